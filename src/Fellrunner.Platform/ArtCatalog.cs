using System.Text;

namespace Fellrunner.Platform;

/// <summary>One packed atlas image.</summary>
public sealed class SpriteSheet
{
    public SpriteSheet(string name, string imagePath, float pixelsPerUnit, int width, int height)
    {
        Name = name;
        ImagePath = imagePath;
        PixelsPerUnit = pixelsPerUnit;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public string ImagePath { get; }
    public float PixelsPerUnit { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The host's texture for this sheet.</summary>
    public object? DeviceData { get; set; }
}

/// <summary>A rectangle of a sheet, in pixels (origin top-left of the image), with its anchor.</summary>
public sealed class SpriteFrame
{
    public SpriteFrame(string name, SpriteSheet? sheet, int x, int y, int w, int h, float pivotX, float pivotY)
    {
        Name = name;
        Sheet = sheet;
        X = x;
        Y = y;
        W = w;
        H = h;
        PivotX = pivotX;
        PivotY = pivotY;
    }

    public string Name { get; }

    /// <summary>The sheet, or none for the placeholder frame (drawn as a magenta checker).</summary>
    public SpriteSheet? Sheet { get; }
    public int X { get; }
    public int Y { get; }
    public int W { get; }
    public int H { get; }

    /// <summary>Anchor as a fraction of the frame from its bottom-left.</summary>
    public float PivotX { get; }
    public float PivotY { get; }

    private float PixelsPerUnit => Sheet?.PixelsPerUnit ?? 1f;

    /// <summary>Width in world units.</summary>
    public float Width => W / PixelsPerUnit;

    /// <summary>Height in world units.</summary>
    public float Height => H / PixelsPerUnit;

    public bool IsPlaceholder => Sheet is null;
}

/// <summary>A named animation: frames shown at a rate, looping or once.</summary>
public sealed class SpriteAnimation
{
    public SpriteAnimation(string name, SpriteFrame[] frames, float fps, bool loop)
    {
        Name = name;
        Frames = frames.Length > 0 ? frames : throw new ArgumentException("An animation needs at least one frame.", nameof(frames));
        Fps = fps > 0 ? fps : 1f;
        Loop = loop;
    }

    public string Name { get; }
    public SpriteFrame[] Frames { get; }
    public float Fps { get; }
    public bool Loop { get; }
    public bool IsPlaceholder { get; init; }

    /// <summary>Seconds one pass of the animation lasts.</summary>
    public float Duration => Frames.Length / Fps;
}

/// <summary>The animations of one kind of object ("Goat", "Platform_Solid").</summary>
public sealed class SpriteSet
{
    public SpriteSet(string name, Dictionary<string, SpriteAnimation> animations)
    {
        Name = name;
        Animations = animations;
    }

    public string Name { get; }
    public Dictionary<string, SpriteAnimation> Animations { get; }
}

/// <summary>A glyph of a bitmap font, in pixels.</summary>
public readonly record struct Glyph(int X, int Y, int W, int H, int XOffset, int YOffset, int XAdvance);

/// <summary>A bitmap font: glyphs on a sheet, line metrics and kerning pairs, all in pixels.</summary>
public sealed class BitmapFont
{
    private readonly Dictionary<int, Glyph> _glyphs;
    private readonly Dictionary<(int, int), int> _kerning;

    public BitmapFont(string name, SpriteSheet? sheet, int lineHeight, int baseLine, Dictionary<int, Glyph> glyphs, Dictionary<(int, int), int> kerning)
    {
        Name = name;
        Sheet = sheet;
        LineHeight = Math.Max(1, lineHeight);
        Base = baseLine;
        _glyphs = glyphs;
        _kerning = kerning;
    }

    public string Name { get; }
    public SpriteSheet? Sheet { get; }
    public int LineHeight { get; }
    public int Base { get; }
    public IReadOnlyDictionary<int, Glyph> Glyphs => _glyphs;

    /// <summary>The code point of the box the font draws for what it has no glyph for.</summary>
    public const int StandInCode = 0xFFFD;

    /// <summary>The glyph of <paramref name="codePoint"/>, or the font's stand-in box; false when it has neither.</summary>
    public bool TryGetGlyph(int codePoint, out Glyph glyph) =>
        _glyphs.TryGetValue(codePoint, out glyph) || _glyphs.TryGetValue(StandInCode, out glyph);

    public int Kerning(int first, int second) => _kerning.TryGetValue((first, second), out var amount) ? amount : 0;

    /// <summary>Advance of what is drawn where the font has neither the glyph nor a stand-in, in pixels of the font.</summary>
    public int BlockAdvance => LineHeight * 6 / 10;

    /// <summary>
    /// Steps over one character as a reader sees it (a text element: a letter with its accents, an emoji
    /// with its modifiers) from <paramref name="index"/>. <paramref name="code"/> is its code point when the
    /// font draws it with a glyph of its own, else -1; <paramref name="glyph"/> is that glyph or the
    /// stand-in box. False when the font has neither.
    /// </summary>
    public bool NextGlyph(ReadOnlySpan<char> text, ref int index, out Glyph glyph, out int code)
    {
        var length = TextElements.NextLength(text[index..]);
        var element = text.Slice(index, length);
        index += length;
        code = -1;
        if (Rune.DecodeFromUtf16(element, out var rune, out var used) == System.Buffers.OperationStatus.Done && used == element.Length
            && _glyphs.TryGetValue(rune.Value, out glyph))
        {
            code = rune.Value;
            return true;
        }
        return _glyphs.TryGetValue(StandInCode, out glyph);
    }

    /// <summary>Width of one line of text in pixels of the font.</summary>
    public int MeasureLine(ReadOnlySpan<char> text)
    {
        var width = 0;
        var previous = -1;
        var i = 0;
        while (i < text.Length)
        {
            if (!NextGlyph(text, ref i, out var glyph, out var code))
            {
                // Drawn as a block of this width when the font lacks the glyph and a stand-in.
                width += BlockAdvance;
                previous = -1;
                continue;
            }
            if (previous >= 0 && code >= 0) width += Kerning(previous, code);
            width += glyph.XAdvance;
            previous = code;
        }
        return width;
    }
}

/// <summary>
/// Every sprite set and font the game can draw, by name. A name that is missing is logged once and
/// stands in as a visible placeholder, never a crash.
/// </summary>
public sealed class ArtCatalog
{
    private readonly Dictionary<string, SpriteSet> _sets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BitmapFont> _fonts = new(StringComparer.Ordinal);
    private readonly List<SpriteSheet> _sheets = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, SpriteAnimation>> _placeholders = new(StringComparer.Ordinal);

    public static ArtCatalog Empty => new();

    /// <summary>The frame drawn where art is missing: a 10 × 10 unit magenta checker.</summary>
    public static readonly SpriteFrame PlaceholderFrame = new("(missing)", null, 0, 0, 10, 10, 0.5f, 0.5f);

    public IReadOnlyList<SpriteSheet> Sheets => _sheets;
    public IReadOnlyDictionary<string, SpriteSet> Sets => _sets;
    public IReadOnlyDictionary<string, BitmapFont> Fonts => _fonts;

    public void AddSheet(SpriteSheet sheet) => _sheets.Add(sheet);

    /// <summary>Adds a set, merging its animations into a set of the same name.</summary>
    public void AddSet(SpriteSet set)
    {
        if (_sets.TryGetValue(set.Name, out var existing))
            foreach (var (name, animation) in set.Animations) existing.Animations[name] = animation;
        else _sets[set.Name] = set;
    }

    public void AddFont(BitmapFont font) => _fonts[font.Name] = font;

    public bool HasAnimation(string set, string animation) =>
        _sets.TryGetValue(set, out var s) && s.Animations.ContainsKey(animation);

    /// <summary>The animation, or a logged placeholder when the set or animation is missing.</summary>
    public SpriteAnimation GetAnimation(string set, string animation)
    {
        if (_sets.TryGetValue(set, out var s) && s.Animations.TryGetValue(animation, out var found)) return found;
        // Placeholders are kept per set and name, so playing missing art again allocates nothing.
        if (!_placeholders.TryGetValue(set, out var ofSet)) _placeholders[set] = ofSet = new Dictionary<string, SpriteAnimation>(StringComparer.Ordinal);
        if (ofSet.TryGetValue(animation, out var placeholder)) return placeholder;
        Log.Warning($"Sprite animation '{animation}' of '{set}' is missing; drawing a placeholder.");
        placeholder = new SpriteAnimation(animation, new[] { PlaceholderFrame }, 1f, loop: true) { IsPlaceholder = true };
        ofSet[animation] = placeholder;
        return placeholder;
    }

    /// <summary>The font, or a logged, glyph-less placeholder.</summary>
    public BitmapFont GetFont(string name)
    {
        if (_fonts.TryGetValue(name, out var font)) return font;
        if (_reportedMissing.Add("font:" + name)) Log.Warning($"Font '{name}' is missing; text in it is drawn as blocks.");
        font = new BitmapFont(name, null, 10, 8, new Dictionary<int, Glyph>(), new Dictionary<(int, int), int>());
        _fonts[name] = font;
        return font;
    }
}
