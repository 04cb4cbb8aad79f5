using System.Runtime;
using Fellrunner.Platform;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Fellrunner.Desktop;

/// <summary>
/// Where a sheet's picture lies in its GPU texture, how much smaller than the sheet it was made, and a white
/// texel of that texture: a solid quad drawn with it goes into the same draw call as the sprites and text around it.
/// </summary>
public sealed class SheetTexture
{
    public SheetTexture(Texture2D texture, int x, int y, int shrink, XnaRectangle white)
    {
        Texture = texture;
        X = x;
        Y = y;
        Shrink = shrink;
        White = white;
    }

    public Texture2D Texture { get; }

    /// <summary>The picture's top-left corner in the texture, in texture pixels.</summary>
    public int X { get; }

    public int Y { get; }

    /// <summary>Sheet pixels per texture pixel: 1, or 2 for a half-size copy made for a small window.</summary>
    public int Shrink { get; }

    /// <summary>A one-pixel source rectangle in the middle of a white block: sampled smoothly, it stays white.</summary>
    public XnaRectangle White { get; }

    /// <summary>The texture's rectangle for a rectangle of the sheet given in sheet pixels.</summary>
    public XnaRectangle Source(int x, int y, int width, int height) =>
        new(X + x / Shrink, Y + y / Shrink, (width + Shrink - 1) / Shrink, (height + Shrink - 1) / Shrink);
}

/// <summary>
/// The GPU textures of the atlas sheets. A scene's sheets are decoded as it opens and go up one per frame (a
/// sheet a frame draws before that goes up at once, waiting for its decode), so the first screen is shown as soon
/// as its own pictures are in and play never waits for one; a sheet no scene has drawn yet is neither decoded nor
/// held, but for the fonts' page, which every screen after the splash needs. No picture is kept on this side once
/// its texture is made, and the heap gives back the room of the decodes once they are all up. A sheet drawn at
/// half its pixels or fewer (a small window) goes up at half size, a quarter of the memory and the upload, and
/// again at full size once the window grows. The fonts share one texture with the interface sheet: a screen of
/// buttons, icons and text of several fonts is then one draw call. Every texture carries a small white block
/// below its pictures for quads.
/// </summary>
public sealed class SheetTextures
{
    /// <summary>The sheet the fonts are placed beside.</summary>
    public const string InterfaceSheet = "ui";

    // A clear row between the pictures and the white block, then the 3 × 3 block itself.
    private const int WhiteRows = 4;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<SpriteSheet, (Task<DecodedPicture> Picture, int Shrink)> _decoding = new();
    private readonly Dictionary<SpriteSheet, List<SpriteSheet>> _pages = new();
    private readonly Dictionary<SpriteSheet, bool> _halvable = new();
    private readonly HashSet<SpriteSheet> _failed = new();
    private readonly List<SpriteSheet> _waiting = new();
    private readonly List<SpriteSheet> _uploaded = new();
    private readonly System.Diagnostics.Stopwatch _uploading = new();
    private ArtCatalog? _tracked;
    private SpriteSheet? _textPage;
    private Scene? _preparedScene;
    private int _preparedDrawables = -1;
    private int _uploadsSinceCompaction;
    private long _framesDrawn;

    public SheetTextures(GraphicsDevice device) => _device = device;

    /// <summary>Milliseconds spent making textures so far (drawing is measured without them).</summary>
    public double UploadMs => _uploading.Elapsed.TotalMilliseconds;

    /// <summary>Screen pixels per world unit of the sharpest camera: what decides a sheet's size on the GPU.</summary>
    public float ScreenPixelsPerUnit { get; private set; }

    /// <summary>Groups the interface sheet with the fonts' sheets into one page (once per catalog).</summary>
    public void Track(ArtCatalog art)
    {
        if (ReferenceEquals(art, _tracked)) return;
        _tracked = art;
        _halvable.Clear();
        var shared = new List<SpriteSheet>();
        foreach (var sheet in art.Sheets)
            if (sheet.Name == InterfaceSheet) shared.Add(sheet);
        foreach (var font in art.Fonts.Values)
            if (font.Sheet is { } sheet && !shared.Contains(sheet)) shared.Add(sheet);
        foreach (var sheet in shared)
            if (sheet.DeviceData is null && !_pages.ContainsKey(sheet)) _pages[sheet] = shared;
        _textPage = shared.Count > 0 ? shared[0] : null;
    }

    /// <summary>
    /// Starts the decodes of the sheets <paramref name="scene"/> draws from, looked over when the scene opens
    /// and whenever it gains or loses drawables, so they go up before they are asked for.
    /// </summary>
    public void Prepare(Scene scene)
    {
        var drawables = scene.Drawables;
        if (ReferenceEquals(scene, _preparedScene) && drawables.Count == _preparedDrawables) return;
        _preparedScene = scene;
        _preparedDrawables = drawables.Count;
        for (var i = 0; i < drawables.Count; i++)
        {
            if (SheetOf(drawables[i]) is { DeviceData: null } sheet) Want(sheet);
        }
        // Every screen but the splash writes text: the fonts' page decodes while the first screen shows and goes
        // up in a frame of its own, not in the one that opens the next screen.
        if (_textPage is { DeviceData: null }) Want(_textPage);
    }

    /// <summary>The sheet <paramref name="drawable"/> draws from: a sprite's current frame's, a label's font's; none for a quad.</summary>
    public static SpriteSheet? SheetOf(Drawable drawable) => drawable switch
    {
        SpriteRenderer sprite => sprite.CurrentFrame?.Sheet,
        Label label => Engine.Art.GetFont(label.FontName).Sheet,
        _ => null,
    };

    /// <summary>
    /// Tells the textures how sharp the view is; a sheet already up at a size that no longer suits it is made
    /// again (a sheet that could go up at half size in a small window goes up whole once the window grows).
    /// </summary>
    public void SetScreenPixelsPerUnit(float pixelsPerUnit)
    {
        if (pixelsPerUnit == ScreenPixelsPerUnit) return;
        ScreenPixelsPerUnit = pixelsPerUnit;
        // A decode started for the other size is let go, and the sheet decoded again at the size it needs now.
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var sheet = _waiting[i];
            if (!_decoding.TryGetValue(sheet, out var decode) || decode.Shrink == ShrinkFor(PageOf(sheet))) continue;
            _decoding.Remove(sheet);
            _waiting.RemoveAt(i);
            Want(sheet);
        }
        // A page goes with all its sheets, so the list is looked over as it was (only when the view changes).
        foreach (var sheet in _uploaded.ToArray())
        {
            if (sheet.DeviceData is not SheetTexture texture || texture.Shrink == ShrinkFor(PageOf(sheet))) continue;
            var page = PageOf(sheet);
            texture.Texture.Dispose();
            foreach (var member in page)
            {
                member.DeviceData = null;
                _uploaded.Remove(member);
                Want(member);
            }
        }
    }

    /// <summary>The sheet's texture, made now if need be; null when its picture cannot be loaded.</summary>
    public SheetTexture? Get(SpriteSheet sheet)
    {
        if (sheet.DeviceData is SheetTexture texture) return texture;
        if (_failed.Contains(sheet)) return null;
        Want(sheet);
        Upload(sheet);
        return sheet.DeviceData as SheetTexture;
    }

    /// <summary>
    /// Uploads one texture whose pictures have all been decoded, if any is waiting; none after the first frame
    /// drawn, which shows as soon as its own pictures are in.
    /// </summary>
    public void UploadOneReady()
    {
        if (_framesDrawn++ == 0) return;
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
            if (_decoding.TryGetValue(page[i], out var decode) && !decode.Picture.IsCompleted) return false;
        return true;
    }

    /// <summary>Starts decoding the sheet and the others of its page, unless they are up, decoding or broken.</summary>
    private void Want(SpriteSheet sheet)
    {
        var page = PageOf(sheet);
        var shrink = ShrinkFor(page);
        foreach (var member in page)
        {
            if (member.DeviceData is not null || _failed.Contains(member) || _decoding.ContainsKey(member)) continue;
            _decoding[member] = (PictureDecoder.Start(member.ImagePath, shrink), shrink);
            _waiting.Add(member);
        }
    }

    private List<SpriteSheet> PageOf(SpriteSheet sheet)
    {
        if (!_pages.TryGetValue(sheet, out var page)) _pages[sheet] = page = new List<SpriteSheet> { sheet };
        return page;
    }

    private int ShrinkFor(List<SpriteSheet> page)
    {
        if (_tracked is null) return 1;
        foreach (var sheet in page)
        {
            if (!_halvable.TryGetValue(sheet, out var halvable)) _halvable[sheet] = halvable = SheetSizes.Halvable(_tracked, sheet);
            if (SheetSizes.Shrink(sheet.PixelsPerUnit, ScreenPixelsPerUnit, halvable) == 1) return 1;
        }
        return 2;
    }

    private void Upload(SpriteSheet sheet)
    {
        _uploading.Start();
        try
        {
            UploadDecoded(sheet);
            // Once the sheets asked for are on the GPU, the heap gives back the room their decodes took.
            if (_waiting.Count == 0 && _uploadsSinceCompaction > 0)
            {
                _uploadsSinceCompaction = 0;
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
        var shrink = 1;
        foreach (var member in PageOf(sheet))
        {
            if (!_decoding.Remove(member, out var decode)) continue;
            _waiting.Remove(member);
            shrink = decode.Shrink;
            try
            {
                pictures.Add((member, decode.Picture.GetAwaiter().GetResult()));
            }
            catch (Exception e)
            {
                // The decoder reports a damaged picture with a plain exception; the sheet is drawn as placeholders.
                _failed.Add(member);
                Log.Error($"Atlas '{member.Name}' could not be loaded from '{member.ImagePath}': {e.Message}");
            }
        }

        if (pictures.Count == 0) return;
        UploadPage(pictures, shrink);
        _uploadsSinceCompaction++;
    }

    // The first picture at the top left, the others in columns to its right, no taller than the first
    // (or the tallest of them), then the white block under everything. Each picture goes straight from its
    // decode into its place in the texture; only the gaps between them and the rows under them are cleared.
    private void UploadPage(List<(SpriteSheet Sheet, DecodedPicture Picture)> pictures, int shrink)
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
        {
            pictures[i].Sheet.DeviceData = new SheetTexture(texture, places[i].X, places[i].Y, shrink, white);
            _uploaded.Add(pictures[i].Sheet);
        }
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
