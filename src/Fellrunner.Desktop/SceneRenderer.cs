using Fellrunner.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Fellrunner.Desktop;

/// <summary>
/// Draws what each camera of the scene sees, cameras in depth order, into the game area of the window.
/// One sprite batch per camera, so sprites sharing an atlas go to the GPU in one draw call; solid quads
/// are drawn with a white texel of the texture in use, so they never split the batch.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _pixel;
    private readonly Texture2D _checker;
    private readonly List<CameraView> _cameras = new();
    private readonly CameraDrawList _items = new();
    // Room for the longest text of the game (the credits), so a text wrapped into more lines than before never grows it.
    private readonly List<(int Start, int Length)> _lines = new(256);
    private readonly SheetTextures _textures;

    // The texture the open batch draws from, for the quads; none at the start of a batch.
    private SheetTexture? _inUse;

    // Clears only inside the camera's rectangle, so the letterbox bars stay black.
    private static readonly RasterizerState _clearInsideViewport = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    public SceneRenderer(GraphicsDevice device)
    {
        _device = device;
        _textures = new SheetTextures(device);
        _batch = new SpriteBatch(device);
        _pixel = new Texture2D(device, 1, 1);
        _pixel.SetData(new[] { Color.White });
        _checker = new Texture2D(device, 2, 2);
        _checker.SetData(new[] { Color.Magenta, Color.Black, Color.Black, Color.Magenta });
    }

    /// <summary>Draw calls of the last frame drawn.</summary>
    public long LastDrawCalls { get; private set; }

    /// <summary>Milliseconds the last frame spent making textures, which is loading rather than drawing.</summary>
    public double LastUploadMs { get; private set; }


    /// <summary>Share of the backdrop's light kept in the bars beside the game area: the course stays the brightest thing on screen.</summary>
    public const float BarBrightness = 0.45f;

    /// <summary>Starts decoding the pictures <paramref name="scene"/> draws, at the size drawing it into <paramref name="area"/> needs.</summary>
    public void Prepare(Scene scene, XnaRectangle area)
    {
        _textures.Track(Engine.Art);
        CameraDrawList.OrderCameras(scene.Cameras, _cameras);
        _textures.SetScreenPixelsPerUnit(SharpestPixelsPerUnit(area));
        _textures.Prepare(scene);
    }

    /// <summary>Draws the scene into <paramref name="area"/>; the rest of <paramref name="window"/> shows the backdrop, dimmed.</summary>
    public void Draw(Scene scene, XnaRectangle area, XnaRectangle window)
    {
        var before = _device.Metrics.DrawCount;
        var uploadedBefore = _textures.UploadMs;
        Prepare(scene, area);
        if (window.Width > area.Width || window.Height > area.Height) DrawBackdropAround(scene, area, window);
        foreach (var camera in _cameras) DrawCamera(scene, camera, area, area, mirrored: false);
        DrawImmediateInterface(area);
        LastDrawCalls = _device.Metrics.DrawCount - before;
        // Pictures the frame did not need go up one a frame, so they are in before they are asked for.
        _textures.UploadOneReady();
        LastUploadMs = _textures.UploadMs - uploadedBefore;
    }

    /// <summary>Screen pixels per world unit of the camera that shows the world largest.</summary>
    private float SharpestPixelsPerUnit(XnaRectangle area)
    {
        var sharpest = 0f;
        foreach (var camera in _cameras)
            if (camera.ViewHeight > 0f) sharpest = MathF.Max(sharpest, camera.Viewport.Height * area.Height / camera.ViewHeight);
        return sharpest;
    }

    // A window wider than the game area: the backdrop cameras draw their view again on each side, each
    // copy mirrored against its neighbour so the scenery runs on across the edge. A window taller than it:
    // they draw the scenery above and below the view, where it goes on. Then the bars are dimmed.
    private void DrawBackdropAround(Scene scene, XnaRectangle area, XnaRectangle window)
    {
        var any = false;
        foreach (var camera in _cameras) any |= camera.IsBackdrop;
        if (!any) return;
        for (var copy = -1; area.X + (copy + 1) * area.Width > window.Left; copy--) DrawBackdropCopy(scene, area, window, copy, 0);
        for (var copy = 1; area.X + copy * area.Width < window.Right; copy++) DrawBackdropCopy(scene, area, window, copy, 0);
        for (var copy = -1; area.Y + (copy + 1) * area.Height > window.Top; copy--) DrawBackdropCopy(scene, area, window, 0, copy);
        for (var copy = 1; area.Y + copy * area.Height < window.Bottom; copy++) DrawBackdropCopy(scene, area, window, 0, copy);

        _device.Viewport = new Viewport(window);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp, null, RasterizerState.CullNone);
        var shade = new Color(0f, 0f, 0f, 1f - BarBrightness);
        Shade(shade, 0, 0, area.X - window.X, window.Height);
        Shade(shade, area.Right - window.X, 0, window.Right - area.Right, window.Height);
        Shade(shade, area.X - window.X, 0, area.Width, area.Y - window.Y);
        Shade(shade, area.X - window.X, area.Bottom - window.Y, area.Width, window.Bottom - area.Bottom);
        _batch.End();
    }

    private void Shade(Color shade, int x, int y, int width, int height)
    {
        if (width > 0 && height > 0) _batch.Draw(_pixel, new Vector2(x, y), null, shade, 0f, Vector2.Zero, new Vector2(width, height), SpriteEffects.None, 0f);
    }

    /// <summary>The backdrop drawn again <paramref name="across"/> game areas to the right and <paramref name="down"/> below.</summary>
    private void DrawBackdropCopy(Scene scene, XnaRectangle area, XnaRectangle window, int across, int down)
    {
        var place = new XnaRectangle(area.X + across * area.Width, area.Y + down * area.Height, area.Width, area.Height);
        var clip = XnaRectangle.Intersect(place, window);
        if (clip.Width < 1 || clip.Height < 1) return;
        foreach (var camera in _cameras)
            if (camera.IsBackdrop) DrawCamera(scene, camera, place, clip, mirrored: across % 2 != 0, raised: -down * camera.ViewHeight);
    }

    /// <summary>
    /// Draws one camera into <paramref name="area"/> (the game area, or a copy of it beside, above or below the
    /// area), clipped to <paramref name="clip"/>; a mirrored copy shows the view flipped left to right, and a
    /// raised one the world <paramref name="raised"/> units above the camera's view.
    /// </summary>
    private void DrawCamera(Scene scene, CameraView camera, XnaRectangle area, XnaRectangle clip, bool mirrored, float raised = 0f)
    {
        var vp = camera.Viewport;
        var left = area.X + vp.X * area.Width;
        var top = area.Y + (1f - vp.Y - vp.Height) * area.Height;
        var width = vp.Width * area.Width;
        var height = vp.Height * area.Height;
        if (width < 1f || height < 1f) return;
        // The viewport clips each camera to its own rectangle, so nothing spills into the letterbox bars.
        var bounds = XnaRectangle.Intersect(new XnaRectangle((int)MathF.Round(left), (int)MathF.Round(top), (int)MathF.Round(width), (int)MathF.Round(height)), clip);
        if (bounds.Width < 1 || bounds.Height < 1) return;
        var viewport = new Viewport(bounds);
        _device.Viewport = viewport;
        var view = new View(camera, left - bounds.X, top - bounds.Y, height / camera.ViewHeight, width, mirrored, raised);
        if (camera.ClearColor is { } clear)
        {
            // A camera over the whole window clears all of it, which needs no scissor: the drivers' fast path,
            // and no clearing shader for a software one to build before the first frame.
            var pp = _device.PresentationParameters;
            var whole = bounds.X == 0 && bounds.Y == 0 && bounds.Width == pp.BackBufferWidth && bounds.Height == pp.BackBufferHeight;
            _device.RasterizerState = whole ? RasterizerState.CullNone : _clearInsideViewport;
            if (!whole) _device.ScissorRectangle = viewport.Bounds;
            _device.Clear(ToColor(clear));
        }

        _items.Gather(scene.Drawables, camera, raised);
        if (_items.Count == 0) return;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, null, RasterizerState.CullNone);
        _inUse = null;
        for (var i = 0; i < _items.Count; i++)
        {
            switch (_items[i])
            {
                case SpriteRenderer sprite: DrawSprite(sprite, view); break;
                case Quad quad: DrawQuad(quad, view, i); break;
                case Label label: DrawLabel(label, view); break;
            }
        }
        _batch.End();
    }

    /// <summary>World to viewport pixels for one camera, flipped left to right for a mirrored copy.</summary>
    private readonly struct View
    {
        private readonly float _left;
        private readonly float _top;
        private readonly float _cameraLeft;
        private readonly float _cameraTop;
        private readonly float _width;

        public View(CameraView camera, float left, float top, float pixelsPerUnit, float width, bool mirrored, float raised)
        {
            var centre = camera.DrawCentre;
            _left = left;
            _top = top;
            _width = width;
            PixelsPerUnit = pixelsPerUnit;
            Mirrored = mirrored;
            _cameraLeft = centre.X - camera.ViewWidth * 0.5f;
            _cameraTop = centre.Y + raised + camera.OrthographicSize;
        }

        public float PixelsPerUnit { get; }

        public bool Mirrored { get; }

        public Vector2 ToScreen(float x, float y)
        {
            var across = (x - _cameraLeft) * PixelsPerUnit;
            return new(_left + (Mirrored ? _width - across : across), _top + (_cameraTop - y) * PixelsPerUnit);
        }
    }

    private void DrawSprite(SpriteRenderer sprite, in View view)
    {
        var frame = sprite.CurrentFrame;
        if (frame is null) return;
        var t = sprite.Transform;
        var p = t.Position;
        var scale = t.LossyScale;
        var flip = (scale.X < 0f) ^ sprite.FlipX ^ view.Mirrored;
        var effects = flip ? SpriteEffects.FlipHorizontally : SpriteEffects.None;
        if (scale.Y < 0f) effects |= SpriteEffects.FlipVertically;
        var texture = frame.Sheet is { } sheet ? _textures.Get(sheet) : null;
        var screen = view.ToScreen(p.X, p.Y);
        if (texture is not null) _inUse = texture;
        if (texture is null)
        {
            var size = new Vector2(frame.Width * MathF.Abs(scale.X), frame.Height * MathF.Abs(scale.Y)) * view.PixelsPerUnit;
            _batch.Draw(_checker, screen, null, Color.White, -t.Rotation, new Vector2(1f, 1f), size / 2f, SpriteEffects.None, 0f);
            return;
        }
        // The origin and scale are in texture pixels, which a half-size texture has half as many of.
        var pixelScale = view.PixelsPerUnit / frame.Sheet!.PixelsPerUnit * texture.Shrink;
        var origin = new Vector2(flip ? (1f - frame.PivotX) * frame.W : frame.PivotX * frame.W, (1f - frame.PivotY) * frame.H) / texture.Shrink;
        _batch.Draw(texture.Texture, screen, texture.Source(frame.X, frame.Y, frame.W, frame.H), ToColor(sprite.Color), view.Mirrored ? t.Rotation : -t.Rotation,
            origin, new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * pixelScale, effects, 0f);
    }

    private void DrawQuad(Quad quad, in View view, int index)
    {
        var t = quad.Transform;
        var p = t.Position;
        var scale = t.LossyScale;
        var size = new Vector2(quad.Size.X * MathF.Abs(scale.X), quad.Size.Y * MathF.Abs(scale.Y)) * view.PixelsPerUnit;
        var solid = _inUse ??= NextTexture(index);
        if (solid is null)
        {
            _batch.Draw(_pixel, view.ToScreen(p.X, p.Y), null, ToColor(quad.Color), -t.Rotation, new Vector2(0.5f, 0.5f), size, SpriteEffects.None, 0f);
            return;
        }

        // The white texel is one pixel: scaling it by the size in pixels covers the quad.
        _batch.Draw(solid.Texture, view.ToScreen(p.X, p.Y), solid.White, ToColor(quad.Color), -t.Rotation, new Vector2(0.5f, 0.5f), size, SpriteEffects.None, 0f);
    }

    /// <summary>The texture of the first item after <paramref name="index"/> that draws from one, if any.</summary>
    private SheetTexture? NextTexture(int index)
    {
        for (var i = index + 1; i < _items.Count; i++)
        {
            // An empty label draws nothing, so nothing of its font.
            var item = _items[i];
            var sheet = item is Label { Text.Length: 0 } ? null : SheetTextures.SheetOf(item);
            if (sheet is not null && _textures.Get(sheet) is { } texture) return texture;
        }
        return null;
    }

    private void DrawLabel(Label label, in View view)
    {
        if (label.Text.Length == 0) return;
        var font = Engine.Art.GetFont(label.FontName);
        var p = label.Transform.Position;
        var size = label.DrawSize;
        var scale = MathF.Abs(label.Transform.LossyScale.Y);
        var unitsPerFontPixel = size * scale / font.LineHeight;
        var topLeft = view.ToScreen(p.X, p.Y);
        // The wrap width is the label's own, so it is measured in the label's font pixels as the game measures it.
        DrawText(font, label.Text, topLeft, unitsPerFontPixel * view.PixelsPerUnit, label.Align, label.LineSpacing,
            label.WrapWidth * font.LineHeight / size, ToColor(label.Color));
    }

    /// <summary>Draws text centred vertically on <paramref name="anchor"/>, aligned horizontally to it; the wrap width is in font pixels.</summary>
    private void DrawText(BitmapFont font, string text, Vector2 anchor, float pixelsPerFontPixel, TextAlign align, float lineSpacing, float wrapWidth, Color color)
    {
        _lines.Clear();
        var position = 0;
        while (TextLayout.NextLine(font, text, wrapWidth, ref position, out var lineStart, out var lineLength)) _lines.Add((lineStart, lineLength));
        var lineStep = font.LineHeight * (1f + lineSpacing) * pixelsPerFontPixel;
        var blockHeight = font.LineHeight * TextLayout.BlockLines(_lines.Count, lineSpacing) * pixelsPerFontPixel;
        var y = anchor.Y - blockHeight / 2f;
        var texture = font.Sheet is { } sheet ? _textures.Get(sheet) : null;
        if (texture is not null) _inUse = texture;
        foreach (var (start, length) in _lines)
        {
            var line = text.AsSpan(start, length);
            var width = font.MeasureLine(line) * pixelsPerFontPixel;
            var x = align switch
            {
                TextAlign.Left => anchor.X,
                TextAlign.Right => anchor.X - width,
                _ => anchor.X - width / 2f,
            };
            var previous = -1;
            var i = 0;
            while (i < line.Length)
            {
                var at = i;
                if (!font.NextGlyph(line, ref i, out var g, out var code))
                {
                    // No glyph and no stand-in box in the font: a plain block, so the character still shows.
                    if (texture is null && line[at] != ' ')
                        _batch.Draw(_pixel, new Vector2(x, y), null, color, 0f, Vector2.Zero, new Vector2(font.LineHeight * 0.5f, font.LineHeight * 0.8f) * pixelsPerFontPixel, SpriteEffects.None, 0f);
                    x += font.BlockAdvance * pixelsPerFontPixel;
                    previous = -1;
                    continue;
                }
                if (previous >= 0 && code >= 0) x += font.Kerning(previous, code) * pixelsPerFontPixel;
                if (texture is not null && g.W > 0 && g.H > 0)
                {
                    _batch.Draw(texture.Texture, new Vector2(x + g.XOffset * pixelsPerFontPixel, y + g.YOffset * pixelsPerFontPixel),
                        texture.Source(g.X, g.Y, g.W, g.H), color, 0f, Vector2.Zero, pixelsPerFontPixel * texture.Shrink, SpriteEffects.None, 0f);
                }

                x += g.XAdvance * pixelsPerFontPixel;
                previous = code;
            }
            y += lineStep;
        }
    }

    private void DrawImmediateInterface(XnaRectangle area)
    {
        var commands = ImmediateInterface.Commands;
        if (commands.Count == 0) return;
        _device.Viewport = new Viewport(area);
        var font = Engine.Art.GetFont("body");
        var solid = font.Sheet is { } sheet ? _textures.Get(sheet) : null;
        var (buttonTexture, buttonSource) = solid is null ? (_pixel, (XnaRectangle?)null) : (solid.Texture, solid.White);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
        foreach (var c in commands)
        {
            var r = c.Area;
            if (c.Kind == ImmediateInterface.Kind.Button)
                _batch.Draw(buttonTexture, new Vector2(r.X, r.Y), buttonSource, c.Hot ? new Color(40, 60, 90, 230) : new Color(30, 40, 60, 200), 0f, Vector2.Zero, new Vector2(r.Width, r.Height), SpriteEffects.None, 0f);
            var px = Math.Min(r.Height * 0.6f, 24f) / font.LineHeight;
            DrawText(font, c.Text, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), px, TextAlign.Center, 0f, 0f, Color.White);
        }
        _batch.End();
    }

    private static Color ToColor(Tint t) => new(t.R, t.G, t.B, t.A);

    public void Dispose()
    {
        _batch.Dispose();
        _pixel.Dispose();
        _checker.Dispose();
    }
}
