using SkiaSharp;

namespace Fellrunner.AssetGen.Packing;

/// <summary>PNG output: the encoder writes no time or text chunks, so equal pixels give equal files.</summary>
public static class Png
{
    public static void Save(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data.ToArray());
    }
}
