/*
 * Paints fourteen background tiles and hands them out on three sheets. Build gives each tile a
 * callback that receives an Ink and passes it, with a picture number, to one painter: Near, Upper,
 * Dusk or Night. A painter fills the sky first and then draws over it from back to front, so the
 * order of its blocks is the order of depth. Scenery is placed by height v, counted upwards from
 * the tile's bottom, and Y turns that into a canvas coordinate. Colours and fades are mostly
 * functions of v, which is how one painter covers both plain tiles and the transition between
 * them.
 */
using Fellrunner.AssetGen.Drawing;
using Fellrunner.AssetGen.Packing;
using SkiaSharp;

namespace Fellrunner.AssetGen.Sprites;

/// <summary>
/// The four parallax layers, as tiles 180 × 320. Neighbouring ring tiles overlap by one unit, so the
/// repeating pictures are periodic over 319 units and nothing but the cliff walls (whose outline is a
/// periodic function of height) crosses a tile's top or bottom edge. Transition pictures keep their
/// edges equal to the picture they meet. Drawn at 3 px per unit: soft scenery behind crisp sprites,
/// and every sheet stays within 2048 px.
/// </summary>
public static class BackgroundArt
{
    public const float TileW = 180f;
    public const float TileH = 320f;
    private const float Period = TileH - 1f;
    private const int PixelsPerUnit = 3;

    private static readonly Palette _p = Palette.Day;

    /// <summary>
    /// An iterator: each sheet is drawn only when the caller asks for the next one, so nothing is
    /// painted until the result is enumerated.
    /// </summary>
    public static IEnumerable<SheetBuilder> Build()
    {
        var near = new SheetBuilder("bg_near", PixelsPerUnit);
        for (var i = 0; i < 4; i++)
        {
            // The lambda captures a variable, not its value, and a for loop shares one i between
            // its passes. The copy keeps the right number even if the callback runs after i has
            // moved on.
            var picture = i;
            var f = near.Draw($"background/{i}", TileW, TileH, _p, ink => Near(ink, picture));
            near.Animate("Background", i.ToString(), 1f, false, f);
        }
        yield return near;

        var upper = new SheetBuilder("bg_upper", PixelsPerUnit);
        for (var i = 0; i < 4; i++)
        {
            var picture = i;
            var f = upper.Draw($"backgroundupper/{i}", TileW, TileH, _p, ink => Upper(ink, picture));
            upper.Animate("BackgroundUpper", i.ToString(), 1f, false, f);
        }
        yield return upper;

        // Dusk and night share this sheet. Six tiles of 540 × 960 px fit as three across and two
        // down, 1620 × 1920 before any padding, so a seventh would not fit within 2048.
        var far = new SheetBuilder("bg_far", PixelsPerUnit);
        for (var i = 0; i < 3; i++)
        {
            var picture = i;
            var f = far.Draw($"background03/{i}", TileW, TileH, _p, ink => Dusk(ink, picture));
            far.Animate("Background_03", i.ToString(), 1f, false, f);
        }
        for (var i = 0; i < 3; i++)
        {
            var picture = i;
            var f = far.Draw($"background04/{i}", TileW, TileH, _p, ink => Night(ink, picture));
            far.Animate("Background_04", i.ToString(), 1f, false, f);
        }
        yield return far;
    }

    /// <summary>
    /// Flips height above the tile's bottom into canvas y, which grows downwards: Y(0) is 320, the
    /// bottom edge, and Y(320) is 0, the top.
    /// </summary>
    private static float Y(float v) => TileH - v;

    private static SKColor Lerp(SKColor a, SKColor b, float t)
    {
        // The clamp keeps every channel between its two ends, so the byte casts below can't
        // overflow. They cut off fractions: halfway from 100 to 201 gives 150. Alpha is mixed too,
        // so callers that need a certain opacity set it with WithAlpha afterwards.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t),
            (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>0 below 24 units, 1 above 296, smooth between: transitions keep flat ends.</summary>
    private static float Ramp(float v)
    {
        // The 272 is 296 - 24. Height 160 is the midpoint and gives 0.5; height 92 gives t = 0.25
        // and a result of about 0.16.
        var t = Math.Clamp((v - 24f) / 272f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Fills the tile row by row with a colour that depends on height only.</summary>
    private static void Sky(Ink ink, Func<float, SKColor> colourAt)
    {
        // One step is one pixel row at 3 px per unit. Antialiasing is off so that rows meet
        // without blending along their shared edge, which would show as faint lines where the sky
        // is translucent.
        const float step = 1f / PixelsPerUnit;
        using var paint = new SKPaint { IsAntialias = false };
        for (var v = 0f; v < TileH; v += step)
        {
            // The colour is taken at the middle of the row, half a step above its lower edge.
            paint.Color = colourAt(v + step / 2f);
            ink.Canvas.DrawRect(0f, Y(v + step), TileW, step, paint);
        }
    }

    // ---- Near layer: cliff walls either side of the course, meadow turning to mountain ----

    private static float Wall(float v, float phase, float amplitude)
    {
        // One full turn takes 319 units, and the sines below use whole multiples of it, so v and v
        // + 319 give the same width. A multiple that isn't whole would break the outline where
        // tiles join.
        var a = 2f * MathF.PI * v / Period;
        // The three weights add up to 1, so the waves move the width by at most the amplitude:
        // with 11 it stays between 6 and 28 before ledges, and never reaches zero.
        var width = 17f + amplitude * (0.55f * MathF.Sin(a + phase) + 0.3f * MathF.Sin(2f * a + phase * 1.7f) + 0.15f * MathF.Sin(3f * a + phase * 2.3f));
        // Ledges: smooth bumps placed around the period.
        foreach (var centre in new[] { 60f, 170f, 262f })
        {
            // The phase shifts the ledges as well as the waves, so the two sides don't mirror each
            // other. Near repeats this same sum to place its caps; change both together.
            var d = MathF.Abs(v - (centre + phase * 9f));
            // Distance is measured the short way round the period, so a ledge near the top also
            // widens the foot of the tile: from a centre at 299, height 5 is 25 units away, not
            // 294.
            d = MathF.Min(d, Period - d);
            width += 9f * MathF.Exp(-d * d / 90f);
        }
        return width;
    }

    /// <summary>
    /// Picture 0 is meadow, 1 the change to mountain, 2 mountain, and 3 the summit, where the walls
    /// close and the sky fades out.
    /// </summary>
    private static void Near(Ink ink, int picture)
    {
        var meadowSky = _p.Tone(0xA6DDF6);
        var mountainSky = _p.Tone(0xBBD9F0);
        // state says how far the scene has turned from meadow (0) to mountain (1) at a given
        // height; colours, plants and birds below all follow it.
        Func<float, float> state = picture switch { 0 => _ => 0f, 1 => Ramp, _ => _ => 1f };
        Func<float, float> taper = picture == 3 ? v => PeakTaper(v) : _ => 1f;
        // Above the summits the walls have closed: their paths stop there, or their outlines would run on
        // up the tile's edges as thin grey lines.
        var wallTop = picture == 3 ? PeakClosed : TileH + 2f;
        // On the summit tile the sky is opaque up to 150 and gone at 310; at 230 it is half
        // transparent.
        Func<float, float> skyAlpha = picture == 3 ? v => 1f - Math.Clamp((v - 150f) / 160f, 0f, 1f) : _ => 1f;
        Sky(ink, v => Lerp(meadowSky, mountainSky, state(v)).WithAlpha((byte)(255 * skyAlpha(v))));

        // Soft, pale clouds well inside the tile so they never meet an edge.
        foreach (var (x, v, s) in new[] { (62f, 236f, 0.9f), (124f, 120f, 1.1f), (90f, 40f, 0.6f) })
        {
            if (picture == 3 && v > 200f) continue;
            SoftCloud(ink, x, Y(v), s, Lerp(_p.Cloud, _p.Tone(0xEEF4FA), state(v)).WithAlpha(picture == 3 ? (byte)(200 * skyAlpha(v)) : (byte)200));
        }
        // Farther cliffs, paler with distance, give the shaft some depth.
        foreach (var side in new[] { 0, 1 })
        {
            // These phases differ from the front walls' 0.4 and 2.3, so the two outlines don't run
            // parallel.
            var phase = side == 0 ? 1.9f : 4.1f;
            using var back = new SKPath();
            // The path starts 2 units outside the tile at the side and the bottom, so its closing
            // edges and their antialiasing fall out of sight.
            var outer = side == 0 ? -2f : TileW + 2f;
            back.MoveTo(outer, Y(-2f));
            for (var v = -2f; v <= wallTop; v += 1f)
            {
                // The extra 14 is added before the taper, so on the summit tile this cliff also
                // shrinks to exactly zero at 230, together with the front wall.
                var w = (Wall(v, phase, 16f) + 14f) * taper(v);
                back.LineTo(side == 0 ? w : TileW - w, Y(v));
            }
            back.LineTo(outer, Y(wallTop));
            back.Close();
            // On the summit tile the alpha stays full while sky and taper add up to 1 or more,
            // then falls near the tip: at 220 it is about 0.56 + 0.26 = 0.82. On the other tiles
            // both terms are 1 and the cap leaves it opaque.
            using var shader = Shader(v => Lerp(Lerp(_p.Tone(0xC9B79C), meadowSky, 0.45f), Lerp(_p.Tone(0xB4BACC), mountainSky, 0.45f), state(v)).WithAlpha((byte)(255 * Math.Min(1f, skyAlpha(v) + taper(v)))), taper);
            using var paint = new SKPaint { Shader = shader, IsAntialias = true };
            ink.Canvas.DrawPath(back, paint);
        }

        foreach (var side in new[] { 0, 1 })
        {
            // The snow caps further down repeat these two phases to follow the same outline, so
            // they must change together.
            var phase = side == 0 ? 0.4f : 2.3f;
            using var wall = new SKPath();
            var outer = side == 0 ? -2f : TileW + 2f;
            wall.MoveTo(outer, Y(-2f));
            for (var v = -2f; v <= wallTop; v += 1f)
            {
                var w = Wall(v, phase, 11f) * taper(v);
                wall.LineTo(side == 0 ? w : TileW - w, Y(v));
            }
            wall.LineTo(outer, Y(wallTop));
            wall.Close();
            // Rock colour by height; the wall's rim is lighter where light falls.
            using (var shader = Shader(v => Lerp(_p.Tone(0xB98A5E), _p.Tone(0x9A9DB2), state(v)), taper))
            using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
                ink.Canvas.DrawPath(wall, paint);
            // The rim's centre line runs 2.2 units inside the outline and its stroke is 2.4 wide,
            // so it covers the rock from 1.0 to 3.4 units in. Near the summit the position turns
            // negative and the line leaves the tile.
            using (var rim = new SKPath())
            {
                for (var v = -2f; v <= wallTop; v += 1f)
                {
                    var w = Wall(v, phase, 11f) * taper(v) - 2.2f;
                    var x = side == 0 ? w : TileW - w;
                    // The first pass, at -2, starts the path; the later ones extend it.
                    if (v <= -2f) rim.MoveTo(x, Y(v));
                    else rim.LineTo(x, Y(v));
                }
                using var shader = Shader(v => Lerp(_p.Tone(0x8E6440), _p.Tone(0x73778E), state(v)).WithAlpha(200), taper);
                using var paint = new SKPaint { Shader = shader, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.4f };
                ink.Canvas.DrawPath(rim, paint);
            }
            // This strokes the whole closed path, not just the visible side. The outer, lower and
            // upper closing lines stay hidden because they lie beyond the tile's edges, or have no
            // visible length at the summit's point.
            using (var edge = new SKPaint { Color = _p.Tone(0x5E4A44).WithAlpha(150), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.8f })
                ink.Canvas.DrawPath(wall, edge);
            // Strata lines inside the rock.
            for (var k = 0; k < 7; k++)
            {
                // Seven lines from 22 up to 286, 44 apart.
                var v = 22f + k * 44f;
                var w = Wall(v, phase, 11f) * taper(v);
                // Skips rock that the taper has made too thin to hold a line. The line itself ends
                // at 0.7 of the width, so it stays inside the wall.
                if (w < 6f) continue;
                var x0 = side == 0 ? 1f : TileW - 1f;
                var x1 = side == 0 ? w * 0.7f : TileW - w * 0.7f;
                ink.Line2(x0, Y(v), x1, Y(v + 2f), Lerp(_p.Tone(0x9E714B), _p.Tone(0x85889F), state(v)).WithAlpha(170), 0.8f);
            }
            // Moss (or frost) patches and a few flowers clinging to the rock.
            for (var k = 0; k < 6; k++)
            {
                var v = 34f + k * 47f + phase * 3f;
                if (v > 296f) continue;
                var w = Wall(v, phase, 11f) * taper(v);
                if (w < 9f) continue;
                var s2 = state(v);
                var x = side == 0 ? w * 0.45f : TileW - w * 0.45f;
                // The half-width alternates between 3.4 and 4.4 so the patches don't look stamped.
                using var moss = Ink.Ellipse(x, Y(v), 3.4f + k % 2, 1.6f);
                ink.Fill(moss, Lerp(_p.Tone(0x7FB25A), _p.Tone(0xDDE6F2), s2).WithAlpha(200));
                // Blooms appear on patches 0, 2 and 4 while the height is still more meadow than
                // mountain: 0 and 4 take the flower colour, 2 the gold. They sit on the side of
                // the patch towards the shaft.
                if (s2 < 0.5f && k % 2 == 0)
                {
                    using var bloom = Ink.Circle(x + (side == 0 ? 2.4f : -2.4f), Y(v) - 1.2f, 0.9f);
                    ink.Fill(bloom, k % 4 == 0 ? _p.Flower : _p.Gold);
                }
            }
            // Ledges: grass (or snow) caps with a bush or a pine on them. A cap stays on its rock and takes
            // some of the rock's colour: one that reached out into the shaft in the course's own green
            // would look like a foothold the goat could land on.
            foreach (var centre in new[] { 60f, 170f, 262f })
            {
                // The same centre and shift as in Wall, which puts the cap on top of the bump; on
                // the right, 60 becomes 80.7.
                var v = centre + phase * 9f;
                if (v < 18f || v > 300f) continue;
                var w = Wall(v, phase, 11f) * taper(v);
                if (w < 8f) continue;
                var s = state(v);
                var rock = Lerp(_p.Tone(0xB98A5E), _p.Tone(0x9A9DB2), s);
                // Green is first pulled 35% towards the rock, then up to 80% towards snow, so even
                // a full mountain cap keeps some of the colour below.
                var cap = Lerp(Lerp(_p.Tone(0x86C867), rock, 0.35f), _p.Snow, s * 0.8f);
                var capShade = Lerp(Lerp(_p.Tone(0x5C9E50), rock, 0.35f), _p.Tone(0xC9D6EA), s * 0.8f);
                var x = side == 0 ? w : TileW - w;
                // The ellipse ends exactly at the rock's rim. For w = 20 on the left its centre is
                // 9 and its half-width 11, so it runs from -2, off the tile, to 20.
                using var capPath = Ink.Ellipse(side == 0 ? x - w * 0.55f : x + w * 0.55f, Y(v) - 0.4f, w * 0.55f, 2.2f);
                ink.Shape(capPath, cap, capShade, 0f, 0.9f, outline: 0f);
                var tx = side == 0 ? x - 7f : x + 7f;
                if (s < 0.5f) Bush(ink, tx, Y(v) - 1.6f, Lerp(_p.Tone(0x63AE55), rock, 0.3f), Lerp(_p.Tone(0x478A45), rock, 0.3f));
                else Pine(ink, tx, Y(v) - 1.2f, 1f);
            }
        }
        if (picture == 3)
        {
            foreach (var side in new[] { 0, 1 })
            {
                // A snow cap on each summit, with a ragged lower edge.
                var phase = side == 0 ? 0.4f : 2.3f;
                var edge = side == 0 ? -1f : TileW + 1f;
                using var cap = new SKPath();
                cap.MoveTo(edge, Y(204f));
                for (var k = 0; k <= 6; k++)
                {
                    var v = 200f + (k % 2 == 0 ? 0f : 6f);
                    // The ragged edge crosses the summit in six equal steps, from the tile's side
                    // to the wall's width at 200, with heights alternating between 200 and 206. It
                    // ends where the climb along the outline begins.
                    var reach = Wall(200f, phase, 11f) * PeakTaper(200f) * k / 6f;
                    cap.LineTo(side == 0 ? reach : TileW - reach, Y(v));
                }
                // Follows the wall's own outline upwards. The taper is zero from 230 on, so the
                // last points lie on the tile's edge and the cap closes to a point.
                for (var v = 200f; v <= 232f; v += 1f)
                {
                    var w = Wall(v, phase, 11f) * PeakTaper(v);
                    cap.LineTo(side == 0 ? w : TileW - w, Y(v));
                }
                cap.LineTo(edge, Y(232f));
                cap.Close();
                ink.Fill(cap, _p.Snow);
            }
        }

        // Flowers and birds in the meadow, snowflakes higher up.
        foreach (var (x, v) in new[] { (70f, 200f), (104f, 92f), (130f, 270f) })
        {
            // On the transition tile the one at 92 has a state of 0.16 and is a bird, while the
            // one at 200 has 0.71 and is a snowflake.
            var s = state(v);
            if (picture == 3 && v > 180f) continue;
            if (s < 0.5f) Bird(ink, x, Y(v), _p.Tone(0x5A6C80));
            else ink.Sparkle(x, Y(v), 1.2f, _p.White.WithAlpha(200));
        }
    }

    /// <summary>Height of the last tile at which the closing walls meet their point.</summary>
    private const float PeakClosed = 230f;

    /// <summary>The closing walls: full width up to 60, then narrowing to a point at 230, like a summit.</summary>
    private static float PeakTaper(float v)
    {
        // The range 60 + 170 must equal PeakClosed, because the wall paths stop there and need a
        // width of exactly zero. Halfway, at 145, t is 0.5 and the walls keep about 0.76 of their
        // width.
        var t = Math.Clamp((v - 60f) / 170f, 0f, 1f);
        return MathF.Sqrt(1f - t * t) * (1f - 0.25f * t);
    }

    /// <summary>A vertical shader whose colour follows height; alpha follows the taper mask too.</summary>
    private static SKShader Shader(Func<float, SKColor> colourAt, Func<float, float> taper)
    {
        // Samples the colour function every 320 / 63, about 5 units; the gradient blends linearly
        // in between, so finer detail in colourAt would be lost.
        const int stops = 64;
        var colours = new SKColor[stops];
        var positions = new float[stops];
        for (var i = 0; i < stops; i++)
        {
            var t = i / (float)(stops - 1);
            // Stop 0 is the top of the canvas, which is height 320, so the functions are read from
            // the top down. The gradient spans the tile rather than the path, so shapes at the
            // same height line up in colour. The caller disposes the shader.
            var v = TileH * (1f - t);
            colours[i] = colourAt(v);
            positions[i] = t;
        }
        return SKShader.CreateLinearGradient(new SKPoint(0f, 0f), new SKPoint(0f, TileH), colours, positions, SKShaderTileMode.Clamp);
    }

    private static void SoftCloud(Ink ink, float x, float y, float s, SKColor colour)
    {
        using var path = new SKPath();
        path.AddCircle(x - 12f * s, y + 2f * s, 7f * s);
        path.AddCircle(x, y - 3f * s, 10f * s);
        path.AddCircle(x + 12f * s, y + 1f * s, 8f * s);
        path.AddRoundRect(new SKRect(x - 19f * s, y, x + 20f * s, y + 8f * s), 4f * s, 4f * s);
        // Simplify turns the overlapping pieces into one outline. If it yields null, a copy is
        // used, not the path itself, so the two using declarations never dispose the same object.
        using var merged = path.Simplify() ?? new SKPath(path);
        ink.Fill(merged, colour);
    }

    /// <summary>
    /// The point (x, y) is the foot of the bush; its circles reach up to 1.2 units below it, which
    /// roots it in the cap.
    /// </summary>
    private static void Bush(Ink ink, float x, float y, SKColor fill, SKColor shade)
    {
        using var bush = new SKPath();
        bush.AddCircle(x - 2.6f, y - 1.6f, 2.8f);
        bush.AddCircle(x + 1.2f, y - 3f, 3.4f);
        bush.AddCircle(x + 4f, y - 1.4f, 2.4f);
        using var merged = bush.Simplify() ?? new SKPath(bush);
        ink.Shape(merged, fill, shade, 0.4f, 0.8f, outline: 0f);
    }

    private static void Pine(Ink ink, float x, float y, float s)
    {
        ink.Line2(x, y, x, y - 3f * s, _p.Tone(0x7B5A44), 1.2f * s);
        for (var i = 0; i < 3; i++)
        {
            // Tiers are 4.4 tall but only 3 apart, so each covers the tip of the one below and no
            // gap shows. Their half-widths are 5, 3.7 and 2.4 times s.
            var ty = y - 2f * s - i * 3f * s;
            var w = (5f - i * 1.3f) * s;
            using var tier = Ink.Poly(x - w, ty, x + w, ty, x, ty - 4.4f * s);
            ink.Shape(tier, _p.Tone(0x4F8A6A), _p.Tone(0x386A54), 0.4f, 0.6f, outline: 0f);
            // At 2.4 above its base a tier is 2 / 4.4, about 0.45, of its full width, so the
            // snow's corners meet the slopes.
            using var snow = Ink.Poly(x - w * 0.45f, ty - 2.4f * s, x + w * 0.45f, ty - 2.4f * s, x, ty - 4.4f * s);
            ink.Fill(snow, _p.Snow);
        }
    }

    private static void Bird(Ink ink, float x, float y, SKColor colour)
    {
        using var bird = new SKPath();
        bird.MoveTo(x - 3f, y - 0.6f);
        bird.QuadTo(x - 1.4f, y - 1.8f, x, y);
        bird.QuadTo(x + 1.4f, y - 1.8f, x + 3f, y - 0.6f);
        ink.Stroke(bird, colour, 0.6f);
    }

    // ---- Upper layer: open sky with big clouds, warming to sunset ----

    private static void Upper(Ink ink, int picture)
    {
        var high = _p.Tone(0x7CC6EE);
        var sunset = _p.Tone(0xF9C6A4);
        Func<float, float> state = picture switch { 0 => _ => 0f, 1 => Ramp, _ => _ => 1f };
        // The last tile is opaque up to 120 and fades to nothing at 310.
        Func<float, float> alpha = picture == 3 ? v => 1f - Math.Clamp((v - 120f) / 190f, 0f, 1f) : _ => 1f;
        Sky(ink, v => Lerp(high, sunset, state(v)).WithAlpha((byte)(255 * alpha(v))));
        // Clouds may run off the sides but must stay clear of the top and bottom, where tiles
        // join. The highest reaches 268 + 18 × 1.3, about 291, and the lowest goes down to 48 - 12
        // × 1.25 = 33.
        var clouds = new (float X, float V, float S)[] { (16f, 268f, 1.3f), (164f, 196f, 1.2f), (22f, 112f, 1.1f), (150f, 48f, 1.25f), (96f, 160f, 0.55f) };
        foreach (var (x, v, s) in clouds)
        {
            var t = state(v);
            var a = alpha(v);
            if (a <= 0.05f) continue;
            var fill = Lerp(_p.Cloud, _p.Tone(0xFFE2CC), t).WithAlpha((byte)(235 * a));
            var shade = Lerp(_p.Tone(0xCFE4F4), _p.Tone(0xF2A58E), t).WithAlpha((byte)(235 * a));
            BigCloud(ink, x, Y(v), s, fill, shade);
        }
        // Long thin wisps catch the evening light.
        foreach (var (x, v, w) in new[] { (40f, 250f, 70f), (120f, 130f, 60f), (70f, 40f, 50f) })
        {
            // Wisps need both evening colour and a visible sky. Picture 0 has none, and in picture
            // 1 the one at 40 is dropped while those at 130 and 250 appear at about 0.34 and 0.92.
            var t = state(v) * alpha(v);
            if (t <= 0.05f) continue;
            using var wisp = Ink.RoundRect(x - w / 2f, Y(v) - 1.6f, w, 3.2f, 1.6f);
            ink.Fill(wisp, _p.Tone(0xFFE4D2).WithAlpha((byte)(180 * t)));
            using var under = Ink.RoundRect(x - w / 2f + 6f, Y(v) + 1.2f, w - 10f, 1.6f, 0.8f);
            ink.Fill(under, _p.Tone(0xF2A290).WithAlpha((byte)(150 * t)));
        }
        // Little floating islands far off in the haze, kept inside the tile so tiles join cleanly: small and
        // half lost in the sky's colour, so they never read as footholds beside the course's platforms.
        foreach (var (x, v, sc) in new[] { (34f, 196f, 0.6f), (150f, 92f, 0.48f) })
        {
            var a = alpha(v);
            if (a <= 0.05f) continue;
            Island(ink, x, Y(v), sc, state(v), a * 0.8f, Lerp(high, sunset, state(v)));
        }
        if (picture == 3)
        {
            // The setting sun, once, where the evening sky gives way to dusk.
            const float sunV = 80f;
            // The fade only starts at 120, so at height 80 this is 1 and the sun is fully opaque.
            var sunA = alpha(sunV);
            using var glow = Ink.Circle(120f, Y(sunV), 26f);
            // The gradient's radius equals the circle's, so the glow has faded out completely at
            // the rim and leaves no hard edge.
            using (var shader = SKShader.CreateRadialGradient(new SKPoint(120f, Y(sunV)), 26f, new[] { _p.Tone(0xFFF0B8).WithAlpha((byte)(200 * sunA)), _p.Tone(0xFFD49A).WithAlpha(0) }, SKShaderTileMode.Clamp))
            using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
                ink.Canvas.DrawPath(glow, paint);
            using var sun = Ink.Circle(120f, Y(sunV), 9f);
            ink.Fill(sun, _p.Tone(0xFFE9A0).WithAlpha((byte)(255 * sunA)));
        }
        if (picture == 0)
            foreach (var (x, v) in new[] { (88f, 230f), (60f, 70f) }) Bird(ink, x, Y(v), _p.Tone(0x5A7896));
    }

    /// <summary>How much of the sky's colour the far islands take on.</summary>
    private const float IslandHaze = 0.55f;

    /// <summary>
    /// The point (x, y) is the middle of the ground line: rock hangs 15 × s below it and the tree's
    /// crown rises 13.4 × s above.
    /// </summary>
    private static void Island(Ink ink, float x, float y, float s, float sunset, float alpha, SKColor sky)
    {
        byte A(float f) => (byte)(255 * alpha * f);
        // Picks the colour for the time of day, moves it 55% towards the sky behind, and sets the
        // alpha last because Lerp would blend that as well.
        SKColor Far(SKColor near, SKColor evening) => Lerp(Lerp(near, evening, sunset), sky, IslandHaze).WithAlpha(A(1f));
        var rock = Far(_p.Tone(0xB08866), _p.Tone(0xB97A70));
        var rockShade = Far(_p.Tone(0x8A6446), _p.Tone(0x8E5560));
        var grass = Far(_p.Tone(0x86C867), _p.Tone(0xD7A474));
        using var body = Ink.Smooth(x - 14f * s, y, x - 8f * s, y + 6f * s, x - 2f * s, y + 15f * s, x + 3f * s, y + 8f * s, x + 12f * s, y + 5f * s, x + 15f * s, y);
        ink.Shape(body, rock, rockShade, 1f * s, 1.6f * s, outline: 0f);
        ink.Line2(x - 3f * s, y + 9f * s, x - 4f * s, y + 15f * s, rockShade, 0.6f);
        ink.Line2(x + 6f * s, y + 6f * s, x + 7f * s, y + 11f * s, rockShade, 0.6f);
        using var top = Ink.RoundRect(x - 15.5f * s, y - 2.2f * s, 31f * s, 4f * s, 2f * s);
        ink.Fill(top, grass);
        var trunk = Far(_p.Tone(0x7B5A44), _p.Tone(0x6E4A52));
        ink.Line2(x + 5f * s, y - 1f * s, x + 5f * s, y - 7f * s, trunk, 1.2f * s);
        using var crown = new SKPath();
        crown.AddCircle(x + 5f * s, y - 9f * s, 4.4f * s);
        crown.AddCircle(x + 2f * s, y - 7f * s, 3f * s);
        crown.AddCircle(x + 8.4f * s, y - 7f * s, 3f * s);
        using var merged = crown.Simplify() ?? new SKPath(crown);
        ink.Shape(merged, Far(_p.Tone(0x5BAE52), _p.Tone(0xC98C64)), Far(_p.Tone(0x3C8045), _p.Tone(0x9A6058)), 0.6f * s, 0.9f * s, outline: 0f);
        using var bush = Ink.Ellipse(x - 8f * s, y - 2.4f * s, 3f * s, 1.8f * s);
        ink.Fill(bush, Far(_p.Tone(0x63AE55), _p.Tone(0xC08A66)));
    }

    private static void BigCloud(Ink ink, float x, float y, float s, SKColor fill, SKColor shade)
    {
        using var path = new SKPath();
        path.AddCircle(x - 16f * s, y + 3f * s, 9f * s);
        path.AddCircle(x - 4f * s, y - 5f * s, 13f * s);
        path.AddCircle(x + 12f * s, y - 2f * s, 11f * s);
        path.AddCircle(x + 24f * s, y + 4f * s, 7f * s);
        path.AddRoundRect(new SKRect(x - 25f * s, y + 2f * s, x + 31f * s, y + 12f * s), 5f * s, 5f * s);
        using var merged = path.Simplify() ?? new SKPath(path);
        ink.Shape(merged, fill, shade, 1.2f * s, 2.4f * s, outline: 0f);
    }

    // ---- Far layers: dusk into night, then the endless starry sky ----

    private static readonly SKColor _nightSky = _p.Tone(0x1E2652);

    /// <summary>Colour of the dusk column at a height u from the bottom of its first tile (0 … 960).</summary>
    private static SKColor DuskAt(float u)
    {
        // The last two stops have the same colour as _nightSky, so the column is already flat
        // before its top and joins the night tiles without a step.
        var stops = new (float U, uint C)[] { (0f, 0xF7B99A), (180f, 0xE493A0), (420f, 0x9B6FA8), (660f, 0x4B4582), (900f, 0x1E2652), (960f, 0x1E2652) };
        for (var i = 0; i < stops.Length - 1; i++)
        {
            if (u <= stops[i + 1].U)
            {
                // Position between two stops: u = 320, where the second tile begins, lies between
                // 180 and 420 and gives 140 / 240, about 0.58.
                var t = (u - stops[i].U) / (stops[i + 1].U - stops[i].U);
                return Lerp(_p.Tone(stops[i].C), _p.Tone(stops[i + 1].C), t);
            }
        }
        return _nightSky;
    }

    private static void Dusk(Ink ink, int picture)
    {
        // Three tiles form one column of colour: each starts at the height where the one before it
        // ended.
        var baseU = picture * TileH;
        Sky(ink, v => DuskAt(baseU + v));
        // A fixed seed per picture gives the same stars on each run.
        var rnd = new Random(300 + picture);
        if (picture == 0)
        {
            // Far purple mountains at the foot of the dusk.
            using var range = new SKPath();
            range.MoveTo(-2f, Y(-2f));
            var peaks = new[] { (0f, 40f), (24f, 78f), (46f, 52f), (72f, 96f), (98f, 60f), (124f, 88f), (150f, 50f), (168f, 72f), (182f, 44f) };
            foreach (var (x, v) in peaks) range.LineTo(x, Y(v));
            range.LineTo(182f, Y(-2f));
            range.Close();
            ink.Fill(range, _p.Tone(0x8A5E8C));
            // These repeat three of the points in peaks, so a mountain that moves must take its
            // snow along.
            foreach (var (x, v) in new[] { (24f, 78f), (72f, 96f), (124f, 88f) })
            {
                using var cap = Ink.Poly(x - 6f, Y(v - 9f), x, Y(v), x + 6f, Y(v - 9f), x + 2f, Y(v - 7f), x - 1.6f, Y(v - 10f));
                ink.Fill(cap, _p.Tone(0xE8C8DC));
            }
            using var front = new SKPath();
            front.MoveTo(-2f, Y(-2f));
            foreach (var (x, v) in new[] { (0f, 22f), (34f, 44f), (64f, 26f), (100f, 50f), (138f, 28f), (182f, 38f) }) front.LineTo(x, Y(v));
            front.LineTo(182f, Y(-2f));
            front.Close();
            ink.Fill(front, _p.Tone(0x6A4A78));
            foreach (var (x, v, s) in new[] { (40f, 200f, 1f), (140f, 260f, 0.8f) })
                SoftCloud(ink, x, Y(v), s, _p.Tone(0xFFD0B8).WithAlpha(160));
        }
        else
        {
            // This counts attempts, not stars: the faint ones low in picture 1 are skipped.
            var count = picture == 1 ? 18 : 40;
            for (var i = 0; i < count; i++)
            {
                var x = 6f + (float)rnd.NextDouble() * 168f;
                var v = 10f + (float)rnd.NextDouble() * 300f;
                var u = baseU + v;
                // Stars fade in between 420 and 720 of the column. In picture 1 that starts at v =
                // 100, and the first ones drawn are above 115.
                var strength = Math.Clamp((u - 420f) / 300f, 0f, 1f);
                // A skipped star has used two random numbers and a drawn one uses four, so a
                // different threshold would move the stars that follow.
                if (strength <= 0.05f) continue;
                Twinkle(ink, x, Y(v), 0.4f + (float)rnd.NextDouble() * 0.7f, (byte)(255 * strength), rnd);
            }
            if (picture == 2)
            {
                // The moon, with a soft halo.
                using var halo = Ink.Circle(56f, Y(190f), 24f);
                using (var shader = SKShader.CreateRadialGradient(new SKPoint(56f, Y(190f)), 24f, new[] { _p.Tone(0xFFF6D8).WithAlpha(90), _p.Tone(0xFFF6D8).WithAlpha(0) }, SKShaderTileMode.Clamp))
                using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
                    ink.Canvas.DrawPath(halo, paint);
                using var moon = Ink.Circle(56f, Y(190f), 11f);
                // The cutting circle sits 5 right of the moon and 4 higher, which leaves a
                // crescent at the lower left.
                using var bite = Ink.Circle(61f, Y(194f), 9.6f);
                using var crescent = moon.Op(bite, SKPathOp.Difference) ?? new SKPath(moon);
                ink.Fill(crescent, _p.Tone(0xFFF3C8));
            }
            else
            {
                foreach (var (x, v, s) in new[] { (130f, 60f, 1.1f), (40f, 150f, 0.9f) })
                    SoftCloud(ink, x, Y(v), s, _p.Tone(0xB48CB8).WithAlpha(130));
            }
        }
    }

    private static void Night(Ink ink, int picture)
    {
        // One flat colour, so any night tile can follow any other and the end of the dusk.
        Sky(ink, _ => _nightSky);
        var rnd = new Random(400 + picture);
        for (var i = 0; i < 46; i++)
        {
            // Stars keep at least 5 units from the sides and 6 from the top and bottom, so none is
            // cut where tiles meet.
            var x = 5f + (float)rnd.NextDouble() * 170f;
            var v = 6f + (float)rnd.NextDouble() * 308f;
            Twinkle(ink, x, Y(v), 0.35f + (float)rnd.NextDouble() * 0.8f, 255, rnd);
        }
        if (picture == 1)
        {
            // A ringed planet.
            var cx = 122f;
            var cy = Y(180f);
            using var back = new SKPath();
            // Angles run clockwise from the right, so this is the upper half of the ring. It is
            // drawn before the planet and the lower half after it, which makes the ring pass
            // behind and then in front.
            back.AddArc(new SKRect(cx - 24f, cy - 6f, cx + 24f, cy + 6f), 180f, 180f);
            ink.Stroke(back, _p.Tone(0xE9C79A), 2.2f);
            using var planet = Ink.Circle(cx, cy, 14f);
            ink.Shape(planet, _p.Tone(0xE39A7C), _p.Tone(0xB06A66), 2f, 2.6f, _p.Tone(0xF6C3A4), outline: 0f);
            // The bands are longer than the planet is wide and the clip trims them to its disc.
            // Restore has to come before the front of the ring, which reaches beyond that disc.
            ink.Canvas.Save();
            ink.Canvas.ClipPath(planet, SKClipOperation.Intersect, true);
            ink.Line2(cx - 16f, cy - 4f, cx + 16f, cy - 6f, _p.Tone(0xC47C70), 2.4f);
            ink.Line2(cx - 16f, cy + 4f, cx + 16f, cy + 3f, _p.Tone(0xC47C70), 1.6f);
            ink.Canvas.Restore();
            using var front = new SKPath();
            front.AddArc(new SKRect(cx - 24f, cy - 6f, cx + 24f, cy + 6f), 0f, 180f);
            ink.Stroke(front, _p.Tone(0xF6DDB4), 2.2f);
        }
        else if (picture == 2)
        {
            // A shooting star over a little goat-shaped constellation.
            using var trail = new SKPath();
            trail.MoveTo(40f, Y(250f));
            trail.LineTo(92f, Y(222f));
            // The gradient runs between the trail's own end points, from clear at the tail to
            // bright at the head, where the sparkle sits.
            using (var shader = SKShader.CreateLinearGradient(new SKPoint(40f, Y(250f)), new SKPoint(92f, Y(222f)), new[] { _p.White.WithAlpha(0), _p.Tone(0xFFF2C0) }, SKShaderTileMode.Clamp))
            using (var paint = new SKPaint { Shader = shader, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, StrokeCap = SKStrokeCap.Round })
                ink.Canvas.DrawPath(trail, paint);
            ink.Sparkle(92f, Y(222f), 3.4f, _p.Tone(0xFFF6D0));
            var stars = new (float X, float V)[] { (100f, 120f), (112f, 128f), (126f, 126f), (134f, 136f), (140f, 146f), (128f, 114f), (110f, 112f), (138f, 124f) };
            // Joins neighbouring stars but leaves out the step from star 4 to star 5, giving two
            // separate lines: 0 to 4 and 5 to 7. The sparkles come afterwards and cover the
            // joints.
            for (var i = 0; i < stars.Length - 1; i++)
                if (i != 4) ink.Line2(stars[i].X, Y(stars[i].V), stars[i + 1].X, Y(stars[i + 1].V), _p.Tone(0x8FA0D8).WithAlpha(150), 0.4f);
            foreach (var (x, v) in stars) ink.Sparkle(x, Y(v), 1.6f, _p.Tone(0xFFF2C8));
        }
    }

    private static void Twinkle(Ink ink, float x, float y, float r, byte alpha, Random rnd)
    {
        // Takes one number from the caller's generator for each star, whichever shape follows;
        // about three in ten are warm.
        var warm = rnd.NextDouble() < 0.3;
        var colour = (warm ? _p.Tone(0xFFE9B0) : _p.Tone(0xEAF0FF)).WithAlpha(alpha);
        // Only the larger stars become sparkles, enlarged 2.2 times; in the night tiles, with r
        // from 0.35 to 1.15, that is a little under a third.
        if (r > 0.9f)
        {
            ink.Sparkle(x, y, r * 2.2f, colour);
        }
        else
        {
            using var dot = Ink.Circle(x, y, r);
            ink.Fill(dot, colour);
        }
    }
}
