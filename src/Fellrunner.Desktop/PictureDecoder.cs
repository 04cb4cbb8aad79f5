using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using Fellrunner.Platform;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Fellrunner.Desktop;

/// <summary>An atlas picture decoded to 8-bit RGBA, ready to upload.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Pixels);

/// <summary>
/// Decodes the shipped PNG pictures on worker threads, all at once, from the moment the game starts, so
/// the first screen waits only for its own pictures and never for one decode after another. Decoding
/// needs no graphics device; uploading stays with the renderer on the main thread. Each decode is kept
/// beside its picture (<see cref="PictureCache"/>), so later starts read the pixels instead of decoding.
/// </summary>
public sealed class PictureDecoder
{
    private readonly ConcurrentDictionary<string, Task<DecodedPicture>> _decodes = new(StringComparer.Ordinal);

    /// <summary>Starts decoding every PNG in the given folders.</summary>
    public void StartFolders(IEnumerable<string> folders)
    {
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.GetFiles(folder, "*.png")) Start(file);
        }
    }

    /// <summary>The decode of <paramref name="path"/>, started now unless it already was; the decode is handed over once.</summary>
    public Task<DecodedPicture> Take(string path)
    {
        var key = Path.GetFullPath(path);
        return _decodes.TryRemove(key, out var started) ? started : Task.Run(() => Decode(key));
    }

    private void Start(string path)
    {
        var key = Path.GetFullPath(path);
        _decodes.GetOrAdd(key, k => Task.Run(() => Decode(k)));
    }

    /// <summary>
    /// Reads one PNG's pixels: from its kept decode when that was made from this very file, else decoded
    /// afresh (and kept for next time). Fully transparent pixels are made black, as MonoGame's own loader does.
    /// </summary>
    public static DecodedPicture Decode(string path)
    {
        var png = File.ReadAllBytes(path);
        var source = SHA256.HashData(png);
        var kept = PictureCache.PathFor(path);
        if (PictureCache.TryRead(kept, source) is { } picture) return picture;
        picture = DecodePng(png);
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
/// ".decoded/name.png.rgba", its size, the SHA-256 of the PNG it was made from and of its own pixels, then
/// the pixels. A kept picture is used only when it was made from the PNG as it is now and its pixels are
/// whole; anything else (an asset changed, a file cut short or damaged) is decoded again and kept anew.
/// A folder that cannot be written only costs the next start its decodes: it is a line in the log.
/// </summary>
public static class PictureCache
{
    public const string FolderName = ".decoded";

    private static ReadOnlySpan<byte> Magic => "FRPIXEL1"u8;

    private const int HeaderLength = 8 + 4 + 4 + 32 + 32;

    public static string PathFor(string png) =>
        Path.Combine(Path.GetDirectoryName(png) ?? ".", FolderName, Path.GetFileName(png) + ".rgba");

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
