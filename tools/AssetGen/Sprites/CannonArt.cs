/*
 * Draws the cannon's idle and firing frames, the flicker of the fuse flame, and a barrel that can
 * also be placed on its own. Build is the entry point: it hands the sheet a drawing callback for
 * each frame, gets a sprite name back, and joins the names into animations. DrawCannon paints the
 * gun from back to front and leaves the tube to DrawBarrel. DrawBarrel and Flame are public and
 * take a position and size, so other art can reuse them. The class keeps no state of its own.
 */
using Fellrunner.AssetGen.Drawing;
using Fellrunner.AssetGen.Packing;
using SkiaSharp;

namespace Fellrunner.AssetGen.Sprites;

/// <summary>The starter cannon, its burning fuse, and the barrel the goat peeks out of.</summary>
public static class CannonArt
{
    public static void Build(SheetBuilder sheet)
    {
        var p = Palette.Day;
        // Frames have headroom above the muzzle for the smoke; the pivot stays on the cannon's middle.
        const float w = 40f, h = 54f, lift = 14f;
        // The cannon is laid out in a 40 × 40 box moved down by lift, so its middle is 20 units
        // above the frame's bottom: 20 / 54 ≈ 0.37, counted upwards.
        var pivotY = (h - lift - 20f) / h;
        void Cannon(Ink ink, float squash, int frame) => ink.Translated(0f, lift, () => DrawCannon(ink, squash, frame));
        var idle = sheet.Draw("cannon/idle/0", w, h, p, ink => Cannon(ink, 0f, 0), 0.5f, pivotY);
        sheet.Animate("Cannon", "idle", 1f, false, idle);
        // The bang: squash, flash, smoke; the third frame is the moment of the shot.
        var boom = new string[5];
        for (var i = 0; i < boom.Length; i++)
        {
            // A for variable is shared by the lambdas made in its loop, so each frame captures its
            // own copy.
            var f = i;
            // Frame 1 at 0.2 is the deepest squash, 1.1 times as wide and 0.8 times as tall; the
            // last frame is back at rest.
            boom[i] = sheet.Draw($"cannon/boom/{i}", w, h, p, ink => Cannon(ink, f switch { 0 => 0.12f, 1 => 0.2f, 2 => -0.08f, 3 => -0.03f, _ => 0f }, f), 0.5f, pivotY);
        }
        sheet.Animate("Cannon", "boom", 12f, false, boom);

        var wick = new string[3];
        for (var i = 0; i < 3; i++)
        {
            var f = i;
            // The size runs 1, 1.15, 0.85, so the flame pulses as it leans.
            wick[i] = sheet.Draw($"wickfire/idle/{i}", 8f, 10f, p, ink => Flame(ink, 4f, 7.5f, 1f + 0.15f * (f == 1 ? 1 : f == 2 ? -1 : 0), f), 0.5f, 0.2f);
        }
        sheet.Animate("WickFire", "idle", 12f, true, wick);
    }

    /// <summary>The cannon: squash &gt; 0 compresses it before the shot, &lt; 0 stretches it after.</summary>
    private static void DrawCannon(Ink ink, float squash, int boomFrame)
    {
        var p = ink.P;
        // Wheels and carriage.
        using (var carriage = Ink.Smooth(7f, 36f, 8f, 28f, 32f, 28f, 33f, 36f))
            ink.Shape(carriage, p.Wood, p.WoodShade, 0.6f, 0.8f);
        // Scaling about (20, 33), the barrel's foot, keeps it seated on the carriage while the
        // muzzle moves. The wheels are drawn later and overlap it.
        ink.Scaled(1f + squash * 0.5f, 1f - squash, 20f, 33f, () => DrawBarrel(ink, 20f, 33f, 0f, 1f, mouthOnly: false));
        foreach (var wx in new[] { 10.5f, 29.5f })
        {
            using var wheel = Ink.Circle(wx, 34.5f, 5f);
            ink.Shape(wheel, p.Wood, p.WoodShade, 0.6f, 0.8f, p.WoodLight);
            // Four lines through the hub, 45 degrees apart, make eight spokes, so half a turn is
            // enough.
            for (var s = 0; s < 4; s++)
            {
                var a = s * MathF.PI / 4f;
                ink.Line2(wx - 3.6f * MathF.Cos(a), 34.5f - 3.6f * MathF.Sin(a), wx + 3.6f * MathF.Cos(a), 34.5f + 3.6f * MathF.Sin(a), p.WoodShade, 0.5f);
            }
            using var hub = Ink.Circle(wx, 34.5f, 1.3f);
            ink.Shape(hub, p.Iron, outline: 0.35f);
        }
        if (boomFrame >= 2)
        {
            // Flash and smoke at the muzzle.
            var t = boomFrame - 2;
            // On this frame the 0.08 stretch puts the mouth at 33 - 26 × 1.08 ≈ 4.9, which is
            // where the flash is centred.
            if (t == 0)
            {
                using var flash = Ink.RoundStar(20f, 5f, 8f, 4f);
                ink.Shape(flash, p.FlameCore, p.Flame, 0f, -1f, outline: 0.35f);
            }
            // The puffs rise with t and swell below: the middle one ends at y 0.1 with radius 6.3,
            // so it reaches 6.2 above the cannon's box and needs the headroom that lift gives.
            var puffs = new (float X, float Y, float R)[] { (14f, 6f - t, 3.6f), (26f, 5f - t, 3.8f), (20f, 2.5f - t * 1.2f, 4.2f) };
            foreach (var (x, y, r) in puffs)
            {
                using var puff = Ink.Circle(x + (x - 20f) * t * 0.4f, y, r * (1f + t * 0.25f));
                ink.Shape(puff, p.Cloud.WithAlpha((byte)(t == 2 ? 170 : 240)), p.CloudShade.WithAlpha((byte)(t == 2 ? 170 : 240)), 0.5f, 0.6f, outline: t == 2 ? 0f : 0.35f);
            }
        }
    }

    /// <summary>A barrel standing on (x, y) and pointing up, turned by <paramref name="angle"/> degrees.</summary>
    public static void DrawBarrel(Ink ink, float x, float y, float angle, float scale, bool mouthOnly, Action? inside = null)
    {
        var p = ink.P;
        var c = ink.Canvas;
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(angle);
        // The barrel is scaled, then turned, then moved, so its foot at the local origin lands on
        // (x, y) at any angle or size.
        c.Scale(scale);
        const float length = 26f;
        // The open mouth behind whatever pokes out of it.
        using (var mouth = Ink.Ellipse(0f, -length, 7.2f, 2.4f))
        {
            ink.Shape(mouth, p.IronLight, outline: 0.5f);
            using var hole = Ink.Ellipse(0f, -length, 5.4f, 1.6f);
            ink.Fill(hole, p.Outline);
        }
        // The callback draws in the barrel's own space, with the mouth at y = -26 and up negative.
        // It must run between mouth and tube, so that the tube hides whatever lies below the front
        // lip.
        inside?.Invoke();
        if (!mouthOnly)
        {
            using var tube = new SKPath();
            tube.MoveTo(-7.6f, -2f);
            tube.LineTo(-6.2f, -length);
            // The negative sweep runs along the lower, front lip, which leaves the mouth ellipse
            // showing above it.
            tube.ArcTo(new SKRect(-7.2f, -length - 2.4f, 7.2f, -length + 2.4f), 180f, -180f, false);
            tube.LineTo(7.6f, -2f);
            tube.ArcTo(new SKRect(-7.6f, -6f, 7.6f, 2f), 0f, 180f, false);
            tube.Close();
            ink.Shape(tube, p.Iron, p.Outline.WithAlpha(255), 1.4f, 0f, null, 0.5f);
            // The clip cuts the sheen's top corners at the curved lip. It has to be dropped before
            // the bands, which reach slightly past the tube's sides.
            c.Save();
            c.ClipPath(tube, SKClipOperation.Intersect, true);
            using (var sheen = Ink.RoundRect(-4.6f, -length + 1f, 2.2f, length - 4f, 1.1f)) ink.Fill(sheen, p.IronLight);
            c.Restore();
            // Bands and a star badge.
            foreach (var by in new[] { -length + 2.6f, -9f })
            {
                using var band = Ink.RoundRect(-7.4f, by, 14.8f, 2.4f, 1f);
                ink.Shape(band, p.Gold, p.GoldShade, 0f, -0.6f, outline: 0.4f);
            }
            using var badge = Ink.RoundStar(0f, -16f, 3f, 1.4f);
            ink.Shape(badge, p.Red, p.RedShade, 0.2f, 0.4f, outline: 0.35f);
        }
        c.Restore();
    }

    public static void Flame(Ink ink, float x, float y, float size, int frame)
    {
        var p = ink.P;
        // The lean grows with size, so the tip bends by the same proportion at any scale; the core
        // below follows by half.
        var lean = frame switch { 0 => 0f, 1 => 0.6f, _ => -0.5f } * size;
        using var outer = Ink.Smooth(x - 2.6f * size, y, x - 1.8f * size, y - 3.2f * size, x + lean, y - 7f * size, x + 1.8f * size, y - 3.2f * size, x + 2.6f * size, y, x, y + 1.8f * size);
        ink.Shape(outer, p.Flame, p.RedShade, 0.3f, 0.4f, outline: 0.35f);
        using var core = Ink.Smooth(x - 1.2f * size, y, x + lean * 0.5f, y - 4f * size, x + 1.2f * size, y, x, y + 1f * size);
        ink.Fill(core, p.FlameCore);
        // The spark drifts left and down as frame grows: in Build it goes from (6.6, 1.5) on frame
        // 0 to about (4.2, 3.8) on frame 2.
        ink.Sparkle(x + 2.6f * size - frame, y - 6f * size + frame * 0.7f, 0.9f, p.FlameCore);
    }
}
