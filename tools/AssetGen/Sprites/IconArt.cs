using Fellrunner.AssetGen.Drawing;
using Fellrunner.AssetGen.Packing;
using SkiaSharp;

namespace Fellrunner.AssetGen.Sprites;

/// <summary>
/// The game's icon: the goat's head looking up a snowy peak, on a rounded badge of the meadow's sky.
/// The launcher, the window and the archives all use it, at every size a desktop asks for.
/// </summary>
public static class IconArt
{
    /// <summary>The sizes the launcher's icon theme is given, pixels square.</summary>
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256, 512 };

    /// <summary>The size of the window's own icon, embedded in the game.</summary>
    public const int WindowSize = 128;

    public const string FileStem = "fellrunner";

    // The badge is drawn on a square of this many units, whatever the pixel size.
    private const float Side = 32f;

    /// <summary>Writes the icon's PNGs, the window's BMP and the .ico and .icns containers into the folder.</summary>
    public static IEnumerable<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in Sizes.Append(1024).Distinct())
        {
            using var bitmap = Draw(size);
            pngs[size] = Png.Encode(bitmap);
        }
        foreach (var size in Sizes)
        {
            var path = Path.Combine(folder, $"{FileStem}-{size}.png");
            File.WriteAllBytes(path, pngs[size]);
            yield return path;
        }
        using (var window = Draw(WindowSize))
        {
            var path = Path.Combine(folder, $"{FileStem}.bmp");
            File.WriteAllBytes(path, IconFiles.Bmp(window));
            yield return path;
        }
        var ico = Path.Combine(folder, $"{FileStem}.ico");
        File.WriteAllBytes(ico, IconFiles.Ico(new[] { 16, 32, 48, 64, 128, 256 }.Select(s => (s, pngs[s]))));
        yield return ico;
        var icns = Path.Combine(folder, $"{FileStem}.icns");
        File.WriteAllBytes(icns, IconFiles.Icns(pngs));
        yield return icns;
    }

    /// <summary>The badge at <paramref name="pixels"/> square; the smallest sizes leave out the peak, so the head reads.</summary>
    public static SKBitmap Draw(int pixels)
    {
        var bitmap = new SKBitmap(new SKImageInfo(pixels, pixels, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(pixels / Side);
        var ink = new Ink(canvas, Palette.Day);
        var p = ink.P;
        var small = pixels <= 32;
        // Thin lines vanish at small sizes: the badge's rim and the head's outline grow as the icon shrinks.
        var rim = pixels <= 16 ? 2f : small ? 1.4f : 0.9f;

        using var badge = Ink.RoundRect(1f, 1f, Side - 2f, Side - 2f, 7f);
        canvas.Save();
        canvas.ClipPath(badge, SKClipOperation.Intersect, true);
        using (var sky = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0f, 1f), new SKPoint(0f, Side - 1f), new[] { p.SkyTop, p.Sky, p.SkyPale }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawRect(0f, 0f, Side, Side, sky);
        }

        if (!small) Peak(ink);
        // The meadow the climb starts from.
        using (var meadow = Ink.Ellipse(16f, 33.5f, 21f, 8f)) ink.Shape(meadow, p.Grass, p.GrassShade, 0f, -1.2f, outline: 0.6f);

        var scale = pixels <= 16 ? 1.4f : small ? 1.5f : 1.3f;
        var pose = new GoatPose { Eyes = Eyes.Open, GazeX = 0.55f, GazeY = -0.55f, Mouth = Mouth.Smile, Ear = -8f, HeadAngle = -8f };
        ink.Translated(small ? 15.8f : 15.2f, small ? 18.6f : 19.4f, () => ink.Scaled(scale, scale, 0f, 0f, () => GoatArt.DrawHead(ink, pose)));
        canvas.Restore();

        ink.Outline(badge, rim);
        return bitmap;
    }

    /// <summary>The mountain behind the goat: grey rock with a cap of snow, a lower shoulder beside it.</summary>
    private static void Peak(Ink ink)
    {
        var p = ink.P;
        using var shoulder = Ink.Poly(-2f, 30f, 7f, 13.5f, 11f, 17f, 16f, 30f);
        ink.Shape(shoulder, p.StoneShade, p.StoneShade, outline: 0.5f);
        using var rock = Ink.Poly(8f, 30f, 21.5f, 5.5f, 26f, 12f, 28f, 10.5f, 36f, 30f);
        ink.Shape(rock, p.Stone, p.StoneShade, 1.2f, 0.4f, outline: 0.55f);
        using var snow = Ink.Poly(17.6f, 12.6f, 21.5f, 5.5f, 26f, 12f, 24f, 11.2f, 22.4f, 13.4f, 20.2f, 11.6f);
        ink.Shape(snow, p.Snow, p.StoneLight, 0.6f, 0.5f, outline: 0.45f);
    }
}
