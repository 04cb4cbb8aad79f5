/*
 * Lays out animation frames in labelled rows, adds columns of stacked background tiles below them,
 * and saves the picture as one PNG. Write works in two passes: it first measures the rows and
 * columns, because the bitmap's height must be known before it is created, then draws at the
 * stored positions. The measuring and drawing loops repeat the same cell arithmetic, so a change
 * to one must be made in the other or frames will run over the next row. BackgroundColumns picks
 * tiles by frame name and hands Write the overlap in source pixels.
 */
using Fellrunner.AssetGen.Packing;
using SkiaSharp;

namespace Fellrunner.AssetGen.Preview;

/// <summary>Every animation of every sheet in rows: its name, then its frames at half their drawn size.</summary>
public static class ContactSheet
{
    private static List<(string Label, List<FrameArt> Tiles, int OverlapPx)> BackgroundColumns(IReadOnlyList<SheetBuilder> sheets)
    {
        // One lookup across all sheets, so frame names must be unique between sheets as well as
        // within one; a duplicate makes ToDictionary throw.
        var frames = sheets.SelectMany(s => s.Frames.Select(f => (Sheet: s, Frame: f))).ToDictionary(x => x.Frame.Name, StringComparer.Ordinal);
        var result = new List<(string, List<FrameArt>, int)>();
        // Adds one column from frames named prefix/number, listed bottom to top; a number may
        // repeat to show a tile meeting itself.
        void Column(string label, string prefix, int[] order, bool overlap)
        {
            // One missing tile drops the whole column silently, so renaming background frames
            // removes it from the picture without an error.
            if (!order.All(i => frames.ContainsKey($"{prefix}/{i}"))) return;
            var tiles = order.Select(i => frames[$"{prefix}/{i}"].Frame).ToList();
            // The first tile's sheet sets the overlap for the whole column, which assumes that its
            // tiles share one scale.
            var ppu = frames[$"{prefix}/{order[0]}"].Sheet.PixelsPerUnit;
            result.Add((label, tiles, overlap ? ppu : 0));
        }
        Column("Background 0 0 1 2 2 3", "background", new[] { 0, 0, 1, 2, 2, 3 }, true);
        Column("BackgroundUpper 0 0 1 2 2 3", "backgroundupper", new[] { 0, 0, 1, 2, 2, 3 }, true);
        Column("Background_03 0 1 2", "background03", new[] { 0, 1, 2 }, false);
        Column("Background_04 0 0 1 0 0 2", "background04", new[] { 0, 0, 1, 0, 0, 2 }, false);
        return result;
    }

    public static void Write(IReadOnlyList<SheetBuilder> sheets, SKTypeface typeface, string path)
    {
        const float scale = 0.5f;
        const int width = 2200;
        const int labelWidth = 300;
        const int gap = 12;
        var rows = new List<(string Label, List<FrameArt> Frames, float Scale)>();
        foreach (var sheet in sheets)
        {
            var frames = sheet.Frames.ToDictionary(f => f.Name, StringComparer.Ordinal);
            foreach (var a in sheet.Animations)
            {
                // Big background tiles are shrunk further so a row stays readable.
                var s = scale * 6f / sheet.PixelsPerUnit;
                // Frames are looked up within the animation's own sheet, and an unknown name
                // throws. The list must not be empty, since Max below throws on an empty one.
                var list = a.Frames.Select(n => frames[n]).ToList();
                var tallest = list.Max(f => f.Bitmap.Height * s);
                // Caps the tallest frame at 420 pixels and keeps proportions: at scale 0.5 a frame
                // 1000 high would be 500, so the scale becomes 0.5 * 420 / 500 = 0.42.
                if (tallest > 420f) s *= 420f / tallest;
                // The drawing pass splits this label at its spaces, taking two words for the upper
                // line, so a space in a sheet, set or animation name would shift the break.
                rows.Add(($"{sheet.Name}: {a.Set}/{a.Name} ({a.Frames.Count} @ {a.Fps:0.#} fps{(a.Loop ? ", loop" : "")})", list, s));
            }
        }

        var layout = new List<(int Y, int H)>();
        var y = gap;
        foreach (var (_, frames, s) in rows)
        {
            // At least 28 pixels plus the gap, so that the two label lines fit beside very small
            // frames.
            var h = Math.Max(28, (int)frames.Max(f => f.Bitmap.Height * s)) + gap;
            var perLine = Math.Max(1, (width - labelWidth) / (int)(frames.Max(f => f.Bitmap.Width * s) + gap));
            // Division rounded up: 7 frames at 3 per line give (7 + 2) / 3 = 3 lines.
            var lines = (frames.Count + perLine - 1) / perLine;
            layout.Add((y, h * lines));
            y += h * lines;
        }

        // Below the rows: each background layer's tiles stacked bottom-up as the game stacks them,
        // ring tiles overlapping by one unit, so seams and transitions can be checked by eye.
        var columns = BackgroundColumns(sheets);
        const float columnScale = 0.5f;
        var columnTop = y + gap + 30;
        // The tallest column plus 40 pixels, 20 of them below for the label. The sum takes off one
        // overlap per tile though the top tile has nothing above it, so the stack reaches half an
        // overlap into the upper 20: two tiles of 100 overlapping by 10 count as 90 but stand 95
        // high.
        var columnHeight = columns.Count == 0 ? 0 : (int)columns.Max(c => c.Tiles.Sum(t => t.Bitmap.Height - c.OverlapPx) * columnScale) + 40;

        using var bitmap = new SKBitmap(new SKImageInfo(width, columnTop + columnHeight + gap, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0x9C, 0xC8, 0xE0));
        using var font = new SKFont(typeface, 17f);
        using var text = new SKPaint { Color = new SKColor(0x2B, 0x1D, 0x18), IsAntialias = true };
        using var checker = new SKPaint { Color = new SKColor(255, 255, 255, 50) };
        using var smooth = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        for (var i = 0; i < rows.Count; i++)
        {
            var (label, frames, s) = rows[i];
            // Entries of layout match rows by index.
            var (ry, rh) = layout[i];
            if (i % 2 == 0) canvas.DrawRect(0, ry - gap / 2f, width, rh, checker);
            var words = label.Split(' ');
            canvas.DrawText(words[0] + " " + words[1], 10f, ry + 18f, SKTextAlign.Left, font, text);
            canvas.DrawText(string.Join(' ', words.Skip(2)), 10f, ry + 40f, SKTextAlign.Left, font, text);
            var cellW = (int)(frames.Max(f => f.Bitmap.Width * s) + gap);
            var cellH = (int)frames.Max(f => f.Bitmap.Height * s) + gap;
            var perLine = Math.Max(1, (width - labelWidth) / cellW);
            for (var k = 0; k < frames.Count; k++)
            {
                var f = frames[k];
                var fx = labelWidth + (k % perLine) * cellW;
                var fy = ry + (k / perLine) * cellH;
                using var image = SKImage.FromBitmap(f.Bitmap);
                canvas.DrawImage(image, new SKRect(fx, fy, fx + f.Bitmap.Width * s, fy + f.Bitmap.Height * s), sampling, smooth);
            }
        }
        canvas.DrawText("Background columns, bottom to top, as stacked in play:", 10f, columnTop - 8f, SKTextAlign.Left, font, text);
        var cx = 10f;
        foreach (var (label, tiles, overlap) in columns)
        {
            var bottom = columnTop + columnHeight - 20f;
            canvas.DrawText(label, cx, bottom + 18f, SKTextAlign.Left, font, text);
            foreach (var tile in tiles)
            {
                var h = tile.Bitmap.Height * columnScale;
                var w = tile.Bitmap.Width * columnScale;
                using var image = SKImage.FromBitmap(tile.Bitmap);
                canvas.DrawImage(image, new SKRect(cx, bottom - h, cx + w, bottom), sampling, smooth);
                // Moves up by less than the tile's height when there is an overlap, so the next
                // tile covers the top edge of this one.
                bottom -= h - overlap * columnScale;
            }
            cx += tiles[0].Bitmap.Width * columnScale + 30f;
        }
        canvas.Flush();
        Png.Save(bitmap, path);
    }
}
