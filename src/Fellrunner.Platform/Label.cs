namespace Fellrunner.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>Text in a bitmap font, anchored at its object's position.</summary>
public sealed class Label : Drawable
{
    public Label() { }

    public Label(string text, string font = "body", float size = 10f)
    {
        Text = text;
        FontName = font;
        Size = size;
    }

    public string Text { get; set; } = string.Empty;
    public string FontName { get; set; } = "body";

    /// <summary>Height of one line in world units.</summary>
    public float Size { get; set; } = 10f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Lines wider than this (world units) wrap at spaces; 0 never wraps.</summary>
    public float WrapWidth { get; set; }

    /// <summary>Extra space between lines, as a fraction of <see cref="Size"/>.</summary>
    public float LineSpacing { get; set; } = 0.15f;

    /// <summary>Width of the text's widest line in world units.</summary>
    public float MeasureWidth()
    {
        var font = Engine.Art.GetFont(FontName);
        var scale = Size / font.LineHeight;
        var widest = 0;
        foreach (var line in Text.AsSpan().EnumerateLines()) widest = Math.Max(widest, font.MeasureLine(line));
        return widest * scale;
    }
}
