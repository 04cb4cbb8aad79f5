/*
 * Paints the vulture, spider and cactus as vector shapes and registers their clips on the sheet.
 * Build gives SheetBuilder a callback per drawn clip, taking an Ink and a frame index, while clips
 * that need no new art list existing frame names such as "spider/walk/0". The painters work in
 * frame units with y growing downwards, and later shapes cover earlier ones, so the order of
 * statements is the depth order. Motion comes only from the frame index, so the frame counts in
 * Build and the arithmetic in the painters have to change together.
 */
using Fellrunner.AssetGen.Drawing;
using Fellrunner.AssetGen.Packing;
using SkiaSharp;

namespace Fellrunner.AssetGen.Sprites;

/// <summary>What the goat must dodge or stomp: the vulture, the spider on its thread and the cactus.</summary>
public static class CreatureArt
{
    /// <summary>
    /// Frame size, frame count and pivot are fixed here, while the painters hold matching
    /// hard-coded coordinates, so resizing a frame means moving the art as well.
    /// </summary>
    public static void Build(SheetBuilder sheet)
    {
        sheet.AnimateDay("Vulture", "horizontal", 8f, true, "vulture/horizontal", 4, 40f, 30f, (ink, f) => Vulture(ink, f, false, false));
        sheet.AnimateDay("Vulture", "vertical", 8f, true, "vulture/vertical", 4, 40f, 30f, (ink, f) => Vulture(ink, f, true, false));
        // The pose is pinned to wing beat 1, so only the turn about the frame's centre changes: 30
        // degrees in frame 0 and 210 in frame 1.
        sheet.AnimateDay("Vulture", "die", 8f, true, "vulture/die", 2, 40f, 30f, (ink, f) => ink.Rotated(f * 180f + 30f, 20f, 15f, () => Vulture(ink, 1, false, true)));
        // Reuses the second flight frame, where the wings are nearly level at -6 degrees, so idle
        // adds no drawing.
        sheet.Animate("Vulture", "idle", 1f, true, "vulture/horizontal/1");

        // The spider hangs from a thread that leaves the top of its frame; its pivot is its body.
        const float sw = 26f, sh = 50f;
        // The pivot is a fraction counted up from the bottom edge: the body sits at y 38 of 50,
        // leaving 12 below it, which gives 0.24. Moving cy in Spider or changing sh without this
        // would shift the body off its pivot.
        var pivotY = 12f / sh;
        sheet.AnimateDay("Spider", "walk", 8f, true, "spider/walk", 4, sw, sh, (ink, f) => Spider(ink, f, false), 0.5f, pivotY);
        sheet.AnimateDay("Spider", "bump", 10f, false, "spider/bump", 3, sw, sh, (ink, f) => Spider(ink, f, true), 0.5f, pivotY);
        // Pacing up and down its thread it climbs hand over hand; pacing sideways it scuttles as it walks.
        sheet.AnimateDay("Spider", "vertical", 8f, true, "spider/vertical", 4, sw, sh, (ink, f) => Spider(ink, f, false, climbing: true), 0.5f, pivotY);
        // Sideways pacing plays the four walk frames again under another clip name, so a change to
        // the walk art shows in both.
        sheet.Animate("Spider", "horizontal", 8f, true, "spider/walk/0", "spider/walk/1", "spider/walk/2", "spider/walk/3");
        sheet.Animate("Spider", "idle", 1f, true, "spider/walk/0");

        // Cactus already has the callback's signature, so it is passed directly; its two frames
        // differ only in where the flower sits.
        sheet.AnimateDay("Cactus", "idle", 2f, true, "cactus/idle", 2, 22f, 32f, Cactus, 0.5f, 0.5f);
    }

    /// <summary>
    /// The flight clips differ only by hover, which tilts the whole bird, and dead swaps the eye
    /// for a cross. Wings, body and head all sit inside one rotation, so they tilt together.
    /// </summary>
    private static void Vulture(Ink ink, int frame, bool hover, bool dead)
    {
        var p = ink.P;
        // Wing angle per frame. Frames 1 and 3 share -6, so the loop runs -36, -6, 26, -6 and
        // returns to -36 without a jump.
        var beat = frame switch { 0 => -36f, 1 => -6f, 2 => 26f, _ => -6f };
        var tilt = hover ? -14f : 0f;
        ink.Rotated(tilt, 20f, 15f, () =>
        {
            // Draws one wing with its points relative to the shoulder (bx, by), which is also the
            // pivot, so the root stays put as the wing beats. The far wing has a shifted shoulder
            // and swings three quarters as far, -27 against -36 degrees in frame 0, which gives
            // depth.
            void Wing(bool far)
            {
                var bx = far ? 21f : 18f;
                var by = far ? 12.6f : 14.6f;
                ink.Rotated(beat * (far ? 0.75f : 1f), bx, by, () =>
                {
                    using var wing = Ink.Smooth(bx + 4f, by, bx - 2f, by - 2.6f, bx - 12f, by - 3f, bx - 17f, by + 0.6f, bx - 13f, by + 3f, bx - 11f, by + 5f, bx - 6f, by + 3.6f);
                    ink.Shape(wing, far ? p.VultureShade : p.Vulture, p.VultureShade, 0.4f, 1f);
                    // Three feather ticks, stepped 2.6 towards the wing tip; they turn with the
                    // wing because they are drawn inside its rotation.
                    for (var i = 0; i < 3; i++) ink.Line2(bx - 9f - i * 2.6f, by + 1.4f, bx - 10.4f - i * 2.6f, by + 3.8f, p.VultureShade, 0.45f);
                });
            }
            // The far wing goes down before the body and the near one after everything else, so
            // the body is sandwiched between them.
            Wing(true);
            using (var body = Ink.Smooth(8f, 16f, 14f, 10.6f, 24f, 10.6f, 28f, 15f, 24f, 21.6f, 13f, 22f))
                ink.Shape(body, p.Vulture, p.VultureShade, 0.6f, 1.3f);
            // Fluffy white ruff and a bald pink neck.
            using (var ruff = Ink.Smooth(23f, 11f, 27.6f, 9.6f, 29.6f, 13f, 27.6f, 16.6f, 23.6f, 16f))
                ink.Shape(ruff, p.Cream, p.FurShade, 0.3f, 0.5f, outline: 0.38f);
            using (var head = Ink.Smooth(27f, 10.6f, 28.6f, 4.6f, 33.6f, 4f, 35.4f, 7.6f, 32f, 11.6f))
                ink.Shape(head, p.VultureNeck, p.Blush, 0.4f, 0.6f);
            using (var beak = Ink.Smooth(34.4f, 5.6f, 38.6f, 7.2f, 38.6f, 9.6f, 36.6f, 9.2f, 34.4f, 8.6f))
                ink.Shape(beak, p.Beak, p.GoldShade, 0.2f, 0.4f, outline: 0.38f);
            if (dead)
            {
                // The strokes cross at (31.4, 7), the centre of the living eye, so the face keeps
                // its proportions.
                ink.Line2(30.2f, 5.8f, 32.6f, 8.2f, p.Outline, 0.45f);
                ink.Line2(30.2f, 8.2f, 32.6f, 5.8f, p.Outline, 0.45f);
            }
            else
            {
                // A grumpy eye with a heavy brow, clearly not a friend.
                using var eye = Ink.Circle(31.4f, 7f, 1.5f);
                ink.Shape(eye, p.EyeWhite, outline: 0.32f);
                using var pupil = Ink.Circle(31.9f, 7.3f, 0.75f);
                ink.Fill(pupil, p.Pupil);
                ink.Line2(29.4f, 5.1f, 33.2f, 5.9f, p.Outline, 0.55f);
            }
            using (var tail = Ink.Smooth(9f, 15f, 2.4f, 14f, 2.4f, 18.4f, 9f, 20f))
                ink.Shape(tail, p.VultureShade, outline: 0.38f);
            using (var feet = Ink.RoundRect(17f, 21f, 2.4f, 3.4f, 1f)) ink.Shape(feet, p.Beak, outline: 0.34f);
            using (var feet2 = Ink.RoundRect(20.6f, 21f, 2.4f, 3.4f, 1f)) ink.Shape(feet2, p.Beak, outline: 0.34f);
            Wing(false);
        });
    }

    /// <summary>
    /// Draws the thread, then the legs, body and face inside one squash transform. The climbing
    /// flag replaces the front pair of legs with arms on the thread, and bumped freezes the legs
    /// and crosses out the eyes.
    /// </summary>
    private static void Spider(Ink ink, int frame, bool bumped, bool climbing = false)
    {
        var p = ink.P;
        // Thread, legs and face are all placed from this point; cx is half the 26 wide frame,
        // matching the 0.5 horizontal pivot.
        const float cx = 13f, cy = 38f;
        // The thread fades out upwards, so it never ends in a hard line.
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0f, 0f), new SKPoint(0f, cy - 4f), new[] { p.Thread.WithAlpha(0), p.Thread, p.Thread }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp))
        using (var thread = new SKPaint { Shader = shader, IsAntialias = true, StrokeWidth = 0.6f, Style = SKPaintStyle.Stroke })
            ink.Canvas.DrawLine(cx, 0f, cx, cy - 4f, thread);
        // Width grows and height shrinks by the same factor, so the area holds: bump frames 0 to 2
        // give widths 1.12, 1.24 and 1.36, and the last is about 0.74 high.
        var squash = bumped ? 1f + 0.12f * (frame + 1) : 1f;
        // Scaling is anchored at y 43, low on the body, so the spider flattens downwards. The
        // thread is drawn outside this block and keeps its width.
        ink.Scaled(squash, 1f / squash, cx, cy + 5f, () =>
        {
            for (var side = -1; side <= 1; side += 2)
            {
                if (climbing)
                {
                    // The front pair grips the thread above the body, one leg reaching while the other pulls.
                    var reach = (frame + (side > 0 ? 2 : 0)) % 4 < 2 ? 1f : 0f;
                    // The right side is offset by two frames, so the left leg reaches in frames 0
                    // and 1 and the right in 2 and 3; one is always holding while the other
                    // stretches.
                    using var grip = new SKPath();
                    grip.MoveTo(cx + side * 2.4f, cy - 4.4f);
                    // The tip lands 0.5 past the thread on the opposite side, so the leg appears
                    // to hook round it; reaching lifts the tip by another 3.4.
                    grip.QuadTo(cx + side * 5.2f, cy - 8f - reach * 2.4f, cx - side * 0.5f, cy - 11f - reach * 3.4f);
                    // A wide dark stroke under a narrow light one leaves a rim of about 0.4 on
                    // both sides, giving an open path an outline.
                    ink.Stroke(grip, p.Outline, 1.4f);
                    ink.Stroke(grip, p.SpiderLight, 0.55f);
                }

                // Climbing skips leg 0 because the gripping leg stands in for it, keeping four
                // legs a side.
                for (var i = climbing ? 1 : 0; i < 4; i++)
                {
                    // Each leg runs a quarter cycle ahead of the one before, so a ripple passes
                    // along the body. Leg 0 goes 0, 1.2, 0, -1.2 over four frames, a full period,
                    // so the loop closes.
                    var wiggle = bumped ? 0f : MathF.Sin((frame + i) * MathF.PI / 2f) * 1.2f;
                    var kx = cx + side * (6.4f + i * 0.6f);
                    var ky = cy - 4f + i * 2.4f + wiggle;
                    var fx = cx + side * (9.4f + (i % 2) * 0.8f);
                    // The foot moves against the knee at half the distance: a knee 1.2 lower puts
                    // the foot 0.6 higher.
                    var fy = cy - 1f + i * 2.8f - wiggle * 0.5f;
                    using var leg = new SKPath();
                    leg.MoveTo(cx + side * 2f, cy - 1f + i * 1.2f);
                    leg.QuadTo(kx, ky - 3f, fx, fy);
                    ink.Stroke(leg, p.Outline, 1.4f);
                    ink.Stroke(leg, p.SpiderLight, 0.55f);
                }
            }

            // Painted after the legs so that it hides their inner ends.
            using var body = Ink.Ellipse(cx, cy, 6.6f, 6.2f);
            ink.Shape(body, p.Spider, p.SpiderShade, 0.8f, 1.2f, p.SpiderLight);
            if (bumped)
            {
                foreach (var ex in new[] { cx - 2.4f, cx + 2.4f })
                {
                    ink.Line2(ex - 1.2f, cy - 2.2f, ex + 1.2f, cy + 0.2f, p.White, 0.55f);
                    ink.Line2(ex - 1.2f, cy + 0.2f, ex + 1.2f, cy - 2.2f, p.White, 0.55f);
                }
            }
            else
            {
                foreach (var ex in new[] { cx - 2.4f, cx + 2.4f })
                {
                    using var eye = Ink.Circle(ex, cy - 1f, 1.8f);
                    ink.Shape(eye, p.EyeWhite, outline: 0.32f);
                    // The pupil sits below the eye's centre and dips 0.3 more on odd frames, so
                    // the stare flickers as it moves.
                    using var pupil = Ink.Circle(ex, cy - 0.4f + (frame % 2) * 0.3f, 0.9f);
                    ink.Fill(pupil, p.Red);
                }
                // The brows drop by 1 towards the middle, which makes the scowl.
                ink.Line2(cx - 4.2f, cy - 3.8f, cx - 1f, cy - 2.8f, p.Outline, 0.5f);
                ink.Line2(cx + 4.2f, cy - 3.8f, cx + 1f, cy - 2.8f, p.Outline, 0.5f);
            }
            foreach (var fx in new[] { cx - 1.2f, cx + 1.2f })
            {
                using var fang = Ink.Poly(fx - 0.6f, cy + 3f, fx + 0.6f, cy + 3f, fx, cy + 4.6f);
                ink.Shape(fang, p.White, outline: 0.25f);
            }
        });
    }

    private static void Cactus(Ink ink, int frame)
    {
        var p = ink.P;
        // Pot, arms, body, spines, a frown and a flower on top.
        using (var pot = Ink.Poly(4.6f, 25f, 17.4f, 25f, 16f, 31.2f, 6f, 31.2f)) ink.Shape(pot, p.Red, p.RedShade, 0.4f, 0.6f);
        using (var rim = Ink.RoundRect(3.6f, 24f, 14.8f, 2.6f, 1f)) ink.Shape(rim, p.RedLight, p.Red, 0f, 0.5f, outline: 0.4f);
        using (var armL = Ink.RoundRect(2f, 11f, 4.4f, 9f, 2.2f)) ink.Shape(armL, p.Cactus, p.CactusShade, 0.5f, 0.5f);
        using (var armR = Ink.RoundRect(15.6f, 8.6f, 4.4f, 8f, 2.2f)) ink.Shape(armR, p.Cactus, p.CactusShade, 0.5f, 0.5f);
        using (var body = Ink.RoundRect(6f, 4.6f, 10f, 20.6f, 5f)) ink.Shape(body, p.Cactus, p.CactusShade, 0.8f, 0.6f, p.CactusLight);
        // These strokes have no outline and use the body colour, so they paint over the edges
        // between arm and body and join them into one plant. They must follow both shapes.
        ink.Line2(6.4f, 17f, 4.2f, 17f, p.Cactus, 1.6f);
        ink.Line2(15.6f, 14.6f, 17.8f, 14.6f, p.Cactus, 1.6f);
        // Each entry is a root on the plant's edge and an outward offset: the first spine runs
        // from (6, 9) to (4.6, 8.4).
        foreach (var (x, y, dx, dy) in new[] { (6f, 9f, -1.4f, -0.6f), (16f, 11f, 1.4f, -0.6f), (6f, 21f, -1.4f, 0f), (16f, 20f, 1.4f, 0f), (2f, 13f, -1.3f, -0.3f), (20f, 10f, 1.3f, -0.5f), (11f, 4.6f, 0f, -1.4f) })
            ink.Line2(x, y, x + dx, y + dy, p.Outline, 0.4f);
        foreach (var ex in new[] { 9.2f, 12.8f })
        {
            using var eye = Ink.Circle(ex, 12.6f, 0.85f);
            ink.Fill(eye, p.Outline);
        }
        ink.Line2(8.2f, 10.4f, 10.2f, 11.2f, p.Outline, 0.42f);
        ink.Line2(13.8f, 10.4f, 11.8f, 11.2f, p.Outline, 0.42f);
        ink.Curve(9.4f, 16.4f, 11f, 15.2f, 12.6f, 16.4f, p.Outline, 0.42f);
        // Only the flower uses this offset; everything above is identical in both frames.
        var sway = frame == 0 ? 0f : 0.8f;
        for (var i = 0; i < 5; i++)
        {
            // Five petals stand 72 degrees apart on a circle of radius 1.7, and the heart comes
            // last to cover the middle where they meet.
            var a = i * MathF.PI * 2f / 5f;
            using var petal = Ink.Circle(11f + sway + MathF.Cos(a) * 1.7f, 3.4f + MathF.Sin(a) * 1.7f, 1.3f);
            ink.Shape(petal, p.Flower, outline: 0.28f);
        }
        using var heart = Ink.Circle(11f + sway, 3.4f, 0.9f);
        ink.Fill(heart, p.Gold);
    }
}
