/*
 * Draws the two carriers and registers a parked, a flying and an idle animation for each. Build
 * passes the painters a frame number, where -1 means the parked pose: the rocket without its
 * flame, the eagle with its wings folded. Both painters work in fixed coordinates matched to the
 * cell sizes in Build and paint from back to front, so the order of their statements decides what
 * covers what.
 */
using Fellrunner.AssetGen.Drawing;
using Fellrunner.AssetGen.Packing;
using SkiaSharp;

namespace Fellrunner.AssetGen.Sprites;

/// <summary>The carriers the goat rides: the rocket and the eagle.</summary>
public static class RiderArt
{
    public static void Build(SheetBuilder sheet)
    {
        // Rocket frames carry room below for the flame; the pivot is the rocket body's centre.
        const float rw = 22f, rh = 56f;
        // This is (56 - 24) / 56, about 0.571: the share of the height that lies below a point 24
        // units from the top. The parked and flying frames share it, so the rocket does not jump
        // when one replaces the other.
        var pivotY = (rh - 24f) / rh;
        // The frame number is ignored in favour of -1, since frame 0 would light the flame.
        sheet.AnimateDay("Rocket", "static", 1f, true, "rocket/static", 1, rw, rh, (ink, _) => Rocket(ink, -1), 0.5f, pivotY);
        sheet.AnimateDay("Rocket", "fly", 14f, true, "rocket/fly", 3, rw, rh, Rocket, 0.5f, pivotY);
        // Idle draws nothing new; it refers to the parked frame by name, so this string must
        // follow any change to the static prefix.
        sheet.Animate("Rocket", "idle", 1f, true, "rocket/static/0");

        sheet.AnimateDay("EagleRocket", "static", 1f, true, "eagle/static", 1, 60f, 40f, (ink, _) => Eagle(ink, -1), 0.5f, 0.5f);
        sheet.AnimateDay("EagleRocket", "fly", 10f, true, "eagle/fly", 4, 60f, 40f, Eagle, 0.5f, 0.5f);
        sheet.Animate("EagleRocket", "idle", 1f, true, "eagle/static/0");
    }

    private static void Rocket(Ink ink, int frame)
    {
        var p = ink.P;
        const float cx = 11f;
        if (frame >= 0)
        {
            var len = frame switch { 0 => 1f, 1 => 1.25f, _ => 0.85f };
            // The flame's upper end lies between 43 and 45, where the nozzle painted last covers
            // it, so no gap opens whatever the length. The core below uses the same factor, which
            // keeps the two flickering together.
            using var flame = Ink.Smooth(cx - 4.6f, 45f, cx, 45f + 10.5f * len, cx + 4.6f, 45f, cx, 43f);
            ink.Shape(flame, p.Flame, p.Red, 0f, -1f, outline: 0.38f);
            using var core = Ink.Smooth(cx - 2.4f, 45f, cx, 45f + 6f * len, cx + 2.4f, 45f, cx, 44f);
            ink.Fill(core, p.FlameCore);
        }
        // Fins behind the body.
        foreach (var dir in new[] { -1f, 1f })
        {
            // dir mirrors one set of points about the centre line. The inner points lie within the
            // body's width, so the body hides the joint.
            using var fin = Ink.Smooth(cx + dir * 4f, 30f, cx + dir * 10.4f, 40f, cx + dir * 9.8f, 46f, cx + dir * 4.4f, 42f);
            ink.Shape(fin, p.Blue, p.BlueShade, dir * 0.5f, 1f);
        }
        using var body = new SKPath();
        body.MoveTo(cx, 2f);
        body.QuadTo(cx + 8f, 9f, cx + 6.8f, 26f);
        body.LineTo(cx + 5.6f, 43f);
        body.LineTo(cx - 5.6f, 43f);
        body.LineTo(cx - 6.8f, 26f);
        body.QuadTo(cx - 8f, 9f, cx, 2f);
        body.Close();
        ink.Shape(body, p.Cream, p.FurShade, 1.2f, 0f);
        // The clip lets the nose, band and shade be plain rectangles wider than the hull, trimmed
        // to its curve. It must be undone before the outline, or the outer half of that line would
        // be cut away.
        ink.Canvas.Save();
        ink.Canvas.ClipPath(body, SKClipOperation.Intersect, true);
        using (var nose = Ink.RoundRect(cx - 9f, 0f, 18f, 10.4f, 0f)) ink.Fill(nose, p.Red);
        using (var band = Ink.RoundRect(cx - 9f, 34f, 18f, 3.4f, 0f)) ink.Fill(band, p.Red);
        using (var shade = Ink.RoundRect(cx + 3.4f, 0f, 6f, 44f, 0f)) ink.Fill(shade, p.Outline.WithAlpha(36));
        using (var sheen = Ink.RoundRect(cx - 4.6f, 11f, 1.6f, 20f, 0.8f)) ink.Fill(sheen, p.White);
        ink.Canvas.Restore();
        // The clipped fills reach the hull's edge and would cover the inner half of a line already
        // there, so the outline comes after them.
        ink.Outline(body);
        ink.Line2(cx - 7f, 10.4f, cx + 7f, 10.4f, p.Outline, 0.4f);
        using var window = Ink.Circle(cx, 19f, 3.6f);
        ink.Shape(window, p.Bubble, p.BubbleShade, 0.5f, 0.6f, outline: 0.55f);
        using var glint = Ink.Circle(cx - 1.2f, 17.8f, 1f);
        ink.Fill(glint, p.White);
        using var nozzle = Ink.RoundRect(cx - 4.4f, 42.2f, 8.8f, 3.2f, 1f);
        ink.Shape(nozzle, p.Metal, p.MetalShade, 0.4f, 0.6f);
    }

    /// <summary>The eagle seen from the side, flying right; frame -1 has its wings folded.</summary>
    private static void Eagle(Ink ink, int frame)
    {
        var p = ink.P;
        var c = ink.Canvas;
        // Wing beat: up, level, down, level.
        var beat = frame switch { -1 => 99f, 0 => -34f, 1 => -8f, 2 => 22f, _ => -8f };
        // Called once for each wing. The far one is set 3 units right and 3 higher and swings only
        // 0.8 as much, -27.2 degrees against -34 in frame 0, which gives depth.
        void Wing(bool far)
        {
            // 99 is a marker and not an angle; real beats must stay at 90 or below or the wings
            // vanish.
            if (beat > 90f) return;
            var baseX = far ? 31f : 28f;
            var baseY = far ? 18f : 21f;
            ink.Rotated(beat * (far ? 0.8f : 1f), baseX, baseY, () =>
            {
                using var wing = Ink.Smooth(baseX + 6f, baseY, baseX - 2f, baseY - 3f, baseX - 16f, baseY - 4f, baseX - 25f, baseY - 1f, baseX - 19f, baseY + 2.4f, baseX - 8f, baseY + 3.6f);
                ink.Shape(wing, far ? p.FeatherShade : p.Feather, p.FeatherShade, 0.5f, 1.1f);
                for (var i = 0; i < 4; i++)
                {
                    // Feather marks start 11 units from the wing's root and step 3.6 outwards;
                    // inside the rotation they swing with the wing.
                    var fx = baseX - 11f - i * 3.6f;
                    ink.Line2(fx, baseY + 0.5f, fx - 2.6f, baseY + 2.6f, far ? p.Feather : p.FeatherLight, 0.5f);
                }
            });
        }
        // The far wing goes before the body so that the body hides its root; the near wing is
        // painted after the head for the opposite reason.
        Wing(true);
        // Tail fan.
        using (var tail = Ink.Smooth(12f, 22f, 3f, 19f, 2.4f, 24f, 4f, 28f, 13f, 26f))
            ink.Shape(tail, p.FeatherShade, p.Outline.WithAlpha(120), 0.3f, 0.8f);
        using (var body = Ink.Smooth(12f, 21f, 22f, 15.6f, 36f, 16f, 44f, 20f, 39f, 27f, 24f, 28.4f, 13f, 26f))
            ink.Shape(body, p.Feather, p.FeatherShade, 0.8f, 1.6f, p.FeatherLight);
        // Talons tucked under.
        using (var leg = Ink.RoundRect(27f, 26.6f, 3f, 4.2f, 1.2f)) ink.Shape(leg, p.Beak);
        using (var leg2 = Ink.RoundRect(31.6f, 26.4f, 3f, 4.2f, 1.2f)) ink.Shape(leg2, p.Beak);
        // White head with a hooked yellow beak and a kind eye.
        using (var head = Ink.Smooth(38f, 19.6f, 40f, 11.8f, 47.6f, 10.4f, 51.6f, 14.8f, 49f, 20.4f, 42f, 23.6f))
            ink.Shape(head, p.Cream, p.FurShade, 0.6f, 0.9f);
        // The beak starts at 50, inside the head's right edge at 51.6, and is painted over it so
        // that no gap shows.
        using (var beak = Ink.Smooth(50f, 12.6f, 56.8f, 13.6f, 57.6f, 17.6f, 55.6f, 19.2f, 55.2f, 16.6f, 50.4f, 17.4f))
            ink.Shape(beak, p.Beak, p.GoldShade, 0.3f, 0.6f);
        using (var eye = Ink.Circle(47.4f, 14.2f, 1.5f)) ink.Shape(eye, p.Pupil, outline: 0f);
        using (var glint = Ink.Circle(46.9f, 13.7f, 0.5f)) ink.Fill(glint, p.White);
        ink.Curve(45.2f, 12.2f, 47.4f, 11.2f, 49.6f, 12.4f, p.Outline, 0.45f);
        Wing(false);
        // The same test that made both Wing calls return draws the folded wing here, so the eagle
        // has either spread wings or a folded one.
        if (beat > 90f)
        {
            // Folded wing along the body.
            using var folded = Ink.Smooth(16f, 21f, 24f, 17.6f, 36f, 18.6f, 34f, 23.4f, 22f, 25f);
            ink.Shape(folded, p.Feather, p.FeatherShade, 0.6f, 1f);
        }
        c.Save();
        c.Restore();
    }
}
