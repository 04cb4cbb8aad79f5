using System.Numerics;

namespace Fellrunner.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text in a bitmap font, anchored at its object's position: the block of lines is centred on it
/// vertically and starts at, centres on or ends at it as <see cref="Align"/> says. Sizes are in the
/// object's own units (its scale applies). Given a box (<see cref="MaxWidth"/>, <see cref="MaxHeight"/>),
/// a text too big for it is set smaller, down to <see cref="LeastScale"/> of its size, so a long word or a
/// long translation stays inside its panel without being cut.
/// </summary>
public sealed class Label : Drawable
{
    private string _text = string.Empty;
    private string _fontName = "body";
    private float _size = 10f;
    private float _wrapWidth;
    private float _lineSpacing = 0.15f;
    private float _maxWidth;
    private float _maxHeight;
    private float _leastScale = 0.6f;

    // The fitted size is worked out again only after something it depends on changed.
    private bool _fitted;
    private BitmapFont? _fittedFont;
    private float _drawSize;

    public Label() { }

    public Label(string text, string font = "body", float size = 10f)
    {
        _text = text;
        _fontName = font;
        _size = size;
    }

    /// <summary>The text; setting it (even to the same string, whose characters may have changed) sets it anew.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value;
            _fitted = false;
        }
    }

    public string FontName
    {
        get => _fontName;
        set => Change(ref _fontName, value);
    }

    /// <summary>Height of one line.</summary>
    public float Size
    {
        get => _size;
        set => Change(ref _size, value);
    }

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Lines wider than this wrap at spaces; 0 never wraps.</summary>
    public float WrapWidth
    {
        get => _wrapWidth;
        set => Change(ref _wrapWidth, value);
    }

    /// <summary>Extra space between lines, as a fraction of the line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Change(ref _lineSpacing, value);
    }

    /// <summary>Width of the box the text must stay in; 0 for no limit.</summary>
    public float MaxWidth
    {
        get => _maxWidth;
        set => Change(ref _maxWidth, value);
    }

    /// <summary>Height of the box the text must stay in; 0 for no limit.</summary>
    public float MaxHeight
    {
        get => _maxHeight;
        set => Change(ref _maxHeight, value);
    }

    /// <summary>The least fraction of <see cref="Size"/> a text is set at to fit its box.</summary>
    public float LeastScale
    {
        get => _leastScale;
        set => Change(ref _leastScale, Math.Clamp(value, 0.05f, 1f));
    }

    /// <summary>The line height the text is drawn at: <see cref="Size"/>, or less where the box asks for it.</summary>
    public float DrawSize
    {
        get
        {
            if (_maxWidth <= 0f && _maxHeight <= 0f) return _size;
            var font = Engine.Art.GetFont(_fontName);
            if (!_fitted || !ReferenceEquals(font, _fittedFont)) Fit(font);
            return _drawSize;
        }
    }

    /// <summary>Width of the text's widest line as drawn, in the object's own units.</summary>
    public float MeasureWidth() => MeasureBlock().X;

    /// <summary>Width and height of the block of lines as drawn, in the object's own units.</summary>
    public Vector2 MeasureBlock()
    {
        var font = Engine.Art.GetFont(_fontName);
        var size = DrawSize;
        return Block(font, size);
    }

    /// <summary>The world rectangle the lines take as drawn (the glyphs' advances, a line high each).</summary>
    public (Vector2 Min, Vector2 Max) TextRect()
    {
        var block = MeasureBlock() * MathF.Abs(Transform.LossyScale.Y);
        var p = Transform.Position;
        var left = Align switch
        {
            TextAlign.Left => p.X,
            TextAlign.Right => p.X - block.X,
            _ => p.X - block.X * 0.5f,
        };
        return (new Vector2(left, p.Y - block.Y * 0.5f), new Vector2(left + block.X, p.Y + block.Y * 0.5f));
    }

    private Vector2 Block(BitmapFont font, float size)
    {
        if (_text.Length == 0) return Vector2.Zero;
        var unitsPerPixel = size / font.LineHeight;
        var wrap = _wrapWidth > 0f ? _wrapWidth / unitsPerPixel : 0f;
        var (widest, lines) = TextLayout.Measure(font, _text, wrap);
        return new Vector2(widest * unitsPerPixel, TextLayout.BlockLines(lines, _lineSpacing) * size);
    }

    private bool Fits(Vector2 block) =>
        (_maxWidth <= 0f || block.X <= _maxWidth + 1e-3f) && (_maxHeight <= 0f || block.Y <= _maxHeight + 1e-3f);

    private void Fit(BitmapFont font)
    {
        _fitted = true;
        _fittedFont = font;
        _drawSize = _size;
        var block = Block(font, _size);
        if (Fits(block) || block.X <= 0f) return;
        var least = _size * _leastScale;
        if (_wrapWidth <= 0f)
        {
            // One block of lines scales as a whole: the size that fits is found at once.
            var k = MathF.Min(_maxWidth > 0f ? _maxWidth / block.X : 1f, _maxHeight > 0f ? _maxHeight / block.Y : 1f);
            _drawSize = MathF.Max(least, _size * k);
            return;
        }
        // Wrapped lines take more words each as the letters shrink, so smaller sizes are tried in turn.
        for (var size = _size * 0.96f; ; size *= 0.96f)
        {
            _drawSize = MathF.Max(least, size);
            if (_drawSize <= least || Fits(Block(font, _drawSize))) return;
        }
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _fitted = false;
    }
}
