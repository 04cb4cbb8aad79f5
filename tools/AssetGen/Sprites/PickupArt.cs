/*
 * Paints the coin, the shield, the crates and their flying fragments as vector shapes and
 * registers them as named animations on the sheet. Build is the entry point: it hands painter
 * callbacks to the sheet builder, directly or through Pieces, which numbers the fragments of a
 * burst. Coin, ShieldIcon and Bubble take a centre and a size, while the other painters use fixed
 * coordinates, so the cell sizes given in Build and the numbers in those painters must change
 * together. The painters keep no state between frames; a frame or piece number is all that varies
 * a look.
 */
using Fellrunner.AssetGen.Drawing;
using Fellrunner.AssetGen.Packing;
using SkiaSharp;

namespace Fellrunner.AssetGen.Sprites;

/// <summary>Coins, the shield and its bubble, and every crate or burst that throws pieces about.</summary>
public static class PickupArt
{
    public static void Build(SheetBuilder sheet)
    {
        var p = Palette.Day;
        // Each frame turns the coin 30 degrees, so six frames cover half a turn (cosines 1, 0.87,
        // 0.5, 0, -0.5, -0.87). Half is enough for a seamless loop because Coin draws both faces
        // alike.
        sheet.AnimateDay("Coin", "idle", 10f, true, "coin/idle", 6, 12f, 12f, (ink, f) => Coin(ink, 6f, 6f, 5.2f, MathF.Cos(f * MathF.PI / 6f)));
        sheet.AnimateDay("Coin", "bling", 16f, false, "coin/bling", 5, 16f, 16f, (ink, f) =>
        {
            // The coin rises half a unit a frame and shrinks by 14% of its full radius, from 5.2
            // at frame 0 to about 2.3 at frame 4.
            Coin(ink, 8f, 8f - f * 0.5f, 5.2f * (1f - f * 0.14f), 1f);
            var r = 2f + f * 1.6f;
            for (var i = 0; i < 4; i++)
            {
                // The extra eighth of a turn puts the four sparkles on the diagonals instead of
                // the axes.
                var a = i * MathF.PI / 2f + MathF.PI / 4f;
                ink.Sparkle(8f + MathF.Cos(a) * r * 1.4f, 8f + MathF.Sin(a) * r * 1.4f, 1.8f - f * 0.25f, ink.P.GoldLight);
            }
            // Alpha falls from 255 to 95 over the five frames. The byte cast holds up to frame 6
            // (15); an eighth frame would go below zero and wrap to a bright value.
            ink.Sparkle(8f, 8f, 3f - f * 0.5f, ink.P.White.WithAlpha((byte)(255 - f * 40)));
        });

        sheet.AnimateDay("Shield_Icon", "idle", 6f, true, "shieldicon/idle", 4, 16f, 16f, (ink, f) => ShieldIcon(ink, 8f, 8f, 1f, f));
        // The second frame's radius is 16.9, which stays inside the 18-unit half width of the
        // cell.
        sheet.AnimateDay("Shield", "idle", 6f, true, "shield/idle", 2, 36f, 36f, (ink, f) => Bubble(ink, 18f, 18f, 16.5f + f * 0.4f, f));

        // Crates and their pieces. Each burst kind is one set: "idle" whole, "piece_N" the flying bits.
        var rocketBox = sheet.Draw("rocketbox/idle/0", 24f, 24f, p, ink => Crate(ink, p.Red));
        sheet.Animate("RocketBox", "idle", 1f, true, rocketBox);
        Pieces(sheet, "RocketBox", "rocketbox", 4, 12f, 6f, (ink, i) => Plank(ink, i, ink.P.Wood));
        var eagleBox = sheet.Draw("eaglebox/idle/0", 24f, 24f, p, ink => Crate(ink, p.Blue));
        sheet.Animate("EagleBox", "idle", 1f, true, eagleBox);
        Pieces(sheet, "EagleBox", "eaglebox", 4, 12f, 6f, (ink, i) => Plank(ink, i, ink.P.WoodLight));
        // At scale 1.45 the icon's bubble has a radius of 10.44, which fits the 24-unit cell. This
        // box is the enlarged icon itself, with no wooden crate around it.
        var shieldBox = sheet.Draw("shieldbox/idle/0", 24f, 24f, p, ink => ShieldIcon(ink, 12f, 12f, 1.45f, 0));
        sheet.Animate("Shield_IconBox", "idle", 1f, true, shieldBox);
        Pieces(sheet, "Shield_IconBox", "shieldbox", 4, 8f, 8f, Shard);
        Pieces(sheet, "VultureFeathers", "feathers", 4, 6f, 12f, Feather);
        Pieces(sheet, "SpiderBlood", "spiderblood", 3, 6f, 6f, Drop);
        Pieces(sheet, "TreeSpringLeaves", "leaves", 4, 8f, 6f, LeafPiece);
    }

    /// <summary>
    /// Numbers run from 1 to count, and the same number names the frame, names the animation and
    /// picks the painter's variation. Painters therefore never see 0.
    /// </summary>
    private static void Pieces(SheetBuilder sheet, string set, string prefix, int count, float w, float h, Action<Ink, int> draw)
    {
        for (var i = 1; i <= count; i++)
        {
            // A for loop has one variable shared by every lambda made in it; the copy ties each
            // lambda to its own piece number whenever it runs.
            var n = i;
            var frame = sheet.Draw($"{prefix}/piece_{i}/0", w, h, Palette.Day, ink => draw(ink, n));
            sheet.Animate(set, $"piece_{i}", 1f, true, frame);
            // "piece" is what a piece plays unless it picks one of the numbered looks.
            if (i == 1) sheet.Animate(set, "piece", 1f, true, frame);
        }
    }

    /// <summary>A gold coin with a star; turn is the cosine of its spin (1 = facing us).</summary>
    public static void Coin(Ink ink, float cx, float cy, float r, float turn)
    {
        var p = ink.P;
        // The floor keeps a sliver of face visible when the coin is edge-on and the cosine is near
        // 0.
        var rx = MathF.Max(0.9f, r * MathF.Abs(turn));
        // The darker edge slides out as the coin turns: no shift when facing, 0.25 right at turn
        // 0.5, 0.25 left at -0.5. It is painted first, so only the part beyond the face shows as
        // thickness.
        using var edge = Ink.Ellipse(cx + (turn < 0 ? -0.5f : 0.5f) * (1f - MathF.Abs(turn)), cy, MathF.Max(rx, 1.2f), r);
        ink.Shape(edge, p.GoldShade, outline: 0.42f);
        using var face = Ink.Ellipse(cx, cy, rx, r);
        ink.Shape(face, p.Gold, p.GoldShade, 0.5f * MathF.Abs(turn), 0.7f, outline: 0.42f);
        // Below this width the star and inner rim would crowd together, so the edge-on frame of
        // the idle spin goes without them.
        if (MathF.Abs(turn) > 0.3f)
        {
            // Squeezing about the coin's centre narrows the star by the same factor as the face,
            // so it seems to lie on it.
            ink.Scaled(MathF.Abs(turn), 1f, cx, cy, () =>
            {
                using var star = Ink.RoundStar(cx, cy + 0.2f, r * 0.5f, r * 0.24f);
                ink.Shape(star, p.GoldLight, outline: 0.3f);
            });
            using var rim = Ink.Ellipse(cx, cy, rx * 0.78f, r * 0.78f);
            ink.Stroke(rim, p.GoldShade, 0.3f);
        }
        ink.Sparkle(cx - rx * 0.45f, cy - r * 0.5f, 0.9f, p.White);
    }

    /// <summary>
    /// Shapes grow with s, but outline widths do not, so the small pickup and the large box icon
    /// keep the same line weight.
    /// </summary>
    public static void ShieldIcon(Ink ink, float cx, float cy, float s, int frame)
    {
        var p = ink.P;
        using var bubble = Ink.Circle(cx, cy, 7.2f * s);
        ink.Shape(bubble, p.Bubble.WithAlpha(200), p.BubbleShade.WithAlpha(220), 0.6f * s, 0.8f * s, outline: 0.42f);
        using var crest = new SKPath();
        // The crest runs from the top centre down the right side to the point, then back up the
        // left with mirrored offsets; change both halves together.
        crest.MoveTo(cx, cy - 4.4f * s);
        crest.QuadTo(cx + 2.6f * s, cy - 3.2f * s, cx + 4f * s, cy - 3.4f * s);
        crest.QuadTo(cx + 4f * s, cy + 2.6f * s, cx, cy + 4.8f * s);
        crest.QuadTo(cx - 4f * s, cy + 2.6f * s, cx - 4f * s, cy - 3.4f * s);
        crest.QuadTo(cx - 2.6f * s, cy - 3.2f * s, cx, cy - 4.4f * s);
        crest.Close();
        ink.Shape(crest, p.Cream, p.FurShade, 0.4f * s, 0.6f * s, outline: 0.4f);
        using var mark = Ink.RoundStar(cx, cy, 2f * s, 0.95f * s);
        ink.Shape(mark, p.Blue, outline: 0.25f);
        // Over four frames the glint sways 0.6, 0, -0.6 and 0 units sideways, while its size
        // alternates between 1.3 and 1.8 times s.
        var glintA = frame * MathF.PI / 2f;
        ink.Sparkle(cx - 4f * s + MathF.Cos(glintA) * 0.6f, cy - 4.2f * s, (1.3f + (frame % 2) * 0.5f) * s, p.White);
    }

    private static void Bubble(Ink ink, float cx, float cy, float r, int frame)
    {
        var p = ink.P;
        using var bubble = Ink.Circle(cx, cy, r);
        // The low alpha lets whatever is behind the bubble show through.
        ink.Fill(bubble, p.Bubble.WithAlpha(70));
        // The inset of 0.6 leaves room for half of the 1.1 stroke, so the rim ends just inside r.
        using var rim = Ink.Circle(cx, cy, r - 0.6f);
        ink.Stroke(rim, p.BubbleShade.WithAlpha(220), 1.1f);
        ink.Stroke(rim, p.White.WithAlpha(180), 0.4f);
        using var shine = new SKPath();
        shine.AddArc(new SKRect(cx - r + 2.6f, cy - r + 2.6f, cx + r - 2.6f, cy + r - 2.6f), 200f, 55f);
        ink.Stroke(shine, p.White.WithAlpha(230), 1.3f);
        // The two sparkles move one unit in opposite directions on the second frame, which makes
        // the bubble shimmer.
        ink.Sparkle(cx + r * 0.55f, cy - r * 0.6f + frame, 1.8f, p.White);
        ink.Sparkle(cx - r * 0.5f, cy + r * 0.55f - frame, 1.2f, p.White.WithAlpha(200));
    }

    private static void Crate(Ink ink, SKColor mark)
    {
        var p = ink.P;
        using var box = Ink.RoundRect(1.2f, 1.2f, 21.6f, 21.6f, 2.4f);
        ink.Shape(box, p.Wood, p.WoodShade, 1f, 1.2f);
        using var inner = Ink.RoundRect(4.2f, 4.2f, 15.6f, 15.6f, 1.2f);
        ink.Shape(inner, p.WoodLight, p.Wood, -0.6f, -0.6f, outline: 0.35f);
        // The wide dark line goes first; the narrower one over it leaves half a unit of shade
        // along each side of the brace.
        ink.Line2(5f, 5f, 19f, 19f, p.WoodShade, 2f);
        ink.Line2(5f, 5f, 19f, 19f, p.Wood, 1f);
        foreach (var (x, y) in new[] { (2.8f, 2.8f), (21.2f, 2.8f), (2.8f, 21.2f), (21.2f, 21.2f) })
        {
            using var nail = Ink.Circle(x, y, 0.7f);
            ink.Fill(nail, p.Iron);
        }
        // The badge covers the middle of the brace, and its colour is all that tells one crate
        // from another.
        using var badge = Ink.Circle(12f, 12f, 4.6f);
        ink.Shape(badge, mark, outline: 0.4f);
        using var q = Ink.RoundStar(12f, 12.2f, 3f, 1.4f);
        ink.Shape(q, p.Cream, outline: 0.25f);
    }

    private static void Plank(Ink ink, int i, SKColor wood)
    {
        var p = ink.P;
        // Odd pieces are 7.5 long and even ones 10. With the tilt below, pieces 1 to 4 lie at -9,
        // 0, 9 and 18 degrees; the last reaches about 2.97 of the 3 units above its centre, so a
        // longer or steeper plank would outgrow the cell.
        var w = 10f - (i % 2) * 2.5f;
        ink.Rotated((i - 2) * 9f, 6f, 3f, () =>
        {
            using var plank = Ink.RoundRect(6f - w / 2f, 1.5f, w, 3f, 0.8f);
            ink.Shape(plank, wood, p.WoodShade, 0.2f, 0.6f, outline: 0.38f);
            using var nail = Ink.Circle(6f - w / 2f + 1.3f, 3f, 0.45f);
            ink.Fill(nail, p.Iron);
        });
    }

    private static void Shard(Ink ink, int i)
    {
        var p = ink.P;
        if (i % 2 == 0)
        {
            // Pieces 2 and 4 get -66 and -42 here, so the two stars do not look alike.
            using var star = Ink.RoundStar(4f, 4.2f, 3.4f, 1.6f, -90f + i * 12f);
            ink.Shape(star, p.GoldLight, p.Gold, 0.2f, 0.4f, outline: 0.32f);
        }
        else
        {
            using var shard = Ink.Poly(1f, 6.6f, 3.2f, 1f, 7f, 3.4f, 5f, 7f);
            ink.Shape(shard, p.Bubble.WithAlpha(220), p.BubbleShade, 0.3f, 0.4f, outline: 0.32f);
        }
    }

    private static void Feather(Ink ink, int i)
    {
        var p = ink.P;
        var fill = i % 2 == 0 ? p.Vulture : p.VultureShade;
        // Tilts run -14, 0, 14 and 28 degrees about the cell's centre, and the quill is drawn
        // inside the same rotation to stay on the vane.
        ink.Rotated((i - 2) * 14f, 3f, 6f, () =>
        {
            using var vane = Ink.Smooth(3f, 0.8f, 5f, 4f, 4.4f, 9f, 3f, 11f, 1.6f, 9f, 1f, 4f);
            ink.Shape(vane, fill, p.VultureShade, 0.3f, 0.5f, outline: 0.36f);
            ink.Line2(3f, 1.6f, 3f, 11.2f, p.Outline, 0.3f);
        });
    }

    private static void Drop(Ink ink, int i)
    {
        var p = ink.P;
        // Sizes are 1, 0.82 and 0.64. The top stays at 0.6 while the bottom rises from 5.8 to
        // about 3.8, level with the side points, so a fourth, smaller drop would fold over itself.
        var s = 1f - (i - 1) * 0.18f;
        using var drop = Ink.Smooth(3f, 0.6f, 4.8f * s + 0.4f, 3.8f, 3f, 5.6f * s + 0.2f, 1.2f - (s - 1f) * 1f, 3.8f);
        ink.Shape(drop, p.Goo, p.GrassShade, 0.3f, 0.4f, outline: 0.34f);
        using var glint = Ink.Circle(2.5f, 3.2f, 0.5f);
        ink.Fill(glint, p.White);
    }

    private static void LeafPiece(Ink ink, int i)
    {
        var p = ink.P;
        // Each leaf is turned 40 degrees further than the last, from 40 to 160, and the fill
        // alternates between two greens.
        ink.Rotated(i * 40f, 4f, 3f, () =>
        {
            using var leaf = Ink.Smooth(0.8f, 3f, 4f, 0.6f, 7.2f, 3f, 4f, 5.4f);
            ink.Shape(leaf, i % 2 == 0 ? p.Leaf : p.Grass, p.LeafShade, 0.2f, 0.5f, outline: 0.34f);
            ink.Line2(1.4f, 3f, 6.4f, 3f, p.LeafShade, 0.28f);
        });
    }
}
