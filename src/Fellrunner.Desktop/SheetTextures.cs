using System.Runtime;
using Fellrunner.Platform;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Fellrunner.Desktop;

/// <summary>
/// Where a sheet's picture lies in its GPU texture, and a white texel of that texture: a solid quad drawn
/// with it goes into the same draw call as the sprites and text around it.
/// </summary>
public sealed class SheetTexture
{
    public SheetTexture(Texture2D texture, int x, int y, XnaRectangle white)
    {
        Texture = texture;
        X = x;
        Y = y;
        White = white;
    }

    public Texture2D Texture { get; }

    /// <summary>The picture's top-left corner in the texture, in pixels.</summary>
    public int X { get; }

    public int Y { get; }

    /// <summary>A one-pixel source rectangle in the middle of a white block: sampled smoothly, it stays white.</summary>
    public XnaRectangle White { get; }
}

/// <summary>
/// The GPU textures of the atlas sheets. A sheet becomes a texture the first time a frame draws from it,
/// waiting for its decode if that is still running; the sheets decoded but not drawn yet go up one per
/// frame, so the first screen is shown as soon as its own pictures are in and play never waits for one.
/// No picture is kept on this side once its texture is made, and the heap is compacted once they all are.
/// The fonts share one texture with the interface sheet: a screen of buttons, icons and text of several
/// fonts is then one draw call. Every texture carries a small white block below its pictures for quads.
/// </summary>
public sealed class SheetTextures
{
    /// <summary>The sheet the fonts are placed beside.</summary>
    public const string InterfaceSheet = "ui";

    // A clear row between the pictures and the white block, then the 3 × 3 block itself.
    private const int WhiteRows = 4;

    private readonly GraphicsDevice _device;
    private readonly PictureDecoder _decoder;
    private readonly Dictionary<SpriteSheet, Task<DecodedPicture>> _decoding = new();
    private readonly Dictionary<SpriteSheet, List<SpriteSheet>> _pages = new();
    private readonly HashSet<SpriteSheet> _failed = new();
    private readonly List<SpriteSheet> _waiting = new();
    private readonly System.Diagnostics.Stopwatch _uploading = new();
    private ArtCatalog? _tracked;
    private bool _compacted;

    public SheetTextures(GraphicsDevice device, PictureDecoder decoder)
    {
        _device = device;
        _decoder = decoder;
    }

    /// <summary>Milliseconds spent making textures so far (drawing is measured without them).</summary>
    public double UploadMs => _uploading.Elapsed.TotalMilliseconds;

    /// <summary>Takes on every sheet of <paramref name="art"/> that has no texture yet (once per catalog).</summary>
    public void Track(ArtCatalog art)
    {
        if (ReferenceEquals(art, _tracked)) return;
        _tracked = art;
        var shared = new List<SpriteSheet>();
        foreach (var sheet in art.Sheets)
            if (sheet.Name == InterfaceSheet) shared.Add(sheet);
        foreach (var font in art.Fonts.Values)
            if (font.Sheet is { } sheet && !shared.Contains(sheet)) shared.Add(sheet);
        foreach (var sheet in shared)
            if (sheet.DeviceData is null && !_pages.ContainsKey(sheet)) _pages[sheet] = shared;
        foreach (var sheet in shared) Track(sheet);
        foreach (var sheet in art.Sheets) Track(sheet);
    }

    /// <summary>The sheet's texture, made now if need be; null when its picture cannot be loaded.</summary>
    public SheetTexture? Get(SpriteSheet sheet)
    {
        if (sheet.DeviceData is SheetTexture texture) return texture;
        if (_failed.Contains(sheet)) return null;
        Track(sheet);
        Upload(sheet);
        return sheet.DeviceData as SheetTexture;
    }

    /// <summary>Uploads one texture whose pictures have all been decoded, if any is waiting.</summary>
    public void UploadOneReady()
    {
        for (var i = 0; i < _waiting.Count; i++)
        {
            var sheet = _waiting[i];
            if (!Decoded(PageOf(sheet))) continue;
            Upload(sheet);
            return;
        }
    }

    private bool Decoded(List<SpriteSheet> page)
    {
        for (var i = 0; i < page.Count; i++)
            if (_decoding.TryGetValue(page[i], out var decode) && !decode.IsCompleted) return false;
        return true;
    }

    private void Track(SpriteSheet sheet)
    {
        if (sheet.DeviceData is not null || _failed.Contains(sheet) || _decoding.ContainsKey(sheet)) return;
        if (!_pages.ContainsKey(sheet)) _pages[sheet] = new List<SpriteSheet> { sheet };
        _decoding[sheet] = _decoder.Take(sheet.ImagePath);
        _waiting.Add(sheet);
    }

    private List<SpriteSheet> PageOf(SpriteSheet sheet) => _pages.TryGetValue(sheet, out var page) ? page : new List<SpriteSheet> { sheet };

    private void Upload(SpriteSheet sheet)
    {
        _uploading.Start();
        try
        {
            UploadDecoded(sheet);
            // Once every picture is on the GPU, the heap gives back the room their decodes took, once.
            if (_waiting.Count == 0 && !_compacted)
            {
                _compacted = true;
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
        }
        finally
        {
            _uploading.Stop();
        }
    }

    private void UploadDecoded(SpriteSheet sheet)
    {
        var pictures = new List<(SpriteSheet Sheet, DecodedPicture Picture)>();
        foreach (var member in PageOf(sheet))
        {
            if (!_decoding.Remove(member, out var decode)) continue;
            _waiting.Remove(member);
            try
            {
                pictures.Add((member, decode.GetAwaiter().GetResult()));
            }
            catch (Exception e)
            {
                // The decoder reports a damaged picture with a plain exception; the sheet is drawn as placeholders.
                _failed.Add(member);
                Log.Error($"Atlas '{member.Name}' could not be loaded from '{member.ImagePath}': {e.Message}");
            }
        }

        if (pictures.Count > 0) UploadPage(pictures);
    }

    // The first picture at the top left, the others in columns to its right, no taller than the first
    // (or the tallest of them), then the white block under everything. Each picture goes straight from its
    // decode into its place in the texture; only the gaps between them and the rows under them are cleared.
    private void UploadPage(List<(SpriteSheet Sheet, DecodedPicture Picture)> pictures)
    {
        var columnHeight = pictures.Max(p => p.Picture.Height);
        var places = new (int X, int Y)[pictures.Count];
        var columns = new List<(int X, int Width, int Bottom)>();
        int width = 0, height = 0, x = 0, y = 0, columnWidth = 0;
        for (var i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i].Picture;
            if (y > 0 && y + picture.Height > columnHeight)
            {
                columns.Add((x, columnWidth, y));
                x += columnWidth;
                y = 0;
                columnWidth = 0;
            }

            places[i] = (x, y);
            y += picture.Height;
            columnWidth = Math.Max(columnWidth, picture.Width);
            width = Math.Max(width, x + picture.Width);
            height = Math.Max(height, y);
        }
        columns.Add((x, columnWidth, y));

        width = Math.Max(width, 3);
        var texture = new Texture2D(_device, width, height + WhiteRows);
        var clear = new Clearer(texture);
        for (var i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i].Picture;
            var (left, top) = places[i];
            texture.SetData(0, new XnaRectangle(left, top, picture.Width, picture.Height), picture.Pixels, 0, picture.Pixels.Length);
            // Beside a narrower picture in its column.
            var column = columns.Find(c => c.X == left);
            clear.Rectangle(left + picture.Width, top, column.Width - picture.Width, picture.Height);
        }
        // Under each column, down to the bottom of the pictures.
        foreach (var column in columns) clear.Rectangle(column.X, column.Bottom, column.Width, height - column.Bottom);

        // The clear row, then the white block in the rows under it.
        var bottom = new byte[width * WhiteRows * 4];
        for (var row = 1; row < WhiteRows; row++)
            bottom.AsSpan(row * width * 4, 3 * 4).Fill(255);
        texture.SetData(0, new XnaRectangle(0, height, width, WhiteRows), bottom, 0, bottom.Length);

        var white = new XnaRectangle(1, height + 2, 1, 1);
        for (var i = 0; i < pictures.Count; i++)
            pictures[i].Sheet.DeviceData = new SheetTexture(texture, places[i].X, places[i].Y, white);
    }

    /// <summary>Clears rectangles of a new texture to transparent black, from one buffer of zeros as large as the largest.</summary>
    private sealed class Clearer
    {
        private readonly Texture2D _texture;
        private byte[] _zeros = Array.Empty<byte>();

        public Clearer(Texture2D texture) => _texture = texture;

        public void Rectangle(int x, int y, int width, int height)
        {
            if (width <= 0 || height <= 0) return;
            var length = width * height * 4;
            if (_zeros.Length < length) _zeros = new byte[length];
            _texture.SetData(0, new XnaRectangle(x, y, width, height), _zeros, 0, length);
        }
    }
}
