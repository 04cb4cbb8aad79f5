/*
 * Draws the dash target and four small single-frame props, and registers an idle clip for each on
 * the sheet. The props are painted by lambdas inside Build, while the target, the only one that
 * moves, has its own method driven by the frame index.
 */
using Fellrunner.AssetGen.Drawing;
using Fellrunner.AssetGen.Packing;
using SkiaSharp;

namespace Fellrunner.AssetGen.Sprites;

/// <summary>The dash target marker and the loose flying bits: smoke puffs, landing dust, a helm piece, a projectile.</summary>
public static class EffectArt
{
    public static void Build(SheetBuilder sheet)
    {
        sheet.AnimateDay("DashTarget", "idle", 6f, true, "dashtarget/idle", 3, 24f, 24f, (ink, f) => Target(ink, f));
        sheet.AnimateDay("Smoke", "idle", 1f, true, "smoke/idle", 1, 10f, 10f, (ink, _) =>
        {
            using var puff = new SKPath();
            puff.AddCircle(5f, 5.6f, 3.4f);
            puff.AddCircle(3.4f, 4f, 2.4f);
            puff.AddCircle(6.8f, 3.8f, 2.2f);
            // Merging the overlapping circles into one contour keeps the outline from tracing the
            // arcs inside the cloud. Simplify can return null, in which case a copy of the
            // unmerged path is drawn.
            using var merged = puff.Simplify() ?? new SKPath(puff);
            ink.Shape(merged, ink.P.Cloud.WithAlpha(230), ink.P.CloudShade.WithAlpha(230), 0.4f, 0.6f, outline: 0.35f);
        });
        // Dust kicked up by a landing: a low, soft roll of cream puffs with no outline, sitting on its base.
        sheet.AnimateDay("Dust", "idle", 1f, true, "dust/idle", 1, 12f, 8f, (ink, _) =>
        {
            using var roll = new SKPath();
            roll.AddCircle(3.6f, 5.2f, 2.5f);
            roll.AddCircle(6.6f, 3.9f, 3.3f);
            roll.AddCircle(9.4f, 5.4f, 2.2f);
            // The bar fills the gaps under the circles and gives a flat base at y 7.6, which is
            // where the 0.05 pivot falls: 0.4 above the bottom of an 8 high frame.
            roll.AddRoundRect(new SKRect(1.4f, 5f, 11f, 7.6f), 1.3f, 1.3f);
            using var merged = roll.Simplify() ?? new SKPath(roll);
            ink.Shape(merged, ink.P.Tone(0xF7EFDD), ink.P.Tone(0xDCCBA8), 0.5f, 0.8f, outline: 0f);
            foreach (var (x, y, r) in new[] { (1.2f, 3.4f, 0.55f), (11f, 2.8f, 0.45f), (8.6f, 1.2f, 0.4f) })
            {
                using var speck = Ink.Circle(x, y, r);
                ink.Fill(speck, ink.P.Tone(0xE6D6B4));
            }
        }, 0.5f, 0.05f);
        sheet.AnimateDay("Helm", "idle", 1f, true, "helm/idle", 1, 10f, 10f, (ink, _) =>
        {
            using var cone = Ink.Smooth(5f, 0.8f, 8.6f, 7f, 5f, 8.6f, 1.4f, 7f);
            ink.Shape(cone, ink.P.Red, ink.P.RedShade, 0.4f, 0.6f, ink.P.RedLight);
        });
        sheet.AnimateDay("Projectile", "idle", 1f, true, "projectile/idle", 1, 6f, 10f, (ink, _) =>
        {
            using var thorn = Ink.Smooth(3f, 0.6f, 4.8f, 5f, 3.8f, 9.2f, 2.2f, 9.2f, 1.2f, 5f);
            ink.Shape(thorn, ink.P.CactusLight, ink.P.CactusShade, 0.3f, 0.6f, outline: 0.38f);
        });
    }

    private static void Target(Ink ink, int frame)
    {
        var p = ink.P;
        // The ring swells from 8.4 through 8.9 to 9.4 over the three frames.
        var r = 8.4f + frame * 0.5f;
        using var ring = Ink.Circle(12f, 12f, r);
        ink.Stroke(ring, p.Outline, 2.1f);
        ink.Stroke(ring, p.Gold, 1.1f);
        for (var i = 0; i < 4; i++)
        {
            // Starting at 45 degrees puts the arrows in the corners, where there is room: before
            // turning, their base lies at y -0.4, just above the frame.
            ink.Rotated(i * 90f + 45f, 12f, 12f, () =>
            {
                // The frame term cancels the growth in r, so y is 1 in every frame and the arrows
                // stand still while the ring swells towards them.
                var y = 12f - r - 2.6f + frame * 0.5f;
                using var arrow = Ink.Poly(12f - 2f, y - 1.4f, 12f + 2f, y - 1.4f, 12f, y + 1.6f);
                ink.Shape(arrow, p.Red, outline: 0.4f);
            });
        }
        ink.Sparkle(12f, 12f, 2f + frame * 0.3f, p.White);
    }
}
