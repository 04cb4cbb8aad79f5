using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Fellrunner.Platform;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Fellrunner.Desktop;

/// <summary>An atlas picture decoded to 8-bit RGBA (not premultiplied), ready to upload.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Pixels)
{
    /// <summary>
    /// The picture at half its width and height (rounded up), each pixel the average of the 2 × 2 it covers,
    /// colours weighted by their opacity so a clear pixel's colour never darkens an edge.
    /// </summary>
    public DecodedPicture Halved()
    {
        var width = (Width + 1) / 2;
        var height = (Height + 1) / 2;
        var pixels = new byte[width * height * 4];
        var source = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        var target = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        for (var row = 0; row < height; row++)
        {
            var top = source.Slice(row * 2 * Width, Width);
            var bottom = source.Slice(Math.Min(row * 2 + 1, Height - 1) * Width, Width);
            var into = target.Slice(row * width, width);
            for (var column = 0; column < width; column++)
            {
                var left = column * 2;
                var right = Math.Min(left + 1, Width - 1);
                into[column] = Average(top[left], top[right], bottom[left], bottom[right]);
            }
        }
        return new DecodedPicture(width, height, pixels);
    }

    // Pixels as read from RGBA bytes on a little-endian machine: red in the low byte, alpha in the high one.
    private static uint Average(uint p, uint q, uint r, uint s)
    {
        uint a0 = p >> 24, a1 = q >> 24, a2 = r >> 24, a3 = s >> 24;
        var a = a0 + a1 + a2 + a3;
        var alpha = (a + 2) / 4;
        // A clear pixel stays black, as every clear pixel of a decoded picture is.
        if (alpha == 0) return 0;
        uint Channel(int shift) =>
            (((p >> shift) & 0xFF) * a0 + ((q >> shift) & 0xFF) * a1 + ((r >> shift) & 0xFF) * a2 + ((s >> shift) & 0xFF) * a3 + a / 2) / a;
        return Channel(0) | (Channel(8) << 8) | (Channel(16) << 16) | (alpha << 24);
    }
}

/// <summary>
/// Decodes the shipped PNG pictures on worker threads, whole or at half size, as the scenes that draw them
/// open. Decoding needs no graphics device; uploading stays with the renderer on the main thread. Each decode
/// is kept beside its picture (<see cref="PictureCache"/>), so later starts read the pixels instead of decoding.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Starts decoding <paramref name="path"/> on a worker, at 1 / <paramref name="shrink"/> of its size (1 or 2).</summary>
    public static Task<DecodedPicture> Start(string path, int shrink = 1)
    {
        var full = Path.GetFullPath(path);
        return Task.Run(() => Decode(full, shrink));
    }

    /// <summary>
    /// Reads one PNG's pixels, at 1 / <paramref name="shrink"/> of its size: from its kept decode when that was
    /// made from this very file, else decoded afresh (and kept for next time). Fully transparent pixels are made
    /// black, as MonoGame's own loader does.
    /// </summary>
    public static DecodedPicture Decode(string path, int shrink = 1)
    {
        if (shrink is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(shrink), shrink, "A picture is decoded whole or at half size.");
        var png = File.ReadAllBytes(path);
        var source = SHA256.HashData(png);
        var kept = PictureCache.PathFor(path, shrink);
        if (PictureCache.TryRead(kept, source) is { } picture) return picture;
        if (shrink == 1)
        {
            picture = DecodePng(png);
        }
        else
        {
            // The whole picture's kept decode spares the PNG's, but a half-size start keeps only its own.
            var whole = PictureCache.TryRead(PictureCache.PathFor(path), source) ?? DecodePng(png);
            picture = whole.Halved();
        }
        PictureCache.Write(kept, source, picture);
        return picture;
    }

    /// <summary>Decodes PNG bytes to RGBA, fully transparent pixels made black.</summary>
    public static DecodedPicture DecodePng(byte[] png)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        DefaultColorProcessors.ZeroTransparentPixels(image.Data);
        return new DecodedPicture(image.Width, image.Height, image.Data);
    }
}

/// <summary>
/// Decoded pictures kept beside their PNGs, in a ".decoded" folder: "name.png" is kept as
/// ".decoded/name.png.rgba" (its half-size copy as ".decoded/name.png.half.rgba"), its size, the SHA-256 of the
/// PNG it was made from and of its own pixels, then the pixels. A kept picture is used only when it was made from
/// the PNG as it is now and its pixels are whole; anything else (an asset changed, a file cut short or damaged)
/// is decoded again and kept anew. A folder that cannot be written only costs the next start its decodes: it is a
/// line in the log.
/// </summary>
public static class PictureCache
{
    public const string FolderName = ".decoded";

    private static ReadOnlySpan<byte> Magic => "FRPIXEL1"u8;

    private const int HeaderLength = 8 + 4 + 4 + 32 + 32;

    public static string PathFor(string png, int shrink = 1) =>
        Path.Combine(Path.GetDirectoryName(png) ?? ".", FolderName, Path.GetFileName(png) + (shrink == 2 ? ".half.rgba" : ".rgba"));

    /// <summary>The kept picture made from the PNG whose SHA-256 is <paramref name="source"/>; null when there is none that matches.</summary>
    public static DecodedPicture? TryRead(string path, ReadOnlySpan<byte> source)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderLength];
            if (file.Length < HeaderLength) return null;
            file.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic) || !header.Slice(16, 32).SequenceEqual(source)) return null;
            var width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            var height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            if (width <= 0 || height <= 0 || (long)width * height * 4 != file.Length - HeaderLength) return null;
            var pixels = new byte[width * height * 4];
            file.ReadExactly(pixels);
            if (!SHA256.HashData(pixels).AsSpan().SequenceEqual(header.Slice(48, 32))) return null;
            return new DecodedPicture(width, height, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the picture made from the PNG whose SHA-256 is <paramref name="source"/>; a failure is a log line.</summary>
    public static void Write(string path, ReadOnlySpan<byte> source, DecodedPicture picture)
    {
        var temporary = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Span<byte> header = stackalloc byte[HeaderLength];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], picture.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], picture.Height);
            source.CopyTo(header[16..]);
            SHA256.HashData(picture.Pixels).CopyTo(header[48..]);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(header);
                file.Write(picture.Pixels);
            }
            // Whole or not at all: another copy of the game may be reading it.
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"The decoded picture '{path}' could not be kept: {e.Message}");
            Discard(temporary);
        }
    }

    private static void Discard(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"'{path}' could not be removed: {e.Message}");
        }
    }
}
