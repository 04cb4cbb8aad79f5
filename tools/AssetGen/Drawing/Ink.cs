using SkiaSharp;

namespace Fellrunner.AssetGen.Drawing;

/// <summary>
/// Cartoon drawing on a canvas measured in world units, y down: filled shapes with a soft
/// inner shade and a dark outline, which is all the game's sprites are made of.
/// </summary>
public sealed class Ink
{
    /// <summary>Outline width in world units (about 2.7 px at 6 px per unit).</summary>
    public const float Line = 0.45f;

    public Ink(SKCanvas canvas, Palette palette)
    {
        Canvas = canvas;
        P = palette;
    }

    public SKCanvas Canvas { get; }
    public Palette P { get; }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (var i = 2; i + 1 < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>A closed shape through the points, rounded with quadratic curves through their midpoints.</summary>
    public static SKPath Smooth(params float[] xy)
    {
        var n = xy.Length / 2;
        var p = new SKPath();
        float Mx(int i) => (xy[(i % n) * 2] + xy[((i + 1) % n) * 2]) / 2f;
        float My(int i) => (xy[(i % n) * 2 + 1] + xy[((i + 1) % n) * 2 + 1]) / 2f;
        p.MoveTo(Mx(0), My(0));
        for (var i = 1; i <= n; i++) p.QuadTo(xy[(i % n) * 2], xy[(i % n) * 2 + 1], Mx(i), My(i));
        p.Close();
        return p;
    }

    public static SKPaint FillPaint(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint StrokePaint(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public void Fill(SKPath path, SKColor color)
    {
        using var paint = FillPaint(color);
        Canvas.DrawPath(path, paint);
    }

    public void Stroke(SKPath path, SKColor color, float width = Line)
    {
        using var paint = StrokePaint(color, width);
        Canvas.DrawPath(path, paint);
    }

    public void Outline(SKPath path, float width = Line) => Stroke(path, P.Outline, width);

    /// <summary>
    /// A filled shape with its lower-right rim in <paramref name="shade"/> (light from the upper left),
    /// an optional highlight blob, and the outline on top.
    /// </summary>
    public void Shape(SKPath path, SKColor fill, SKColor? shade = null, float shadeDx = 0.9f, float shadeDy = 1.1f,
        SKColor? light = null, float outline = Line)
    {
        if (shade is { } s)
        {
            Fill(path, s);
            Canvas.Save();
            Canvas.ClipPath(path, SKClipOperation.Intersect, true);
            using var moved = new SKPath(path);
            moved.Transform(SKMatrix.CreateTranslation(-shadeDx, -shadeDy));
            Fill(moved, fill);
            if (light is { } l)
            {
                var b = path.Bounds;
                using var glint = Ellipse(b.Left + b.Width * 0.3f, b.Top + b.Height * 0.28f, b.Width * 0.16f, b.Height * 0.12f);
                Fill(glint, l);
            }
            Canvas.Restore();
        }
        else
        {
            Fill(path, fill);
        }
        if (outline > 0f) Outline(path, outline);
    }

    public void Line2(float x1, float y1, float x2, float y2, SKColor color, float width = Line)
    {
        using var paint = StrokePaint(color, width);
        Canvas.DrawLine(x1, y1, x2, y2, paint);
    }

    /// <summary>A curve from (x1,y1) to (x2,y2) bending through the control point.</summary>
    public void Curve(float x1, float y1, float cx, float cy, float x2, float y2, SKColor color, float width = Line)
    {
        using var p = new SKPath();
        p.MoveTo(x1, y1);
        p.QuadTo(cx, cy, x2, y2);
        Stroke(p, color, width);
    }

    /// <summary>Runs <paramref name="draw"/> rotated by degrees about a point, then restores the canvas.</summary>
    public void Rotated(float degrees, float cx, float cy, Action draw)
    {
        Canvas.Save();
        Canvas.RotateDegrees(degrees, cx, cy);
        draw();
        Canvas.Restore();
    }

    public void Scaled(float sx, float sy, float cx, float cy, Action draw)
    {
        Canvas.Save();
        Canvas.Scale(sx, sy, cx, cy);
        draw();
        Canvas.Restore();
    }

    public void Translated(float dx, float dy, Action draw)
    {
        Canvas.Save();
        Canvas.Translate(dx, dy);
        draw();
        Canvas.Restore();
    }

    /// <summary>A four-pointed twinkle, used for sparkles on coins, shields and stars.</summary>
    public void Sparkle(float cx, float cy, float r, SKColor color)
    {
        var k = r * 0.22f;
        using var p = new SKPath();
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + k, cy - k, cx + r, cy);
        p.QuadTo(cx + k, cy + k, cx, cy + r);
        p.QuadTo(cx - k, cy + k, cx - r, cy);
        p.QuadTo(cx - k, cy - k, cx, cy - r);
        p.Close();
        Fill(p, color);
    }

    /// <summary>A five-pointed star.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, float rotationDeg = -90f)
    {
        var pts = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotationDeg + i * 36f) * MathF.PI / 180f;
            pts[i * 2] = cx + r * MathF.Cos(a);
            pts[i * 2 + 1] = cy + r * MathF.Sin(a);
        }
        return Poly(pts);
    }

    /// <summary>A star with its points rounded off: friendlier than the sharp one.</summary>
    public static SKPath RoundStar(float cx, float cy, float outer, float inner, float rotationDeg = -90f)
    {
        var pts = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotationDeg + i * 36f) * MathF.PI / 180f;
            pts[i * 2] = cx + r * MathF.Cos(a);
            pts[i * 2 + 1] = cy + r * MathF.Sin(a);
        }
        var path = Poly(pts);
        using var effect = SKPathEffect.CreateCorner(outer * 0.18f);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(path, rounded);
        path.Dispose();
        return rounded;
    }
}
