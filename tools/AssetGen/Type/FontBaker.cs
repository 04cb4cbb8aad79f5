using System.Text.Json;
using Fellrunner.AssetGen.Packing;
using SkiaSharp;

namespace Fellrunner.AssetGen.Type;

/// <summary>
/// Bakes the game's bitmap fonts from Comfortaa Bold: white glyphs with a dark outline and a soft drop
/// shadow baked in (so text reads on sky and on meadow), and kerning pairs measured from the glyph shapes.
/// </summary>
public static class FontBaker
{
    public const string FontFile = "/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf";
    public const string FontPackage = "fonts-comfortaa";

    /// <summary>A baked size: em size, outline and shadow in pixels of the atlas.</summary>
    private sealed record Style(string Name, float EmPx, float OutlinePx, float ShadowPx);

    private static readonly Style[] _styles =
    {
        new("hud", 84f, 6f, 4f),
        new("body", 44f, 3.4f, 2.5f),
        // Plain letters for dark text on the cream panels, where an outline would smudge.
        new("body_plain", 44f, 0f, 0f),
    };

    /// <summary>
    /// Printable ASCII, Latin-1 and Latin Extended-A (so players' names like "Zoë" and "Łukasz" draw), the
    /// typographic signs the texts use (dashes, quotes, the ellipsis, the euro), and the stand-in box.
    /// </summary>
    public static IReadOnlyList<int> Characters { get; } =
        Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x180 - 0xA0))
            .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2026, 0x20AC, StandIn }).ToArray();

    /// <summary>The box drawn for every character the font has no glyph for (U+FFFD, the replacement character).</summary>
    public const int StandIn = 0xFFFD;

    public static SKTypeface? LoadTypeface(out string problem)
    {
        problem = string.Empty;
        if (!File.Exists(FontFile))
        {
            problem = $"the font Comfortaa Bold ({FontFile}) is not installed; install it with: sudo apt-get install {FontPackage}";
            return null;
        }
        var typeface = SKTypeface.FromFile(FontFile);
        if (typeface is null) problem = $"{FontFile} could not be read as a font; reinstall {FontPackage}.";
        return typeface;
    }

    public static IEnumerable<(string Name, int Width, int Height, int Glyphs)> BakeAll(SKTypeface typeface, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var style in _styles) yield return Bake(typeface, style, folder);
    }

    private sealed class Baked
    {
        public required int Code;
        public required FrameArt Art;
        public required int XOffset;
        public required int YOffset;
        public required int XAdvance;
        /// <summary>Per line row: leftmost and rightmost ink of the bare glyph, from the pen position; NaN where empty.</summary>
        public required float[] Left;
        public required float[] Right;
    }

    private static (string, int, int, int) Bake(SKTypeface typeface, Style style, string folder)
    {
        using var font = new SKFont(typeface, style.EmPx) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.None };
        var metrics = font.Metrics;
        var pad = (int)MathF.Ceiling(style.OutlinePx + style.ShadowPx) + 1;
        var baseLine = (int)MathF.Ceiling(-metrics.Ascent) + pad / 2;
        var lineHeight = (int)MathF.Ceiling(-metrics.Ascent + metrics.Descent) + pad;
        var glyphs = new List<Baked>();
        foreach (var code in Characters)
        {
            // A character the typeface lacks (U+0149, say) is left to the stand-in box.
            if (code != StandIn && !font.ContainsGlyph(code)) continue;
            var s = char.ConvertFromUtf32(code);
            var advance = code == StandIn ? StandInBox(font, out var bounds) : font.MeasureText(s, out bounds);
            var left = (int)MathF.Floor(bounds.Left) - pad;
            var top = (int)MathF.Floor(bounds.Top) - pad;
            var w = Math.Max(1, (int)MathF.Ceiling(bounds.Right) + pad - left);
            var h = Math.Max(1, (int)MathF.Ceiling(bounds.Bottom) + pad - top);
            if (code == ' ')
            {
                w = 1;
                h = 1;
            }
            var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                if (code != ' ') DrawGlyph(canvas, s, -left, -top, font, style);
            }
            var (profileLeft, profileRight) = Profile(font, s, lineHeight, baseLine);
            glyphs.Add(new Baked
            {
                Code = code,
                Art = new FrameArt(code.ToString(), bitmap, 0f, 1f),
                XOffset = left,
                YOffset = baseLine + top,
                XAdvance = (int)MathF.Round(advance),
                Left = profileLeft,
                Right = profileRight,
            });
        }

        // Digits share one advance, centred in it, so a counting score never shifts sideways.
        var digitAdvance = glyphs.Where(g => g.Code is >= '0' and <= '9').Max(g => g.XAdvance);
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Code is < '0' or > '9') continue;
            var shift = (digitAdvance - g.XAdvance) / 2;
            glyphs[i] = new Baked { Code = g.Code, Art = g.Art, XOffset = g.XOffset + shift, YOffset = g.YOffset, XAdvance = digitAdvance, Left = Shift(g.Left, shift), Right = Shift(g.Right, shift) };
        }

        var (width, height, placed) = AtlasWriter.Pack(glyphs.Select(g => g.Art).ToList());
        using var atlas = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        atlas.Erase(SKColors.Transparent);
        foreach (var p in placed) AtlasWriter.Blit(atlas, p.Frame.Bitmap, p.X, p.Y);
        Png.Save(atlas, Path.Combine(folder, style.Name + ".png"));

        var at = placed.ToDictionary(p => p.Frame.Name, StringComparer.Ordinal);
        var kerning = Kerning(glyphs, lineHeight);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("image", style.Name + ".png");
            json.WriteNumber("pixelsPerUnit", 6);
            json.WriteNumber("lineHeight", lineHeight);
            json.WriteNumber("base", baseLine);
            json.WriteStartObject("glyphs");
            foreach (var g in glyphs)
            {
                var p = at[g.Art.Name];
                json.WriteStartObject(g.Code.ToString());
                json.WriteNumber("x", p.X);
                json.WriteNumber("y", p.Y);
                json.WriteNumber("w", g.Art.Bitmap.Width);
                json.WriteNumber("h", g.Art.Bitmap.Height);
                json.WriteNumber("xOffset", g.XOffset);
                json.WriteNumber("yOffset", g.YOffset);
                json.WriteNumber("xAdvance", g.XAdvance);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteStartArray("kerning");
            foreach (var (first, second, amount) in kerning)
            {
                json.WriteStartObject();
                json.WriteNumber("first", first);
                json.WriteNumber("second", second);
                json.WriteNumber("amount", amount);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        File.WriteAllBytes(Path.Combine(folder, style.Name + ".json"), stream.ToArray());
        foreach (var g in glyphs) g.Art.Bitmap.Dispose();
        return (style.Name, width, height, glyphs.Count);
    }

    /// <summary>The soft shadow, then the dark outline, then the white letter on top (or the letter alone).</summary>
    private static void DrawGlyph(SKCanvas canvas, string s, float ox, float oy, SKFont font, Style style)
    {
        using var box = s == char.ConvertFromUtf32(StandIn) ? StandInPath(font) : null;
        void Draw(float x, float y, SKPaint paint)
        {
            if (box is null)
            {
                canvas.DrawText(s, x, y, SKTextAlign.Left, font, paint);
                return;
            }
            canvas.Save();
            canvas.Translate(x, y);
            canvas.DrawPath(box, paint);
            canvas.Restore();
        }
        using var fill = new SKPaint { Color = SKColors.White, IsAntialias = true };
        if (style.OutlinePx > 0f)
        {
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, style.ShadowPx * 0.5f);
            using var shadow = new SKPaint { Color = new SKColor(0x2A, 0x1A, 0x14, 110), IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = style.OutlinePx * 2f, StrokeJoin = SKStrokeJoin.Round, MaskFilter = blur };
            Draw(ox + style.ShadowPx * 0.4f, oy + style.ShadowPx, shadow);
            using var outline = new SKPaint { Color = new SKColor(0x3B, 0x2A, 0x22), IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = style.OutlinePx * 2f, StrokeJoin = SKStrokeJoin.Round };
            Draw(ox, oy, outline);
        }
        Draw(ox, oy, fill);
    }

    // The stand-in: an empty box a capital letter high, so a character the font lacks shows as one.
    private static (float Left, float Width, float Height, float Stroke) StandInShape(SKFont font) =>
        (font.Size * 0.08f, font.Size * 0.5f, MathF.Abs(font.Metrics.CapHeight), font.Size * 0.07f);

    private static float StandInBox(SKFont font, out SKRect bounds)
    {
        var (left, width, height, _) = StandInShape(font);
        bounds = new SKRect(left, -height, left + width, 0f);
        return width + 2f * left;
    }

    /// <summary>The box's outline from the pen on the baseline: an outer and an inner rectangle wound apart.</summary>
    private static SKPath StandInPath(SKFont font)
    {
        var (left, width, height, stroke) = StandInShape(font);
        var path = new SKPath { FillType = SKPathFillType.EvenOdd };
        path.AddRect(new SKRect(left, -height, left + width, 0f));
        path.AddRect(new SKRect(left + stroke, -height + stroke, left + width - stroke, -stroke));
        return path;
    }

    private static float[] Shift(float[] profile, int by) => profile.Select(v => v + by).ToArray();

    /// <summary>Row by row, where the bare glyph's ink starts and ends, measured from the pen.</summary>
    private static (float[] Left, float[] Right) Profile(SKFont font, string s, int lineHeight, int baseLine)
    {
        var left = new float[lineHeight];
        var right = new float[lineHeight];
        Array.Fill(left, float.NaN);
        Array.Fill(right, float.NaN);
        var advance = font.MeasureText(s);
        var margin = (int)(font.Size * 0.5f);
        var w = (int)MathF.Ceiling(advance) + margin * 2 + 2;
        using var mask = new SKBitmap(new SKImageInfo(w, lineHeight, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(mask))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.Black, IsAntialias = true };
            canvas.DrawText(s, margin, baseLine, SKTextAlign.Left, font, paint);
        }
        var pixels = mask.GetPixelSpan();
        for (var y = 0; y < lineHeight; y++)
        {
            for (var x = 0; x < w; x++)
                if (pixels[y * mask.RowBytes + x] > 96) { left[y] = x - margin; break; }
            for (var x = w - 1; x >= 0; x--)
                if (pixels[y * mask.RowBytes + x] > 96) { right[y] = x + 1 - margin; break; }
        }
        return (left, right);
    }

    /// <summary>
    /// Optical kerning: a pair whose closest approach (over neighbouring rows too) leaves more room
    /// than a straight pair like "nn" gets tightened by half the extra, never by more than a quarter of
    /// the first glyph's advance. Only tightening: the font's spacing is already comfortable.
    /// </summary>
    private static List<(int, int, int)> Kerning(List<Baked> glyphs, int lineHeight)
    {
        var byCode = glyphs.ToDictionary(g => g.Code);
        float Closest(Baked a, Baked b)
        {
            var best = float.MaxValue;
            for (var y = 0; y < lineHeight; y++)
            {
                if (float.IsNaN(a.Right[y])) continue;
                for (var dy = -2; dy <= 2; dy++)
                {
                    var yb = y + dy;
                    if (yb < 0 || yb >= lineHeight || float.IsNaN(b.Left[yb])) continue;
                    var gap = a.XAdvance + b.Left[yb] - a.Right[y] + MathF.Abs(dy) * 0.5f;
                    best = MathF.Min(best, gap);
                }
            }
            return best;
        }
        var reference = Closest(byCode['n'], byCode['n']);
        var kernable = glyphs.Where(g => g.Code is > 32 and < 127 && char.IsLetterOrDigit((char)g.Code) || ".,'\"-".Contains((char)g.Code)).ToList();
        var pairs = new List<(int, int, int)>();
        foreach (var a in kernable)
        {
            foreach (var b in kernable)
            {
                if (!char.IsLetterOrDigit((char)a.Code) && !char.IsLetterOrDigit((char)b.Code)) continue;
                if (char.IsDigit((char)a.Code) && char.IsDigit((char)b.Code)) continue; // the score must not wobble as it counts
                var gap = Closest(a, b);
                if (gap == float.MaxValue) continue;
                var extra = gap - reference;
                if (extra <= 0f) continue;
                var amount = -(int)MathF.Round(MathF.Min(extra * 0.5f, a.XAdvance * 0.25f));
                if (amount <= -2) pairs.Add((a.Code, b.Code, amount));
            }
        }

        return pairs;
    }
}
