using Fellrunner.AssetGen.Drawing;
using SkiaSharp;

namespace Fellrunner.AssetGen.Packing;

/// <summary>One drawn frame before packing: its pixels and its anchor (fractions from the bottom-left).</summary>
public sealed record FrameArt(string Name, SKBitmap Bitmap, float PivotX, float PivotY);

/// <summary>A named animation of a sprite set, pointing at frames by name.</summary>
public sealed record AnimationDef(string Set, string Name, IReadOnlyList<string> Frames, float Fps, bool Loop);

/// <summary>
/// Collects the frames and animations of one atlas sheet. Frames are drawn in world units (y down)
/// and rasterised at the sheet's pixels per unit.
/// </summary>
public sealed class SheetBuilder
{
    private readonly List<FrameArt> _frames = new();
    private readonly Dictionary<string, FrameArt> _byName = new(StringComparer.Ordinal);
    private readonly List<AnimationDef> _animations = new();

    public SheetBuilder(string name, int pixelsPerUnit)
    {
        Name = name;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int PixelsPerUnit { get; }

    /// <summary>
    /// Cut away a frame's clear margins (keeping its art where it was by moving the pivot), so the
    /// sheet stays small. Off for frames whose size the game measures.
    /// </summary>
    public bool TrimByDefault { get; init; }
    public IReadOnlyList<FrameArt> Frames => _frames;
    public IReadOnlyList<AnimationDef> Animations => _animations;

    public bool HasFrame(string name) => _byName.ContainsKey(name);

    /// <summary>Draws a frame of the given size in world units; the pivot defaults to the centre.</summary>
    public string Draw(string name, float width, float height, Palette palette, Action<Ink> draw, float pivotX = 0.5f, float pivotY = 0.5f, bool? trim = null)
    {
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"Frame '{name}' is drawn twice.");
        var w = (int)MathF.Ceiling(width * PixelsPerUnit - 0.001f);
        var h = (int)MathF.Ceiling(height * PixelsPerUnit - 0.001f);
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var surface = new SKCanvas(bitmap))
        {
            surface.Clear(SKColors.Transparent);
            surface.Scale(PixelsPerUnit);
            draw(new Ink(surface, palette));
        }
        if (trim ?? TrimByDefault) (bitmap, pivotX, pivotY) = Trim(bitmap, pivotX, pivotY);
        var frame = new FrameArt(name, bitmap, pivotX, pivotY);
        _frames.Add(frame);
        _byName[name] = frame;
        return name;
    }

    private static (SKBitmap, float, float) Trim(SKBitmap bitmap, float pivotX, float pivotY)
    {
        int w = bitmap.Width, h = bitmap.Height;
        int left = w, right = -1, top = h, bottom = -1;
        var pixels = bitmap.GetPixelSpan();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (pixels[y * bitmap.RowBytes + x * 4 + 3] == 0) continue;
                if (x < left) left = x;
                if (x > right) right = x;
                if (y < top) top = y;
                if (y > bottom) bottom = y;
            }
        }

        if (right < 0) return (bitmap, pivotX, pivotY);
        left = Math.Max(0, left - 1);
        top = Math.Max(0, top - 1);
        right = Math.Min(w - 1, right + 1);
        bottom = Math.Min(h - 1, bottom + 1);
        var nw = right - left + 1;
        var nh = bottom - top + 1;
        if (nw == w && nh == h) return (bitmap, pivotX, pivotY);
        var cut = new SKBitmap(new SKImageInfo(nw, nh, SKColorType.Rgba8888, SKAlphaType.Premul));
        var dst = cut.GetPixelSpan();
        for (var y = 0; y < nh; y++)
            pixels.Slice((top + y) * bitmap.RowBytes + left * 4, nw * 4).CopyTo(dst.Slice(y * cut.RowBytes, nw * 4));
        var px = (pivotX * w - left) / nw;
        var pyFromTop = (1f - pivotY) * h - top;
        var py = 1f - pyFromTop / nh;
        bitmap.Dispose();
        return (cut, px, py);
    }

    /// <summary>Adds a frame whose pixels were made elsewhere (the bitmap becomes the sheet's).</summary>
    public string Add(string name, SKBitmap bitmap, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        var frame = new FrameArt(name, bitmap, pivotX, pivotY);
        _frames.Add(frame);
        _byName[name] = frame;
        return name;
    }

    public void Animate(string set, string animation, float fps, bool loop, params string[] frames)
    {
        foreach (var f in frames)
            if (!_byName.ContainsKey(f)) throw new InvalidOperationException($"Animation {set}/{animation} names the undrawn frame '{f}'.");
        if (_animations.Any(a => a.Set == set && a.Name == animation)) throw new InvalidOperationException($"Animation {set}/{animation} is defined twice.");
        _animations.Add(new AnimationDef(set, animation, frames, fps, loop));
    }

    /// <summary>
    /// Draws the frames of an animation in each palette and names them "{prefix}{suffix}/{i}";
    /// the day animation is <paramref name="animation"/>, the dusk one the same with "_sl".
    /// </summary>
    public void AnimateBothLights(string set, string animation, float fps, bool loop, string framePrefix, int count,
        float width, float height, Action<Ink, int> draw, float pivotX = 0.5f, float pivotY = 0.5f, bool? trim = null)
    {
        foreach (var palette in new[] { Palette.Day, Palette.Dusk })
        {
            var names = new string[count];
            for (var i = 0; i < count; i++)
            {
                var frameIndex = i;
                names[i] = Draw($"{framePrefix}{palette.Suffix}/{i}", width, height, palette, ink => draw(ink, frameIndex), pivotX, pivotY, trim);
            }
            Animate(set, animation + palette.Suffix, fps, loop, names);
        }
    }

    /// <summary>Draws the frames of an animation in day light only.</summary>
    public void AnimateDay(string set, string animation, float fps, bool loop, string framePrefix, int count,
        float width, float height, Action<Ink, int> draw, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            var frameIndex = i;
            names[i] = Draw($"{framePrefix}/{i}", width, height, Palette.Day, ink => draw(ink, frameIndex), pivotX, pivotY);
        }
        Animate(set, animation, fps, loop, names);
    }
}
