using Fellrunner.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Fellrunner.Desktop;

/// <summary>
/// The GPU textures of the atlas sheets. A sheet becomes a texture the first time a frame draws from it,
/// waiting for its decode if that is still running; the sheets decoded but not drawn yet go up one per
/// frame, so the first screen is shown as soon as its own pictures are in and play never waits for one.
/// </summary>
public sealed class SheetTextures
{
    private readonly GraphicsDevice _device;
    private readonly PictureDecoder _decoder;
    private readonly Dictionary<SpriteSheet, Task<DecodedPicture>> _decoding = new();
    private readonly HashSet<SpriteSheet> _failed = new();
    private readonly List<SpriteSheet> _waiting = new();
    private ArtCatalog? _tracked;

    public SheetTextures(GraphicsDevice device, PictureDecoder decoder)
    {
        _device = device;
        _decoder = decoder;
    }

    /// <summary>Takes on every sheet of <paramref name="art"/> that has no texture yet (once per catalog).</summary>
    public void Track(ArtCatalog art)
    {
        if (ReferenceEquals(art, _tracked)) return;
        _tracked = art;
        foreach (var sheet in art.Sheets) Track(sheet);
        foreach (var font in art.Fonts.Values)
            if (font.Sheet is { } sheet) Track(sheet);
    }

    /// <summary>The sheet's texture, made now if need be; null when its picture cannot be loaded.</summary>
    public Texture2D? Get(SpriteSheet sheet)
    {
        if (sheet.DeviceData is Texture2D texture) return texture;
        if (_failed.Contains(sheet)) return null;
        Track(sheet);
        return Upload(sheet);
    }

    /// <summary>Uploads one sheet whose decode has finished, if any is waiting.</summary>
    public void UploadOneReady()
    {
        for (var i = 0; i < _waiting.Count; i++)
        {
            var sheet = _waiting[i];
            if (!_decoding.TryGetValue(sheet, out var decode) || !decode.IsCompleted) continue;
            Upload(sheet);
            return;
        }
    }

    private void Track(SpriteSheet sheet)
    {
        if (sheet.DeviceData is not null || _failed.Contains(sheet) || _decoding.ContainsKey(sheet)) return;
        _decoding[sheet] = _decoder.Take(sheet.ImagePath);
        _waiting.Add(sheet);
    }

    private Texture2D? Upload(SpriteSheet sheet)
    {
        var decode = _decoding[sheet];
        _decoding.Remove(sheet);
        _waiting.Remove(sheet);
        try
        {
            var picture = decode.GetAwaiter().GetResult();
            var texture = new Texture2D(_device, picture.Width, picture.Height);
            texture.SetData(picture.Pixels);
            sheet.DeviceData = texture;
            return texture;
        }
        catch (Exception e)
        {
            // The decoder reports a damaged picture with a plain exception; the sheet is drawn as placeholders.
            _failed.Add(sheet);
            Log.Error($"Atlas '{sheet.Name}' could not be loaded from '{sheet.ImagePath}': {e.Message}");
            return null;
        }
    }
}
