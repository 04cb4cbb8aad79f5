/*
 * Draws the things the goat lands on and registers their animations with the sheet. Build pairs
 * each animation with a drawing method and passes the frame index on as a stage, a wing beat, a
 * burst step or a net sag. The drawing methods take their colours from the Ink's palette, which
 * lets one method serve both lights. Platforms share one frame size and pivot, so those constants
 * tie Turf, Planks and Slab together. The clouds share one silhouette, built in CloudPuffs. Within
 * a method the order of calls is the paint order, with later shapes covering earlier ones.
 */
using Fellrunner.AssetGen.Drawing;
using Fellrunner.AssetGen.Packing;
using SkiaSharp;

namespace Fellrunner.AssetGen.Sprites;

/// <summary>What the goat bounces on: turf platforms, brittle planks, clouds, moving slabs, springs, the ground.</summary>
public static class CourseArt
{
    // Platforms are 44 × 10 with a little grass above; the pivot sits on the slab's centre.
    private const float SlabW = 44f;
    private const float SlabH = 10f;
    /// <summary>
    /// Headroom for blades and petals. The platform methods use it as y0, the slab's upper edge,
    /// and measure from there.
    /// </summary>
    private const float Top = 2.4f;
    private const float FrameH = SlabH + Top;
    /// <summary>
    /// The slab fills the bottom 10 of 12.4 units, so its centre is 5 units up: 5 / 12.4 ≈ 0.40.
    /// </summary>
    private const float SlabPivotY = (SlabH / 2f) / FrameH;

    public static void Build(SheetBuilder sheet)
    {
        sheet.AnimateBothLights("Platform_Solid", "idle", 1f, true, "platform/idle", 1, SlabW, FrameH, (ink, _) => Turf(ink), 0.5f, SlabPivotY, trim: false);

        sheet.AnimateBothLights("Breakable_Platform", "idle", 1f, true, "breakable/idle", 1, SlabW, FrameH, (ink, _) => Planks(ink, 0), 0.5f, SlabPivotY, trim: false);
        // Frames 0 to 3 become stages 1 to 4. The frame gains 4 units on each side, hence the
        // shift by 4, and 8 at the bottom for the falling halves. The pivot adds the same 8, (5 +
        // 8) / 20.4 ≈ 0.64, so the slab does not jump when the animation changes from idle.
        sheet.AnimateBothLights("Breakable_Platform", "break", 14f, false, "breakable/break", 4, SlabW + 8f, FrameH + 8f,
            (ink, f) => ink.Translated(4f, 0f, () => Planks(ink, f + 1)), 0.5f, (SlabH / 2f + 8f) / (FrameH + 8f));

        // A foothold cloud stands on a shadow of its own, which no cloud of the sky behind has: the frame is
        // taller than the cloud by the shadow, and the pivot stays on the cloud's middle.
        sheet.AnimateBothLights("Cloud", "idle", 3f, true, "cloud/idle", 2, 48f, CloudFrameH, (ink, f) => FootholdCloud(ink, f), 0.5f, (CloudFrameH - CloudTop - 9f) / CloudFrameH, trim: false);
        sheet.AnimateBothLights("Cloud", "explode", 14f, false, "cloud/explode", 5, 48f, 18f, (ink, f) => CloudBurst(ink, f));

        // The two directions share one wing beat and differ only in their chevrons.
        sheet.AnimateBothLights("Movable_Platform", "horizontal", 8f, true, "movable/horizontal", 2, SlabW, FrameH, (ink, f) => Slab(ink, f, false), 0.5f, SlabPivotY, trim: false);
        sheet.AnimateBothLights("Movable_Platform", "vertical", 8f, true, "movable/vertical", 2, SlabW, FrameH, (ink, f) => Slab(ink, f, true), 0.5f, SlabPivotY, trim: false);
        // Before it starts moving a platform rests on its sideways look.
        sheet.Animate("Movable_Platform", "idle", 8f, true, "movable/horizontal/0", "movable/horizontal/1");
        // These names are plain strings that must match the prefix and frame count of the
        // horizontal animation above; change one and the other has to follow.
        sheet.Animate("Movable_Platform", "idle_sl", 8f, true, "movable/horizontal_sl/0", "movable/horizontal_sl/1");

        // The tree spring's pivot is the middle of its crown top, where the goat lands.
        sheet.AnimateBothLights("TreeSpring", "idle", 1f, true, "treespring/idle", 1, 40f, 36f, (ink, _) => Tree(ink), 0.5f, 0.5f);

        sheet.AnimateBothLights("NetSpring", "idle", 1f, true, "netspring/idle", 1, 46f, 20f, (ink, _) => Net(ink, 0f), 0.5f, 0.5f);
        // The net sinks, is deepest on frame 1, springs above its rest line on frame 3 and ends
        // almost flat, close to the idle pose at 0.
        sheet.AnimateBothLights("NetSpring", "netBoing", 16f, false, "netspring/boing", 5, 46f, 20f,
            (ink, f) => Net(ink, f switch { 0 => 3.2f, 1 => 5f, 2 => 2f, 3 => -1.6f, _ => 0.4f }), 0.5f, 0.5f);

        // The ground is drawn once, with the day palette, and does not go through
        // AnimateBothLights.
        var ground = sheet.Draw("ground/idle/0", 180f, 26f, Palette.Day, Ground, 0.5f, 0.5f, trim: false);
        sheet.Animate("Ground", "idle", 1f, true, ground);
    }

    /// <summary>A turf slab: rounded dirt with grass scallops and a flower.</summary>
    private static void Turf(Ink ink)
    {
        var p = ink.P;
        var y0 = Top;
        using var dirt = Ink.Smooth(1f, y0 + 2f, 2f, y0 + 8.5f, 10f, y0 + 9.8f, 22f, y0 + 9.3f, 34f, y0 + 9.9f, 42f, y0 + 8.6f, 43f, y0 + 2f, 22f, y0 + 1f);
        ink.Shape(dirt, p.Dirt, p.DirtShade, 0.6f, 1.4f);
        foreach (var (x, y) in new[] { (9f, 7f), (24f, 8.2f), (33f, 6.8f), (16f, 9.5f) })
        {
            using var pebble = Ink.Ellipse(x, y0 + y - 1.5f, 1.3f, 0.8f);
            ink.Fill(pebble, p.DirtLight);
        }
        using var grass = new SKPath();
        grass.MoveTo(0.6f, y0 + 3.2f);
        var x0 = 0.6f;
        var scallops = 9;
        // Nine equal steps of about 4.76 run from 0.6 to 43.4, which leaves the same 0.6 margin at
        // both ends.
        var step = (SlabW - 1.2f) / scallops;
        for (var i = 0; i < scallops; i++)
        {
            var xa = x0 + step * (i + 1);
            // A quadratic curve goes only halfway to its control point, so a lobe hangs to about
            // y0 + 4.8, or 1.4 below its ends, and not to y0 + 6.2.
            grass.QuadTo(xa - step / 2f, y0 + 6.2f, xa, y0 + 3.4f);
        }
        grass.LineTo(SlabW - 0.8f, y0 + 0.6f);
        // The control point above the edge gives the turf a slight crown, about y0 - 0.5 in the
        // middle.
        grass.QuadTo(SlabW / 2f, y0 - 1.6f, 0.8f, y0 + 0.6f);
        grass.Close();
        ink.Shape(grass, p.Grass, p.GrassShade, 0f, 1.2f);
        using (var shine = Ink.RoundRect(5f, y0 + 0.1f, 20f, 1.0f, 0.5f)) ink.Fill(shine, p.GrassLight);
        // Blades and a flower on top.
        foreach (var bx in new[] { 6f, 13f, 30f, 38f })
        {
            ink.Curve(bx, y0 + 0.4f, bx - 0.4f, y0 - 1f, bx - 1.2f, y0 - 2f, p.GrassShade, 0.5f);
            ink.Curve(bx + 0.6f, y0 + 0.4f, bx + 0.8f, y0 - 1f, bx + 1.6f, y0 - 1.8f, p.GrassShade, 0.5f);
        }
        // The petal's top is at y0 - 1.9 and the tallest blades end at y0 - 2, both inside the 2.4
        // units of headroom.
        using var petal = Ink.Circle(34f, y0 - 0.6f, 1.3f);
        ink.Shape(petal, p.Flower, outline: 0.3f);
        using var heart = Ink.Circle(34f, y0 - 0.6f, 0.5f);
        ink.Fill(heart, p.Gold);
    }

    /// <summary>Three planks tied with rope; stage 0 is whole, 1–4 split and drop apart.</summary>
    private static void Planks(Ink ink, int stage)
    {
        var p = ink.P;
        var y0 = Top;
        // Split moves the halves apart and drop lowers them, both growing faster at later stages;
        // the tilt grows evenly, 7 degrees a stage up to 28.
        var split = stage switch { 0 => 0f, 1 => 0.8f, 2 => 2.5f, 3 => 5f, _ => 7.5f };
        var drop = stage switch { 0 => 0f, 1 => 0.6f, 2 => 2.4f, 3 => 5f, _ => 7.5f };
        var tilt = stage * 7f;
        // Draws one half, two boards and a rope, with dir -1 for the left and 1 for the right. The
        // sign mirrors both the sideways shift and the tilt.
        void Half(float dir)
        {
            // The turning point travels with the half, so it spins about its own middle: at stage
            // 4 the left one is at 22 - (11 + 7.5) = 3.5.
            var cx = SlabW / 2f + dir * (SlabW / 4f + split);
            ink.Rotated(dir * tilt, cx, y0 + 5f + drop, () =>
            {
                for (var row = 0; row < 2; row++)
                {
                    // At stage 0 the halves span 1 to 22 and 22 to 43, so they meet at the centre
                    // and look like whole planks.
                    var x = dir < 0 ? 1f - split + 0f : SlabW / 2f + split;
                    var w = SlabW / 2f - 1f;
                    using var plank = Ink.RoundRect(x, y0 + 0.8f + row * 4.4f + drop, w, 4.0f, 1.2f);
                    ink.Shape(plank, p.Wood, p.WoodShade, 0.3f, 0.9f, outline: 0.42f);
                    ink.Line2(x + 3f, y0 + 2.6f + row * 4.4f + drop, x + w - 3f, y0 + 2.6f + row * 4.4f + drop, p.WoodShade, 0.3f);
                }
                var rx = dir < 0 ? 6f - split : SlabW - 8f + split;
                using var rope = Ink.RoundRect(rx, y0 + 0.2f + drop, 2.2f, 9.4f, 1f);
                ink.Shape(rope, p.Rope, p.WoodShade, 0.3f, 0f, outline: 0.36f);
            });
        }
        Half(-1f);
        Half(1f);
        if (stage == 0)
        {
            // Cracks warn that these will not hold.
            using var crack = new SKPath();
            crack.MoveTo(21f, y0 + 1.2f);
            crack.LineTo(23f, y0 + 3.6f);
            crack.LineTo(21.4f, y0 + 5.6f);
            crack.LineTo(23.2f, y0 + 8.6f);
            ink.Stroke(crack, p.Outline, 0.4f);
        }
        else
        {
            // Four chips fan out from the middle as the stage grows: at stage 4 the outer ones
            // start at x 12.6 and 31.4. Odd chips fly higher, by 0.8 units a stage.
            for (var i = 0; i < 4; i++)
            {
                var sx = SlabW / 2f + (i - 1.5f) * 2.6f * stage * 0.6f;
                var sy = y0 + 2f + drop * 0.6f - (i % 2) * stage * 0.8f;
                using var chip = Ink.RoundRect(sx, sy, 1.6f, 0.9f, 0.3f);
                ink.Shape(chip, p.WoodLight, outline: 0.25f);
            }
        }
    }

    // The cloud's own 18 units, room above it for its outline and under it for its shadow.
    private const float CloudTop = 1.3f;
    /// <summary>
    /// CloudTop plus the cloud's 18 units end at 19.3, leaving 4.7 below for a shadow that is
    /// shifted down by 4.
    /// </summary>
    private const float CloudFrameH = 24f;

    /// <summary>A cloud to land on: a cast shadow under it, a deeper underside and a firm outline.</summary>
    private static void FootholdCloud(Ink ink, int frame)
    {
        var p = ink.P;
        // The shadow goes first, so the cloud covers all but its lower rim. It takes the same
        // frame number, so both bob together.
        using (var shadow = CloudOutline(24f + 0.6f, CloudTop + 9.5f + 4f, frame))
            ink.Fill(shadow, p.Tone(0x2F4A6E).WithAlpha(140));
        CloudShape(ink, 24f, CloudTop + 9.5f, 1f, frame, 255, p.Tone(0xBCD3EC), Ink.Line * 1.35f);
    }

    /// <summary>The silhouette of <see cref="CloudShape"/> at full size, for its shadow.</summary>
    private static SKPath CloudOutline(float cx, float cy, int frame)
    {
        // The bob and the scaling below repeat the numbers in CloudShape. If only one place
        // changes, the shadow no longer fits its cloud.
        var bob = frame == 1 ? 0.35f : 0f;
        using var puffs = CloudPuffs(cx, cy);
        // Simplify joins the overlapping circles into one outline, so no inner arcs show. It can
        // return null, and then a copy is taken, because puffs is disposed on return.
        var merged = puffs.Simplify() ?? new SKPath(puffs);
        merged.Transform(SKMatrix.CreateScale(1f + bob * 0.04f, 1f - bob * 0.04f, cx, cy + 6f));
        // The caller owns the returned path and has to dispose it.
        return merged;
    }

    /// <summary>
    /// Four overlapping circles give the bumpy top and a rounded rectangle the level base. The
    /// shape reaches from 10 above cy to 7.2 below it, and the caller disposes the path.
    /// </summary>
    private static SKPath CloudPuffs(float cx, float cy)
    {
        var puffs = new SKPath();
        puffs.AddCircle(cx - 13f, cy + 1.8f, 5.4f);
        puffs.AddCircle(cx - 5f, cy - 2.2f, 7.4f);
        puffs.AddCircle(cx + 5.5f, cy - 3.2f, 6.8f);
        puffs.AddCircle(cx + 14f, cy + 1.2f, 5.8f);
        puffs.AddRoundRect(new SKRect(cx - 19f, cy, cx + 19.6f, cy + 7.2f), 3.6f, 3.6f);
        return puffs;
    }

    /// <summary>
    /// The plain cloud, with the palette's own shade and the standard line; CloudBurst starts from
    /// it.
    /// </summary>
    public static void CloudShape(Ink ink, float cx, float cy, float scale, int frame, byte alpha) =>
        CloudShape(ink, cx, cy, scale, frame, alpha, ink.P.CloudShade, Ink.Line);

    private static void CloudShape(Ink ink, float cx, float cy, float scale, int frame, byte alpha, SKColor shade, float line)
    {
        var p = ink.P;
        var bob = frame == 1 ? 0.35f : 0f;
        // On frame 1 the cloud gets 1.4 percent wider and flatter. The fixed point is at cy + 6,
        // near the base, so the underside hardly moves while the top dips.
        ink.Scaled(scale * (1f + bob * 0.04f), scale * (1f - bob * 0.04f), cx, cy + 6f, () =>
        {
            using var puffs = CloudPuffs(cx, cy);
            using var merged = puffs.Simplify() ?? new SKPath(puffs);
            // The given line width counts only for an opaque cloud; a translucent one gets a thin
            // 0.3 outline.
            ink.Shape(merged, p.Cloud.WithAlpha(alpha), shade.WithAlpha(alpha), 0.8f, 1.8f, outline: alpha == 255 ? line : 0.3f);
            using var glint = Ink.Ellipse(cx - 6f, cy - 5.4f, 2.6f, 1.2f);
            ink.Fill(glint, p.White.WithAlpha((byte)(alpha * 0.9f)));
        });
    }

    /// <summary>
    /// Frame 0 is the whole cloud, slightly swollen; from frame 1 on it is replaced by five
    /// separate puffs that spread, shrink and fade.
    /// </summary>
    private static void CloudBurst(Ink ink, int frame)
    {
        var p = ink.P;
        if (frame == 0)
        {
            CloudShape(ink, 24f, 10.5f, 1.04f, 0, 255);
            return;
        }
        // The divisor is the last frame's index, so t runs from 0.25 to 1, and the float literal
        // avoids integer division.
        var t = frame / 4f;
        // Alpha falls from 207 on frame 1 to 63 on frame 4, so the last puffs are faint but still
        // visible.
        var alpha = (byte)(255 * (1f - t * 0.75f));
        var spots = new (float X, float Y, float R)[] { (-13f, 2f, 5f), (-5f, -2f, 6.4f), (6f, -3f, 6f), (14f, 1.4f, 5.2f), (0f, 4f, 5.6f) };
        foreach (var (x, y, r) in spots)
        {
            var spread = 1f + t * 0.45f;
            // By frame 4 a puff is 1.45 times as far out and 0.45 times its size: the leftmost
            // ends near x 5.2 with radius 2.25.
            using var puff = Ink.Circle(24f + x * spread, 9.5f + y * spread, r * (1f - t * 0.55f));
            ink.Shape(puff, p.Cloud.WithAlpha(alpha), p.CloudShade.WithAlpha(alpha), 0.5f, 0.8f, outline: frame < 3 ? 0.35f : 0f);
        }
        // Frame 0 has already returned, so the sparkles show on frames 1 and 2.
        if (frame <= 2)
        {
            foreach (var (x, y) in new[] { (6f, 4f), (42f, 5f), (24f, 1.5f) })
                ink.Sparkle(x, y, 1.6f, p.White);
        }
    }

    /// <summary>A stone slab on little wings: flapping sideways, with chevrons for the way it goes.</summary>
    private static void Slab(Ink ink, int frame, bool vertical)
    {
        var p = ink.P;
        var y0 = Top;
        // Wings behind the slab.
        foreach (var dir in new[] { -1f, 1f })
        {
            var wx = SlabW / 2f + dir * 17f;
            // Negative lift raises the wing on frame 0 and positive lowers it on frame 1. The tip
            // moves 1.6 times as far as the point before it, which bends the wing instead of just
            // shifting it.
            var lift = frame == 0 ? -1.4f : 1.2f;
            using var wing = Ink.Smooth(wx, y0 + 3f, wx + dir * 4.6f, y0 + 0.6f + lift, wx + dir * 6.4f, y0 - 0.8f + lift * 1.6f, wx + dir * 3.4f, y0 + 4.4f);
            ink.Shape(wing, p.Cloud, p.CloudShade, dir * 0.4f, 0.6f, outline: 0.38f);
        }
        using var slab = Ink.RoundRect(3.4f, y0 + 0.6f, SlabW - 6.8f, SlabH - 1.4f, 3.2f);
        ink.Shape(slab, p.Stone, p.StoneShade, 0.6f, 1.5f, p.StoneLight);
        using var trim = Ink.RoundRect(5f, y0 + 1.6f, SlabW - 10f, 1.4f, 0.7f);
        ink.Fill(trim, p.StoneLight);
        foreach (var rx in new[] { 7.4f, SlabW - 7.4f })
        {
            using var rivet = Ink.Circle(rx, y0 + 5.2f, 0.9f);
            ink.Shape(rivet, p.Gold, outline: 0.3f);
        }
        var glow = frame == 0 ? p.Gold : p.GoldLight;
        // The chevron is laid out pointing right and turned about its own centre, so an angle of 0
        // means right and 180 means left.
        void Chevron(float cx, float cy, float angle)
        {
            ink.Rotated(angle, cx, cy, () =>
            {
                using var ch = new SKPath();
                ch.MoveTo(cx - 1.2f, cy - 1.8f);
                ch.LineTo(cx + 1f, cy);
                ch.LineTo(cx - 1.2f, cy + 1.8f);
                // A wide dark stroke under a narrow bright one leaves a dark rim on both sides.
                ink.Stroke(ch, p.Outline, 1.3f);
                ink.Stroke(ch, glow, 0.6f);
            });
        }
        // Each pair sits evenly about the slab's centre and points both ways along the path, since
        // one sprite serves the outward and the return trip.
        if (vertical)
        {
            Chevron(SlabW / 2f - 3f, y0 + 5f, -90f);
            Chevron(SlabW / 2f + 3f, y0 + 5f, 90f);
        }
        else
        {
            Chevron(SlabW / 2f - 4f, y0 + 5f, 180f);
            Chevron(SlabW / 2f + 4f, y0 + 5f, 0f);
        }
    }

    /// <summary>
    /// Painted from back to front: the trunk first, then the crown over its top, leaf marks and
    /// fruit on the crown, and the coil last so that nothing hides it.
    /// </summary>
    private static void Tree(Ink ink)
    {
        var p = ink.P;
        // Trunk with a curl, then a springy round crown.
        using var trunk = Ink.Poly(17f, 35.5f, 16.6f, 26f, 14f, 20f, 19f, 19f, 21f, 22f, 23f, 19f, 26f, 20f, 23.6f, 26f, 23.2f, 35.5f);
        ink.Shape(trunk, p.Wood, p.WoodShade, 0.8f, 0f);
        ink.Curve(19.4f, 33f, 20.6f, 29f, 19.6f, 25f, p.WoodShade, 0.4f);
        using var crown = new SKPath();
        crown.AddCircle(20f, 11f, 10f);
        crown.AddCircle(10.6f, 14.4f, 7.4f);
        crown.AddCircle(29.4f, 14.4f, 7.4f);
        crown.AddCircle(14f, 7f, 6f);
        crown.AddCircle(26f, 7f, 6f);
        // The five circles become one outline, as with the clouds; a null result falls back to a
        // copy that is disposed separately.
        using var merged = crown.Simplify() ?? new SKPath(crown);
        ink.Shape(merged, p.Leaf, p.LeafShade, 1f, 1.8f, p.GrassLight);
        foreach (var (x, y) in new[] { (12f, 13f), (26f, 10f), (19f, 16f), (31f, 16f), (17f, 5.4f) })
            ink.Curve(x - 1.4f, y, x, y + 1.4f, x + 1.4f, y, p.LeafShade, 0.42f);
        foreach (var (x, y) in new[] { (9f, 10f), (23f, 4f), (30f, 12f), (15f, 15f) })
        {
            using var fruit = Ink.Circle(x, y, 1.2f);
            ink.Shape(fruit, p.Red, outline: 0.3f);
        }
        // A coiled spring under the crown says "bouncy".
        using var coil = new SKPath();
        coil.MoveTo(14.5f, 20.5f);
        // Each pass swings to the right and back to the left, 1.6 units lower than the one before,
        // so three passes make three turns ending at y 24.9.
        for (var i = 0; i < 3; i++)
        {
            coil.QuadTo(20f, 19f + i * 1.6f, 25.5f, 20.5f + i * 1.6f);
            coil.QuadTo(20f, 22f + i * 1.6f, 14.5f, 21.7f + i * 1.6f);
        }
        ink.Stroke(coil, p.Outline, 1.1f);
        ink.Stroke(coil, p.MetalLight, 0.5f);
    }

    /// <summary>A trampoline net between two posts; dip &gt; 0 sags it, &lt; 0 lifts it.</summary>
    private static void Net(Ink ink, float dip)
    {
        var p = ink.P;
        foreach (var px in new[] { 3f, 43f })
        {
            using var post = Ink.RoundRect(px - 1.6f, 6f, 3.2f, 13.5f, 1.4f);
            ink.Shape(post, p.Wood, p.WoodShade, 0.5f, 0f);
            using var knob = Ink.Circle(px, 6.6f, 2.2f);
            ink.Shape(knob, p.Red, p.RedShade, 0.4f, 0.5f, p.RedLight);
        }
        var y = 8.6f;
        using var net = new SKPath();
        net.MoveTo(4.4f, y);
        // The control point is moved by twice the dip because the curve's middle covers only half
        // that distance: a dip of 5 lowers the middle by exactly 5, to y 13.6.
        net.QuadTo(23f, y + dip * 2f, 41.6f, y);
        net.LineTo(41.6f, y + 3.2f);
        // The lower edge uses the same dip, so the net keeps its 3.2 units of depth in the middle
        // as it sags.
        net.QuadTo(23f, y + 3.2f + dip * 2f, 4.4f, y + 3.2f);
        net.Close();
        ink.Shape(net, p.Rope, p.WoodShade, 0f, 0.6f, outline: 0.4f);
        ink.Canvas.Save();
        ink.Canvas.ClipPath(net, SKClipOperation.Intersect, true);
        // The crossing strands run from y - 6 to y + 10, past the net at each dip Build uses, and
        // the clip trims them to its shape.
        for (var x = 6f; x < 42f; x += 2.4f)
        {
            ink.Line2(x, y - 6f, x + 3f, y + 10f, p.WoodShade, 0.3f);
            ink.Line2(x + 3f, y - 6f, x, y + 10f, p.WoodShade, 0.3f);
        }
        ink.Canvas.Restore();
        // The mesh has painted over the inner half of the net's edge, so the outline is drawn
        // again, after the clip is gone so that its outer half shows too.
        ink.Outline(net, 0.4f);
        using var band = new SKPath();
        band.MoveTo(4.4f, y);
        // Same curve as the net's upper edge, so the red band stays on it at any dip.
        band.QuadTo(23f, y + dip * 2f, 41.6f, y);
        ink.Stroke(band, p.Red, 0.9f);
    }

    /// <summary>The meadow the goat wakes on: the full width of the view.</summary>
    private static void Ground(Ink ink)
    {
        var p = ink.P;
        // The soil runs 2 units past both sides and 3 past the bottom of the 180 × 26 frame, which
        // keeps its rounded lower corners and side outlines out of the picture.
        using var soil = Ink.RoundRect(-2f, 5f, 184f, 24f, 2f);
        ink.Shape(soil, p.Dirt, p.DirtShade, 0f, 2.2f);
        // The fixed seed gives the same ground on each run of the same runtime. Stones and blades
        // draw from this one sequence, four numbers per stone and one per blade, so an added or
        // removed draw moves everything after it.
        var rnd = new Random(7);
        for (var i = 0; i < 26; i++)
        {
            var x = (float)rnd.NextDouble() * 176f + 2f;
            var y = 11f + (float)rnd.NextDouble() * 12f;
            using var stone = Ink.Ellipse(x, y, 1.2f + (float)rnd.NextDouble() * 1.6f, 0.8f + (float)rnd.NextDouble() * 0.8f);
            // Every third stone is grey with an outline, 9 of the 26; the others are flat flecks
            // of lighter dirt.
            ink.Shape(stone, i % 3 == 0 ? p.Stone : p.DirtLight, outline: i % 3 == 0 ? 0.3f : 0f);
        }
        using var grass = new SKPath();
        grass.MoveTo(-2f, 3f);
        // The steps start at 0 and the last begins at 180, so the scallops end at 186, beyond the
        // right edge, and no unfinished lobe shows there.
        for (var x = 0f; x <= 184f; x += 6f) grass.QuadTo(x + 3f, 10.5f, x + 6f, 7f);
        grass.LineTo(184f, 1.6f);
        grass.LineTo(-2f, 1.6f);
        grass.Close();
        ink.Shape(grass, p.Grass, p.GrassShade, 0f, 1.4f);
        using (var shine = Ink.RoundRect(0f, 2.2f, 180f, 1.2f, 0.6f)) ink.Fill(shine, p.GrassLight);
        for (var i = 0; i < 30; i++)
        {
            // The jitter of up to 2 units on a 6.1 step keeps neighbouring blades about 4 to 8
            // units apart, uneven but never crossing over.
            var bx = 3f + i * 6.1f + (float)rnd.NextDouble() * 2f;
            ink.Curve(bx, 2.2f, bx - 0.3f, 0.8f, bx - 1.2f, 0.1f, p.GrassShade, 0.5f);
        }
        // Positions are fixed, not random, and the flowers come last so that they stand in front
        // of the blades.
        foreach (var (x, c) in new[] { (22f, p.Flower), (61f, p.Gold), (118f, p.Flower), (150f, p.White), (88f, p.White) })
        {
            ink.Line2(x, 3.4f, x, 2.0f, p.GrassShade, 0.4f);
            using var f = Ink.Circle(x, 2.0f, 1.1f);
            ink.Shape(f, c, outline: 0.3f);
        }
    }
}
