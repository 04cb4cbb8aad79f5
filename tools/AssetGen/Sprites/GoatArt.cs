/*
 * Defines the goat's poses and paints them into 36 by 34 frames for the goat's clips. Build
 * describes a pose as a GoatPose, varies it using with expressions, and hands it to the local
 * function Frame, whose returned names go to sheet.Animate. DrawGoat stacks far legs, tail, body,
 * near legs and head from back to front, and DrawHead adds the horns, mouth and eye. The head has
 * its own coordinates, so CannonPeek can draw it without a body. The painters share one canvas
 * transform, so Save and Restore calls have to stay paired.
 */
using Fellrunner.AssetGen.Drawing;
using Fellrunner.AssetGen.Packing;
using SkiaSharp;

namespace Fellrunner.AssetGen.Sprites;

/// <summary>
/// Open, Wide and Focus share the eyeball branch in DrawEye and follow the gaze; the others are
/// plain strokes that ignore it. A new value without its own case would be drawn as an open eye.
/// </summary>
public enum Eyes { Open, Closed, Cross, Wide, Happy, Focus }

/// <summary>
/// The switch in DrawHead has no default, so a new value without a case would leave the goat with
/// no mouth.
/// </summary>
public enum Mouth { Smile, Open, Oh, Tongue, Flat }

/// <summary>Everything that changes between the goat's poses; angles in degrees.</summary>
public sealed record GoatPose
{
    /// <summary>
    /// Turns the whole goat, since DrawGoat rotates the canvas before painting anything; the head's
    /// own angle adds to it.
    /// </summary>
    public float BodyAngle { get; init; }
    /// <summary>
    /// Zero hangs straight down and positive swings the foot forward, towards the face. The far leg
    /// of the pair follows 8 degrees off.
    /// </summary>
    public float FrontLeg { get; init; }
    public float BackLeg { get; init; }
    /// <summary>0 = legs straight, 1 = folded right up.</summary>
    public float Tuck { get; init; }
    public float HeadAngle { get; init; }
    /// <summary>
    /// Shifts the head from its rest position along the body's turned axes, so the neck follows a
    /// tilted body.
    /// </summary>
    public float HeadDx { get; init; }
    public float HeadDy { get; init; }
    public Eyes Eyes { get; init; } = Eyes.Open;
    /// <summary>
    /// A fraction of the room the pupil has inside the white, not a distance: between -1 and 1 the
    /// pupil stays within it along that axis. Positive is forward here and down for GazeY.
    /// </summary>
    public float GazeX { get; init; } = 0.3f;
    public float GazeY { get; init; }
    public Mouth Mouth { get; init; } = Mouth.Smile;
    /// <summary>
    /// Stretches only the body shape and its fleece; legs, tail and head keep their size.
    /// </summary>
    public float SquashX { get; init; } = 1f;
    public float SquashY { get; init; } = 1f;
    /// <summary>Ear angle: positive droops further, negative flies back and up.</summary>
    public float Ear { get; init; }
    /// <summary>
    /// Added to the tail's resting turn of -35 degrees.
    /// </summary>
    public float Tail { get; init; }
    /// <summary>
    /// Swaps all four legs for two hooves under the belly, so the leg angles and Tuck have no
    /// effect.
    /// </summary>
    public bool HideLegs { get; init; }
}

/// <summary>The cream goat: big eye, little horns, beard and hooves, facing right.</summary>
public static class GoatArt
{
    public const float FrameW = 36f;
    public const float FrameH = 34f;

    public static void Build(SheetBuilder sheet)
    {
        var standing = new GoatPose();
        var p = Palette.Day;
        // Paints one goat frame and returns its name for Animate. Effects passed as behind go
        // under the goat and extra ones over it, both in plain frame coordinates because DrawGoat
        // restores the canvas.
        string Frame(string name, GoatPose pose, Action<Ink>? extra = null, Action<Ink>? behind = null) =>
            sheet.Draw(name, FrameW, FrameH, p, ink =>
            {
                behind?.Invoke(ink);
                // The body centre lands at (16.5, 18), left of the middle, because the head and
                // snout reach out to the right.
                DrawGoat(ink, pose, FrameW / 2f - 1.5f, FrameH / 2f + 1f);
                extra?.Invoke(ink);
            });

        // Sleep: curled on the ground, breathing, with a drifting Zzz.
        var curl = new GoatPose { HideLegs = true, SquashX = 1.08f, SquashY = 0.88f, HeadAngle = 18f, HeadDx = -0.5f, HeadDy = 4.2f, Eyes = Eyes.Closed, Mouth = Mouth.Flat, Ear = 18f, Tail = 30f };
        // The breath is a change of shape between the two frames: height goes from 0.86 to 0.92
        // while width eases from 1.08 to 1.06.
        var sleep0 = Frame("goat/sleep/0", curl with { SquashY = 0.86f }, ink => Zzz(ink, 25.5f, 9f, 0));
        var sleep1 = Frame("goat/sleep/1", curl with { SquashY = 0.92f, SquashX = 1.06f }, ink => Zzz(ink, 25.5f, 9f, 1));
        sheet.Animate("Goat", "sleep", 2.5f, true, sleep0, sleep1);
        // The same two frames also serve the separate GoatSleep set, so a change to the sleeping
        // art reaches both.
        sheet.Animate("GoatSleep", "sleep", 2.5f, true, sleep0, sleep1);

        var idle0 = Frame("goat/idle/0", standing);
        var idle1 = Frame("goat/idle/1", standing with { Eyes = Eyes.Closed, Mouth = Mouth.Smile });
        // Repeating the open-eyed frame five times makes the blink last one step in six without
        // drawing more frames.
        sheet.Animate("Goat", "idle", 4f, true, idle0, idle0, idle0, idle0, idle0, idle1);

        // Rising: legs tucked, looking up to the next platform.
        var up = new GoatPose { FrontLeg = 70f, BackLeg = -60f, Tuck = 0.55f, HeadAngle = -16f, GazeX = 0.35f, GazeY = -0.6f, Mouth = Mouth.Smile, Ear = -25f, Tail = -30f, BodyAngle = -6f };
        var up0 = Frame("goat/up/0", up);
        var up1 = Frame("goat/up/1", up with { Ear = -40f, Tuck = 0.6f });
        sheet.Animate("Goat", "up", 8f, true, up0, up1);

        // Falling: legs out, eyes wide, ears up.
        var down = new GoatPose { FrontLeg = 28f, BackLeg = -28f, HeadAngle = 8f, Eyes = Eyes.Wide, GazeY = 0.5f, GazeX = 0.1f, Mouth = Mouth.Oh, Ear = -70f, Tail = -60f, BodyAngle = 4f };
        var down0 = Frame("goat/down/0", down);
        var down1 = Frame("goat/down/1", down with { FrontLeg = 40f, BackLeg = -40f, Ear = -85f });
        sheet.Animate("Goat", "down", 10f, true, down0, down1);

        // Dash: stretched towards the target, speed lines behind.
        var dash = new GoatPose { BodyAngle = -24f, SquashX = 1.14f, SquashY = 0.9f, FrontLeg = 80f, BackLeg = -85f, Tuck = 0.1f, HeadAngle = -4f, Eyes = Eyes.Focus, GazeX = 0.6f, Mouth = Mouth.Flat, Ear = -60f, Tail = -80f };
        var dash0 = Frame("goat/dash/0", dash, behind: ink => SpeedLines(ink, 0));
        var dash1 = Frame("goat/dash/1", dash with { Ear = -72f }, behind: ink => SpeedLines(ink, 1));
        sheet.Animate("Goat", "dash", 12f, true, dash0, dash1);

        // Die: X eyes, tongue out, tumbling round.
        var dead = new GoatPose { FrontLeg = -20f, BackLeg = 20f, Eyes = Eyes.Cross, Mouth = Mouth.Tongue, Ear = -50f, Tail = 40f, HeadAngle = 10f };
        var die = new string[4];
        // Quarter turns of 0, 90, 180 and 270 degrees make the loop a full tumble. Stars appear on
        // even frames only, so they blink, and they do not turn with the goat.
        for (var i = 0; i < 4; i++) die[i] = Frame($"goat/die/{i}", dead with { BodyAngle = i * 90f }, i % 2 == 0 ? ink => Stars(ink) : null);
        sheet.Animate("Goat", "die", 10f, true, die);

        // Cannon: peeking from the barrel, wearing a little helmet.
        var cannon0 = sheet.Draw("goat/cannon/0", FrameW, FrameH, p, ink => CannonPeek(ink, 0));
        var cannon1 = sheet.Draw("goat/cannon/1", FrameW, FrameH, p, ink => CannonPeek(ink, 1));
        sheet.Animate("Goat", "cannon", 3f, true, cannon0, cannon1);
        sheet.Animate("GoatSleep", "cannon", 3f, true, cannon0, cannon1);

        // Riding a rocket: hugging it, ears streaming.
        var rocket = new GoatPose { BodyAngle = -62f, FrontLeg = 95f, BackLeg = 60f, Tuck = 0.25f, HeadAngle = 50f, Eyes = Eyes.Happy, Mouth = Mouth.Open, Ear = -20f, Tail = -40f };
        // The head's 50 degrees offsets most of the body's -62, leaving the face only 12 degrees
        // from level while the body is nearly upright.
        var rg0 = Frame("goat/rocket/0", rocket);
        var rg1 = Frame("goat/rocket/1", rocket with { Ear = -5f, Tail = -20f });
        sheet.Animate("Goat", "rocket_goat_fly", 10f, true, rg0, rg1);

        // Riding an eagle: lying on its back, front legs forward like a flyer.
        var eagle = new GoatPose { BodyAngle = -4f, FrontLeg = 78f, BackLeg = -78f, Tuck = 0.15f, HeadAngle = -10f, Eyes = Eyes.Happy, Mouth = Mouth.Open, Ear = -65f, Tail = -70f, SquashY = 0.94f };
        var eg0 = Frame("goat/eagle/0", eagle);
        var eg1 = Frame("goat/eagle/1", eagle with { Ear = -80f, HeadDy = -0.4f });
        sheet.Animate("Goat", "eagle_goat_fly", 8f, true, eg0, eg1);
    }

    /// <summary>Draws the goat with its body centre at (cx, cy) of the canvas.</summary>
    public static void DrawGoat(Ink ink, GoatPose pose, float cx, float cy)
    {
        var c = ink.Canvas;
        var p = ink.P;
        // From here to the last Restore the origin is the body centre. Translating before rotating
        // makes the goat turn about that centre rather than the frame's corner.
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(pose.BodyAngle);

        // Far legs first, a shade darker, so the near pair reads in front.
        if (!pose.HideLegs)
        {
            // The far hips sit further forward and the angles differ by 8 degrees, so all four
            // legs stay visible even when the pose leaves both pairs at 0.
            Leg(ink, 4.4f, 4.2f, pose.FrontLeg - 8f, pose.Tuck, true);
            Leg(ink, -4.8f, 4.2f, pose.BackLeg + 8f, pose.Tuck, true);
        }

        // Tail tuft.
        ink.Rotated(-35f + pose.Tail, -7.6f, -1.2f, () =>
        {
            using var tail = Ink.Smooth(-7.2f, -0.4f, -9.8f, -3.6f, -8.9f, -4.6f, -6.6f, -2.2f);
            ink.Shape(tail, p.Fur, p.FurShade, 0.4f, 0.5f);
        });

        c.Save();
        // Anchored at y 2.5, a little below the centre, so back and belly both move when the body
        // is squashed. The matching Restore comes before the near legs and head, which must not be
        // stretched.
        c.Scale(pose.SquashX, pose.SquashY, 0f, 2.5f);
        using var body = Ink.Smooth(-8.6f, 0.2f, -7.6f, -3.6f, -2f, -4.8f, 4.6f, -4.4f, 8.4f, -1.2f, 8f, 4.2f, 3f, 6.6f, -4.6f, 6.4f, -8.6f, 4.6f);
        ink.Shape(body, p.Fur, p.FurShade, 1.0f, 1.6f);
        // A soft belly patch and a few curls of fleece.
        using (var belly = Ink.Ellipse(0.2f, 4.6f, 4.6f, 1.3f))
        {
            c.Save();
            // The clip keeps the belly patch from spilling over the body's edge, and the inner
            // Restore lifts it before the fleece is drawn.
            c.ClipPath(body, SKClipOperation.Intersect, true);
            ink.Fill(belly, p.FurShade);
            c.Restore();
        }
        ink.Curve(-5.6f, -1.4f, -4.6f, -2.8f, -3.4f, -1.6f, p.FurDeep, 0.32f);
        ink.Curve(-2.2f, 0.6f, -1.2f, -0.8f, 0f, 0.4f, p.FurDeep, 0.32f);
        c.Restore();

        if (!pose.HideLegs)
        {
            Leg(ink, 2.6f, 4.4f, pose.FrontLeg, pose.Tuck, false);
            Leg(ink, -6.4f, 4.2f, pose.BackLeg, pose.Tuck, false);
        }
        else
        {
            // Folded hooves peeking out under the curled body.
            using var h1 = Ink.RoundRect(2.8f, 6.4f, 3.2f, 1.5f, 0.7f);
            ink.Shape(h1, p.Hoof);
            using var h2 = Ink.RoundRect(-6.6f, 6.2f, 3.2f, 1.5f, 0.7f);
            ink.Shape(h2, p.Hoof);
        }

        c.Save();
        // The head hangs from the body's front and is drawn last, over the near legs and body. It
        // moves with the body's turn but not its squash.
        c.Translate(5.4f + pose.HeadDx, -5.6f + pose.HeadDy);
        c.RotateDegrees(pose.HeadAngle);
        DrawHead(ink, pose);
        c.Restore();
        c.Restore();
    }

    private static void Leg(Ink ink, float hipX, float hipY, float angle, float tuck, bool far)
    {
        var p = ink.P;
        // Tuck shortens the leg instead of bending it: 0 gives 6.4, 0.55 about 4.5 and 1 gives
        // 2.88, so a stub remains even at full tuck.
        var length = 6.4f * (1f - 0.55f * tuck);
        // The sign is flipped because a positive canvas turn is clockwise with y down, which would
        // carry a hanging leg backwards.
        ink.Rotated(-angle, hipX, hipY, () =>
        {
            // The leg begins 1.2 above the hip, so its rounded top overlaps the body and no gap
            // opens as it swings.
            using var leg = Ink.RoundRect(hipX - 1.15f, hipY - 1.2f, 2.3f, length + 1.2f, 1.1f);
            ink.Shape(leg, far ? p.FurShade : p.Fur, far ? p.FurDeep : p.FurShade, 0.5f, 0.3f);
            using var hoof = Ink.RoundRect(hipX - 1.3f, hipY + length - 1.2f, 2.6f, 1.9f, 0.6f);
            ink.Shape(hoof, p.Hoof);
        });
    }

    /// <summary>The head in its own frame: the head circle's centre at the origin, snout to the right.</summary>
    public static void DrawHead(Ink ink, GoatPose pose)
    {
        var c = ink.Canvas;
        var p = ink.P;

        // Ear behind the head.
        ink.Rotated(28f + pose.Ear, -2.6f, -1.6f, () =>
        {
            using var ear = Ink.Ellipse(-5.2f, -1.2f, 3.3f, 1.55f);
            ink.Shape(ear, p.Fur, p.FurShade, 0.3f, 0.5f);
            using var inner = Ink.Ellipse(-5.4f, -1.0f, 2.0f, 0.6f);
            ink.Fill(inner, p.Blush);
        });

        // Horns: the far one darker, behind.
        Horn(ink, 1.9f, 0.95f, p.HornShade, p.HornShade);
        using var skull = Ink.Circle(0f, 0f, 5.7f);
        using var snout = Ink.Ellipse(4.1f, 1.9f, 3.3f, 2.6f);
        // Joining skull and snout into one path avoids an outline where they overlap. If the union
        // fails and gives null, the skull alone is used.
        using var head = skull.Op(snout, SKPathOp.Union) ?? new SKPath(skull);
        // Drawn before the head is filled, so the head covers the horn's root.
        Horn(ink, 0f, 1f, p.Horn, p.HornShade);
        ink.Shape(head, p.Fur, p.FurShade, 0.9f, 1.1f);
        // Forelock between the horns.
        using (var lock1 = Ink.Smooth(-1.6f, -5.0f, 0.2f, -6.9f, 1.6f, -5.2f, 0.4f, -4.1f))
            ink.Shape(lock1, p.Fur, p.FurShade, 0.2f, 0.3f, outline: 0.32f);

        // Beard tuft.
        using (var beard = Ink.Smooth(2.4f, 3.9f, 5.0f, 3.9f, 4.6f, 6.2f, 3.9f, 8.3f, 3.2f, 6.0f))
            ink.Shape(beard, p.FurShade, p.FurDeep, 0.3f, 0.4f, outline: 0.38f);

        // Cheek and nose.
        using (var blush = Ink.Ellipse(1.2f, 2.2f, 1.4f, 0.85f)) ink.Fill(blush, p.Blush.WithAlpha(200));
        using (var nose = Ink.Ellipse(6.6f, 0.9f, 0.7f, 0.5f)) ink.Fill(nose, p.Outline);

        // Mouth.
        switch (pose.Mouth)
        {
            case Mouth.Smile:
                ink.Curve(4.6f, 3.0f, 5.8f, 3.9f, 6.9f, 2.8f, p.Outline, 0.34f);
                break;
            case Mouth.Flat:
                ink.Line2(4.9f, 3.3f, 6.7f, 3.0f, p.Outline, 0.34f);
                break;
            case Mouth.Oh:
                using (var oh = Ink.Ellipse(5.6f, 3.3f, 0.75f, 0.9f)) ink.Shape(oh, p.Mouth, outline: 0.3f);
                break;
            case Mouth.Open:
                using (var open = Ink.Smooth(4.2f, 2.6f, 7.2f, 2.3f, 6.4f, 4.6f, 4.8f, 4.3f))
                {
                    ink.Shape(open, p.Mouth, outline: 0.3f);
                    using var tongue = Ink.Ellipse(5.6f, 4.0f, 0.9f, 0.5f);
                    ink.Fill(tongue, p.Tongue);
                }
                break;
            case Mouth.Tongue:
                ink.Line2(4.6f, 3.2f, 7.0f, 3.0f, p.Outline, 0.34f);
                using (var tongue = Ink.RoundRect(5.2f, 3.0f, 1.4f, 2.4f, 0.7f)) ink.Shape(tongue, p.Tongue, outline: 0.3f);
                break;
        }

        DrawEye(ink, pose, 2.2f, -0.9f);
    }

    /// <summary>
    /// Draws both horns from the same points: dx slides the horn along the head, and scale works
    /// about its base, so the smaller far horn stays rooted instead of floating.
    /// </summary>
    private static void Horn(Ink ink, float dx, float scale, SKColor fill, SKColor shade)
    {
        ink.Translated(dx, 0f, () => ink.Scaled(scale, scale, -0.4f, -5.2f, () =>
        {
            using var horn = new SKPath();
            horn.MoveTo(-1.9f, -4.6f);
            horn.QuadTo(-2.4f, -8.4f, -4.6f, -9.8f);
            horn.QuadTo(-1.2f, -9.6f, 0.6f, -5.1f);
            horn.Close();
            ink.Shape(horn, fill, shade, 0.4f, -0.2f);
            ink.Curve(-2.0f, -6.6f, -1.5f, -7.0f, -0.8f, -6.6f, ink.P.HornShade, 0.26f);
        }));
    }

    private static void DrawEye(Ink ink, GoatPose pose, float ex, float ey)
    {
        var p = ink.P;
        switch (pose.Eyes)
        {
            case Eyes.Closed:
                ink.Curve(ex - 1.7f, ey + 0.2f, ex, ey + 1.7f, ex + 1.7f, ey + 0.2f, p.Outline, 0.45f);
                break;
            case Eyes.Happy:
                ink.Curve(ex - 1.7f, ey + 0.8f, ex, ey - 1.2f, ex + 1.7f, ey + 0.8f, p.Outline, 0.48f);
                break;
            case Eyes.Cross:
                ink.Line2(ex - 1.4f, ey - 1.4f, ex + 1.4f, ey + 1.4f, p.Outline, 0.5f);
                ink.Line2(ex - 1.4f, ey + 1.4f, ex + 1.4f, ey - 1.4f, p.Outline, 0.5f);
                break;
            // Handles Open, Wide and Focus. Wide enlarges the white but shrinks the pupil, which
            // gives the startled look.
            default:
                {
                    var wide = pose.Eyes == Eyes.Wide;
                    var rx = wide ? 2.25f : 2.0f;
                    var ry = wide ? 2.75f : 2.45f;
                    using var white = Ink.Ellipse(ex, ey, rx, ry);
                    ink.Shape(white, p.EyeWhite, outline: 0.42f);
                    var pr = wide ? 1.0f : 1.35f;
                    // The travel is what remains after the pupil's radius and a 0.2 margin: an
                    // open eye has 2 - 1.35 - 0.2 = 0.45, so the default gaze of 0.3 moves the
                    // pupil about 0.14.
                    var px = ex + pose.GazeX * (rx - pr - 0.2f);
                    var py = ey + pose.GazeY * (ry - pr - 0.2f);
                    ink.Canvas.Save();
                    // Pupil, glint and eyelid are cut to the white, so the lid can be a plain
                    // oversized box.
                    ink.Canvas.ClipPath(white, SKClipOperation.Intersect, true);
                    using (var pupil = Ink.Circle(px, py, pr)) ink.Fill(pupil, p.Pupil);
                    using (var glint = Ink.Circle(px - pr * 0.35f, py - pr * 0.4f, pr * 0.38f)) ink.Fill(glint, p.EyeWhite);
                    if (pose.Eyes == Eyes.Focus)
                    {
                        // The lid's lower edge falls at ey - 0.6, right under the lash line drawn
                        // after the clip is lifted.
                        using var lid = Ink.RoundRect(ex - rx - 1f, ey - ry - 1f, rx * 2f + 2f, ry + 0.4f, 0.2f);
                        ink.Fill(lid, p.FurShade);
                    }
                    ink.Canvas.Restore();
                    // Fills inside the clip can cover the inner half of the outline, so it is
                    // stroked again here; a focused eye gets the lash line instead.
                    if (pose.Eyes == Eyes.Focus) ink.Line2(ex - rx, ey - 0.5f, ex + rx, ey - 0.8f, p.Outline, 0.42f);
                    else ink.Outline(white, 0.42f);
                    break;
                }
        }
    }

    /// <summary>
    /// Frame 1 lifts the letters by 1.2 and adds a third, larger one, so two frames are enough to
    /// suggest drifting.
    /// </summary>
    private static void Zzz(Ink ink, float x, float y, int frame)
    {
        var p = ink.P;
        void Z(float zx, float zy, float s)
        {
            using var z = new SKPath();
            z.MoveTo(zx, zy);
            z.LineTo(zx + s, zy);
            z.LineTo(zx, zy + s);
            z.LineTo(zx + s, zy + s);
            // Both strokes widen with the letter, the dark one always by more than the cream: at
            // size 3 they are 1.08 and 0.675.
            ink.Stroke(z, p.Outline, 0.42f * s / 2f + 0.45f);
            ink.Stroke(z, p.Cream, 0.45f * s / 2f);
        }
        var rise = frame * 1.2f;
        Z(x - 1f, y + 4f - rise, 2.2f);
        Z(x + 2.2f, y - rise, 3.0f);
        if (frame == 1) Z(x + 5.6f, y - 4.8f, 3.6f);
    }

    private static void SpeedLines(Ink ink, int frame)
    {
        var p = ink.P;
        var shift = frame * 2.2f;
        var lines = new (float X, float Y, float L)[] { (2.5f, 20f, 7f), (1f, 24.5f, 9f), (4f, 28.5f, 6f), (5.5f, 15.5f, 5f) };
        foreach (var (x, y, l) in lines)
        {
            var x0 = x + shift;
            // A rise of 0.45 per unit of length is about 24 degrees, matching the dash pose's
            // BodyAngle of -24; change the two together.
            ink.Line2(x0, y, x0 + l, y - l * 0.45f, p.White.WithAlpha(230), 1.1f);
            ink.Line2(x0, y, x0 + l, y - l * 0.45f, p.SkyTop.WithAlpha(160), 0.4f);
        }
    }

    private static void Stars(Ink ink)
    {
        var p = ink.P;
        foreach (var (x, y, r) in new[] { (6f, 6f, 1.6f), (29f, 7f, 1.3f), (31f, 27f, 1.5f) })
        {
            using var s = Ink.RoundStar(x, y, r * 1.6f, r * 0.7f);
            ink.Shape(s, p.Gold, outline: 0.3f);
        }
    }

    /// <summary>
    /// Draws the barrel and, through its inside callback, the goat's head, helmet and hooves. Frame
    /// 1 raises the head by 1.2, opens the mouth and swings the ear.
    /// </summary>
    private static void CannonPeek(Ink ink, int frame)
    {
        var p = ink.P;
        var c = ink.Canvas;
        const float scale = 0.78f;
        const float tilt = 14f;
        CannonArt.DrawBarrel(ink, 16f, 33.2f, tilt, scale, mouthOnly: false, inside: () =>
        {
            c.Save();
            c.Translate(0.5f, -31.5f - frame * 1.2f);
            // Subtracting tilt takes back the lean given to DrawBarrel, leaving the head at -6
            // degrees in frame 0 and 2 in frame 1.
            c.RotateDegrees(-tilt - 6f + frame * 8f);
            c.Scale(1.12f);
            DrawHead(ink, new GoatPose { GazeX = 0.5f, GazeY = -0.5f, Mouth = frame == 0 ? Mouth.Smile : Mouth.Open, Ear = -30f + frame * 14f });
            // A little red helmet over the horns.
            using (var helmet = new SKPath())
            {
                // The arc is the upper half of an oval centred at y -2.5; closing it makes a flat
                // lower edge, which the brim then covers.
                helmet.AddArc(new SKRect(-5.8f, -7.4f, 4.8f, 2.4f), 180f, 180f);
                helmet.Close();
                ink.Shape(helmet, p.Red, p.RedShade, 0f, -0.8f, p.RedLight);
                using var brim = Ink.RoundRect(-6.6f, -3.3f, 12.4f, 1.5f, 0.7f);
                ink.Shape(brim, p.RedShade, outline: 0.4f);
            }
            c.Restore();
            // Drawn after the head's Restore, so the hooves stay still on the barrel while the
            // head bobs behind them.
            using var h1 = Ink.RoundRect(-6.2f, -28.4f, 3f, 2.4f, 1f);
            ink.Shape(h1, p.Hoof);
            using var h2 = Ink.RoundRect(3.4f, -28.6f, 3f, 2.4f, 1f);
            ink.Shape(h2, p.Hoof);
        });
    }
}
