using Fellrunner.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Fellrunner.Desktop;

/// <summary>
/// Draws what each camera of the scene sees, cameras in depth order, into the game area of the window.
/// One sprite batch per camera, so sprites sharing an atlas go to the GPU in one draw call.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _pixel;
    private readonly Texture2D _checker;
    private readonly List<CameraView> _cameras = new();
    private readonly List<DrawItem> _items = new();
    private readonly List<(int Start, int Length)> _lines = new();
    private readonly HashSet<SpriteSheet> _failedSheets = new();
    private static readonly CameraOrder CameraComparer = new();
    private static readonly DrawOrder ItemComparer = new();

    public SceneRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _pixel = new Texture2D(device, 1, 1);
        _pixel.SetData(new[] { Color.White });
        _checker = new Texture2D(device, 2, 2);
        _checker.SetData(new[] { Color.Magenta, Color.Black, Color.Black, Color.Magenta });
    }

    /// <summary>Draw calls of the last frame drawn.</summary>
    public long LastDrawCalls { get; private set; }

    private readonly struct DrawItem
    {
        public DrawItem(Drawable drawable, int sequence)
        {
            Drawable = drawable;
            Sequence = sequence;
            Depth = drawable.Transform.Position.Z;
        }

        public Drawable Drawable { get; }
        public int Sequence { get; }
        public float Depth { get; }
    }

    private sealed class CameraOrder : IComparer<CameraView>
    {
        public int Compare(CameraView? a, CameraView? b) => a!.Depth.CompareTo(b!.Depth);
    }

    private sealed class DrawOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            var c = a.Drawable.Layer.CompareTo(b.Drawable.Layer);
            if (c != 0) return c;
            c = a.Drawable.Order.CompareTo(b.Drawable.Order);
            if (c != 0) return c;
            c = b.Depth.CompareTo(a.Depth); // far (high z) first
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }

    /// <summary>Loads the textures of sheets that have none yet.</summary>
    public void PrepareTextures(ArtCatalog art)
    {
        foreach (var sheet in art.Sheets) Prepare(sheet);
        foreach (var font in art.Fonts.Values)
            if (font.Sheet is { } sheet) Prepare(sheet);
    }

    private void Prepare(SpriteSheet sheet)
    {
        if (sheet.DeviceData is not null || _failedSheets.Contains(sheet)) return;
        try
        {
            sheet.DeviceData = Texture2D.FromFile(_device, sheet.ImagePath);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            _failedSheets.Add(sheet);
            Log.Error($"Atlas '{sheet.Name}' could not be loaded from '{sheet.ImagePath}': {e.Message}");
        }
    }

    public void Draw(Scene scene, XnaRectangle area)
    {
        var before = _device.Metrics.DrawCount;
        PrepareTextures(Engine.Art);
        _cameras.Clear();
        foreach (var camera in scene.Cameras)
            if (camera.IsActiveAndEnabled) _cameras.Add(camera);
        _cameras.Sort(CameraComparer);
        foreach (var camera in _cameras) DrawCamera(scene, camera, area);
        DrawImmediateInterface(area);
        LastDrawCalls = _device.Metrics.DrawCount - before;
    }

    private void DrawCamera(Scene scene, CameraView camera, XnaRectangle area)
    {
        var vp = camera.Viewport;
        var left = area.X + vp.X * area.Width;
        var top = area.Y + (1f - vp.Y - vp.Height) * area.Height;
        var width = vp.Width * area.Width;
        var height = vp.Height * area.Height;
        if (width < 1f || height < 1f) return;
        // The viewport clips each camera to its own rectangle, so nothing spills into the letterbox bars.
        _device.Viewport = new Viewport((int)MathF.Round(left), (int)MathF.Round(top), (int)MathF.Round(width), (int)MathF.Round(height));
        var view = new View(camera, 0f, 0f, height / camera.ViewHeight);

        _items.Clear();
        var drawables = scene.Drawables;
        for (var i = 0; i < drawables.Count; i++)
        {
            var d = drawables[i];
            if (d.Visible && camera.DrawsLayer(d.Layer) && d.IsActiveAndEnabled && d.Color.A > 0f) _items.Add(new DrawItem(d, i));
        }
        _items.Sort(ItemComparer);

        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, null, RasterizerState.CullNone);
        if (camera.ClearColor is { } clear)
            _batch.Draw(_pixel, Vector2.Zero, null, ToColor(clear), 0f, Vector2.Zero, new Vector2(width, height), SpriteEffects.None, 0f);
        foreach (var item in _items)
        {
            switch (item.Drawable)
            {
                case SpriteRenderer sprite: DrawSprite(sprite, view); break;
                case Quad quad: DrawQuad(quad, view); break;
                case Label label: DrawLabel(label, view); break;
            }
        }
        _batch.End();
    }

    /// <summary>World to window pixels for one camera.</summary>
    private readonly struct View
    {
        private readonly float _left;
        private readonly float _top;
        private readonly float _cameraLeft;
        private readonly float _cameraTop;

        public View(CameraView camera, float left, float top, float pixelsPerUnit)
        {
            var centre = camera.Transform.Position;
            _left = left;
            _top = top;
            PixelsPerUnit = pixelsPerUnit;
            _cameraLeft = centre.X - camera.ViewWidth * 0.5f;
            _cameraTop = centre.Y + camera.OrthographicSize;
        }

        public float PixelsPerUnit { get; }

        public Vector2 ToScreen(float x, float y) =>
            new(_left + (x - _cameraLeft) * PixelsPerUnit, _top + (_cameraTop - y) * PixelsPerUnit);
    }

    private void DrawSprite(SpriteRenderer sprite, in View view)
    {
        var frame = sprite.CurrentFrame;
        if (frame is null) return;
        var t = sprite.Transform;
        var p = t.Position;
        var scale = t.LossyScale;
        var flip = (scale.X < 0f) ^ sprite.FlipX;
        var effects = flip ? SpriteEffects.FlipHorizontally : SpriteEffects.None;
        if (scale.Y < 0f) effects |= SpriteEffects.FlipVertically;
        var texture = frame.Sheet?.DeviceData as Texture2D;
        var screen = view.ToScreen(p.X, p.Y);
        if (texture is null)
        {
            var size = new Vector2(frame.Width * MathF.Abs(scale.X), frame.Height * MathF.Abs(scale.Y)) * view.PixelsPerUnit;
            _batch.Draw(_checker, screen, null, Color.White, -t.Rotation, new Vector2(1f, 1f), size / 2f, SpriteEffects.None, 0f);
            return;
        }
        var pixelScale = view.PixelsPerUnit / frame.Sheet!.PixelsPerUnit;
        var origin = new Vector2(flip ? (1f - frame.PivotX) * frame.W : frame.PivotX * frame.W, (1f - frame.PivotY) * frame.H);
        _batch.Draw(texture, screen, new XnaRectangle(frame.X, frame.Y, frame.W, frame.H), ToColor(sprite.Color), -t.Rotation,
            origin, new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * pixelScale, effects, 0f);
    }

    private void DrawQuad(Quad quad, in View view)
    {
        var t = quad.Transform;
        var p = t.Position;
        var scale = t.LossyScale;
        var size = new Vector2(quad.Size.X * MathF.Abs(scale.X), quad.Size.Y * MathF.Abs(scale.Y)) * view.PixelsPerUnit;
        _batch.Draw(_pixel, view.ToScreen(p.X, p.Y), null, ToColor(quad.Color), -t.Rotation, new Vector2(0.5f, 0.5f), size, SpriteEffects.None, 0f);
    }

    private void DrawLabel(Label label, in View view)
    {
        if (label.Text.Length == 0) return;
        var font = Engine.Art.GetFont(label.FontName);
        var p = label.Transform.Position;
        var scale = MathF.Abs(label.Transform.LossyScale.Y);
        var unitsPerFontPixel = label.Size * scale / font.LineHeight;
        var topLeft = view.ToScreen(p.X, p.Y);
        DrawText(font, label.Text, topLeft, unitsPerFontPixel * view.PixelsPerUnit, label.Align, label.LineSpacing,
            label.WrapWidth * view.PixelsPerUnit, ToColor(label.Color));
    }

    /// <summary>Draws text centred vertically on <paramref name="anchor"/>, aligned horizontally to it.</summary>
    private void DrawText(BitmapFont font, string text, Vector2 anchor, float pixelsPerFontPixel, TextAlign align, float lineSpacing, float wrapPixels, Color color)
    {
        BreakLines(font, text, wrapPixels / pixelsPerFontPixel);
        var lineStep = font.LineHeight * (1f + lineSpacing) * pixelsPerFontPixel;
        var blockHeight = font.LineHeight * pixelsPerFontPixel + (_lines.Count - 1) * lineStep;
        var y = anchor.Y - blockHeight / 2f;
        var texture = font.Sheet?.DeviceData as Texture2D;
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
            foreach (var ch in line)
            {
                if (!font.TryGetGlyph(ch, out var g))
                {
                    if (texture is null && ch != ' ')
                        _batch.Draw(_pixel, new Vector2(x, y), null, color, 0f, Vector2.Zero, new Vector2(font.LineHeight * 0.5f, font.LineHeight * 0.8f) * pixelsPerFontPixel, SpriteEffects.None, 0f);
                    x += font.LineHeight * 0.6f * pixelsPerFontPixel;
                    continue;
                }
                if (previous >= 0) x += font.Kerning(previous, ch) * pixelsPerFontPixel;
                if (texture is not null && g.W > 0 && g.H > 0)
                {
                    _batch.Draw(texture, new Vector2(x + g.XOffset * pixelsPerFontPixel, y + g.YOffset * pixelsPerFontPixel),
                        new XnaRectangle(g.X, g.Y, g.W, g.H), color, 0f, Vector2.Zero, pixelsPerFontPixel, SpriteEffects.None, 0f);
                }

                x += g.XAdvance * pixelsPerFontPixel;
                previous = ch;
            }
            y += lineStep;
        }
    }

    /// <summary>Splits text at newlines and, when <paramref name="wrapWidth"/> &gt; 0, at spaces to fit it (font pixels).</summary>
    private void BreakLines(BitmapFont font, string text, float wrapWidth)
    {
        _lines.Clear();
        var lineStart = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            AddWrapped(font, text, lineStart, i - lineStart, wrapWidth);
            lineStart = i + 1;
        }
    }

    private void AddWrapped(BitmapFont font, string text, int start, int length, float wrapWidth)
    {
        while (wrapWidth > 0f && length > 0 && font.MeasureLine(text.AsSpan(start, length)) > wrapWidth)
        {
            var cut = -1;
            for (var i = start + length - 1; i > start; i--)
            {
                if (text[i] == ' ' && font.MeasureLine(text.AsSpan(start, i - start)) <= wrapWidth)
                {
                    cut = i;
                    break;
                }
            }

            if (cut < 0) break;
            _lines.Add((start, cut - start));
            length -= cut + 1 - start;
            start = cut + 1;
        }
        _lines.Add((start, length));
    }

    private void DrawImmediateInterface(XnaRectangle area)
    {
        var commands = ImmediateInterface.Commands;
        if (commands.Count == 0) return;
        _device.Viewport = new Viewport(area);
        var font = Engine.Art.GetFont("body");
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
        foreach (var c in commands)
        {
            var r = c.Area;
            if (c.Kind == ImmediateInterface.Kind.Button)
                _batch.Draw(_pixel, new Vector2(r.X, r.Y), null, c.Hot ? new Color(40, 60, 90, 230) : new Color(30, 40, 60, 200), 0f, Vector2.Zero, new Vector2(r.Width, r.Height), SpriteEffects.None, 0f);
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
