using System.Text.Json;
using SkiaSharp;

namespace Fellrunner.AssetGen.Packing;

/// <summary>Where a frame landed on the packed sheet (the frame itself, without its extruded rim).</summary>
public readonly record struct PackedFrame(FrameArt Frame, int X, int Y);

/// <summary>
/// Packs a sheet's frames onto one image, extrudes every frame's edge by one pixel and leaves at least
/// two clear pixels between frames, so linear filtering never picks up a neighbour. Every frame starts
/// on an even pixel, so a half-size copy of the sheet (each 2x2 block averaged) holds each frame whole
/// at half its place.
/// </summary>
public static class AtlasWriter
{
    public const int Extrude = 1;
    public const int Padding = 2;

    /// <summary>The largest sheet side we write: every desktop GPU profile takes 2048.</summary>
    public const int MaxSide = 2048;

    /// <summary>
    /// Where free space begins: one rim short of an even pixel, with at least the gap before it. Cells
    /// are a whole number of pixel pairs, so every free corner stays odd and every frame lands even.
    /// </summary>
    private const int Origin = (Padding + Extrude) % 2 == 0 ? Padding : Padding + 1;

    /// <summary>Which free spot a frame takes; each suits some sheets better, so every one is tried.</summary>
    private enum Placement
    {
        /// <summary>Least room left along the spot's shorter side.</summary>
        ShortSide,

        /// <summary>The spot whose bottom edge is highest, then the leftmost.</summary>
        Lowest,

        /// <summary>The spot whose right edge is leftmost, then the highest: fills columns.</summary>
        Leftmost,
    }

    public static (int Width, int Height, List<PackedFrame> Placed) Pack(IReadOnlyList<FrameArt> frames)
    {
        var order = frames
            .OrderByDescending(f => Math.Max(f.Bitmap.Width, f.Bitmap.Height))
            .ThenByDescending(f => f.Bitmap.Width * f.Bitmap.Height)
            .ThenBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
        (int, int, List<PackedFrame>)? best = null;
        var bestScore = (Side: int.MaxValue, Area: long.MaxValue);
        // Every rule at every width, packed side by side; the choice below walks them in a fixed order.
        var tries = Enum.GetValues<Placement>()
            .SelectMany(rule => Enumerable.Range(0, (MaxSide - 64) / 32 + 1).Select(i => (Rule: rule, Width: 64 + 32 * i)))
            .AsParallel().AsOrdered()
            .Select(t => (t.Width, Placed: MaxRects(order, t.Width, MaxSide, t.Rule)))
            .ToList();
        foreach (var (width, placed) in tries)
        {
            if (placed is null) continue;
            var used = placed.Max(p => p.Y + p.Frame.Bitmap.Height + Extrude + Padding);
            var height = (used + 3) / 4 * 4;
            // Squarish sheets first, then the smallest.
            var score = (Side: Math.Max(width, height), Area: (long)width * height);
            if (score.Side < bestScore.Side || (score.Side == bestScore.Side && score.Area < bestScore.Area))
            {
                bestScore = score;
                best = (width, height, placed);
            }
        }
        return best ?? throw new InvalidOperationException($"The frames do not fit on a {MaxSide} px sheet ({frames.Sum(f => (long)f.Bitmap.Width * f.Bitmap.Height)} px of frames).");
    }

    /// <summary>
    /// Max-rects packing: each frame (with its rim and gap, rounded up to even) goes to the free spot the
    /// rule likes best. Deterministic for a given frame order.
    /// </summary>
    private static List<PackedFrame>? MaxRects(List<FrameArt> order, int width, int height, Placement rule)
    {
        var free = new List<(int X, int Y, int W, int H)> { (Origin, Origin, width - Origin, height - Origin) };
        var placed = new List<PackedFrame>();
        foreach (var f in order)
        {
            var w = Even(f.Bitmap.Width + 2 * Extrude + Padding);
            var h = Even(f.Bitmap.Height + 2 * Extrude + Padding);
            var bestFirst = int.MaxValue;
            var bestThen = int.MaxValue;
            (int X, int Y) spot = (-1, -1);
            foreach (var r in free)
            {
                if (r.W < w || r.H < h) continue;
                var (first, then) = rule switch
                {
                    Placement.ShortSide => (Math.Min(r.W - w, r.H - h), Math.Max(r.W - w, r.H - h)),
                    Placement.Lowest => (r.Y + h, r.X),
                    _ => (r.X + w, r.Y),
                };
                if (first < bestFirst || (first == bestFirst && then < bestThen))
                {
                    bestFirst = first;
                    bestThen = then;
                    spot = (r.X, r.Y);
                }
            }
            if (spot.X < 0) return null;
            placed.Add(new PackedFrame(f, spot.X + Extrude, spot.Y + Extrude));
            var used = (X: spot.X, Y: spot.Y, W: w, H: h);
            var next = new List<(int X, int Y, int W, int H)>();
            foreach (var r in free)
            {
                if (used.X >= r.X + r.W || used.X + used.W <= r.X || used.Y >= r.Y + r.H || used.Y + used.H <= r.Y)
                {
                    next.Add(r);
                    continue;
                }
                if (used.X > r.X) next.Add((r.X, r.Y, used.X - r.X, r.H));
                if (used.X + used.W < r.X + r.W) next.Add((used.X + used.W, r.Y, r.X + r.W - used.X - used.W, r.H));
                if (used.Y > r.Y) next.Add((r.X, r.Y, r.W, used.Y - r.Y));
                if (used.Y + used.H < r.Y + r.H) next.Add((r.X, used.Y + used.H, r.W, r.Y + r.H - used.Y - used.H));
            }
            // Drop free rectangles that lie inside another.
            free = new List<(int X, int Y, int W, int H)>();
            for (var i = 0; i < next.Count; i++)
            {
                var a = next[i];
                var inside = false;
                for (var k = 0; k < next.Count && !inside; k++)
                {
                    if (k == i) continue;
                    var b = next[k];
                    var contained = a.X >= b.X && a.Y >= b.Y && a.X + a.W <= b.X + b.W && a.Y + a.H <= b.Y + b.H;
                    inside = contained && (a != b || k < i);
                }
                if (!inside) free.Add(a);
            }
        }
        return placed;
    }

    private static int Even(int n) => (n + 1) & ~1;

    /// <summary>Writes "{name}.png" and "{name}.json" into <paramref name="folder"/>; returns the image size.</summary>
    public static (int Width, int Height) Write(SheetBuilder sheet, string folder)
    {
        var (width, height, placed) = Pack(sheet.Frames);
        using var atlas = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        atlas.Erase(SKColors.Transparent);
        foreach (var p in placed) Blit(atlas, p.Frame.Bitmap, p.X, p.Y);
        Png.Save(atlas, Path.Combine(folder, sheet.Name + ".png"));

        var byName = placed.ToDictionary(p => p.Frame.Name, StringComparer.Ordinal);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("image", sheet.Name + ".png");
            json.WriteNumber("pixelsPerUnit", sheet.PixelsPerUnit);
            json.WriteNumber("width", width);
            json.WriteNumber("height", height);
            json.WriteStartObject("frames");
            foreach (var f in sheet.Frames)
            {
                var p = byName[f.Name];
                json.WriteStartObject(f.Name);
                json.WriteNumber("x", p.X);
                json.WriteNumber("y", p.Y);
                json.WriteNumber("w", f.Bitmap.Width);
                json.WriteNumber("h", f.Bitmap.Height);
                json.WriteNumber("pivotX", Math.Round(f.PivotX, 4));
                json.WriteNumber("pivotY", Math.Round(f.PivotY, 4));
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteStartObject("sprites");
            foreach (var set in sheet.Animations.GroupBy(a => a.Set))
            {
                json.WriteStartObject(set.Key);
                foreach (var a in set)
                {
                    json.WriteStartObject(a.Name);
                    json.WriteStartArray("frames");
                    foreach (var f in a.Frames) json.WriteStringValue(f);
                    json.WriteEndArray();
                    json.WriteNumber("fps", a.Fps);
                    json.WriteBoolean("loop", a.Loop);
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        File.WriteAllBytes(Path.Combine(folder, sheet.Name + ".json"), stream.ToArray());
        return (width, height);
    }

    /// <summary>Copies the frame and repeats its outermost pixels into the one-pixel rim around it.</summary>
    public static void Blit(SKBitmap atlas, SKBitmap frame, int x, int y)
    {
        var w = frame.Width;
        var h = frame.Height;
        var src = frame.GetPixelSpan();
        var dst = atlas.GetPixelSpan();
        var srcStride = frame.RowBytes;
        var dstStride = atlas.RowBytes;
        for (var fy = -Extrude; fy < h + Extrude; fy++)
        {
            var sy = Math.Clamp(fy, 0, h - 1);
            var srcRow = src.Slice(sy * srcStride, w * 4);
            var dstRow = dst.Slice((y + fy) * dstStride + x * 4, w * 4);
            srcRow.CopyTo(dstRow);
            for (var e = 1; e <= Extrude; e++)
            {
                srcRow.Slice(0, 4).CopyTo(dst.Slice((y + fy) * dstStride + (x - e) * 4, 4));
                srcRow.Slice((w - 1) * 4, 4).CopyTo(dst.Slice((y + fy) * dstStride + (x + w - 1 + e) * 4, 4));
            }
        }
    }
}
