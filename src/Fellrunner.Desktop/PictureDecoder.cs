using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Fellrunner.Desktop;

/// <summary>An atlas picture decoded to 8-bit RGBA, ready to upload.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Pixels);

/// <summary>
/// Decodes the shipped PNG pictures on worker threads, all at once, from the moment the game starts, so
/// the first screen waits only for its own pictures and never for one decode after another. Decoding
/// needs no graphics device; uploading stays with the renderer on the main thread.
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

    /// <summary>Reads and decodes one PNG; fully transparent pixels are made black, as MonoGame's own loader does.</summary>
    public static DecodedPicture Decode(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        DefaultColorProcessors.ZeroTransparentPixels(image.Data);
        return new DecodedPicture(image.Width, image.Height, image.Data);
    }
}
