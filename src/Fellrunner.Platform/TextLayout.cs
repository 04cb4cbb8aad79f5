using System.Globalization;

namespace Fellrunner.Platform;

/// <summary>
/// Characters as a reader sees them: a letter with its accents, an emoji with its skin tone or the
/// people of a family, are one text element however many UTF-16 units they take.
/// </summary>
public static class TextElements
{
    /// <summary>Length in UTF-16 units of the text element <paramref name="text"/> starts with (0 for none).</summary>
    public static int NextLength(ReadOnlySpan<char> text)
    {
        if (text.Length == 0) return 0;
        // Below U+0300 nothing joins a character to the one before it, save a line feed after a return.
        if (text[0] < 0x300 && text[0] != '\r' && (text.Length == 1 || text[1] < 0x300)) return 1;
        return StringInfo.GetNextTextElementLength(text);
    }

    /// <summary>How many text elements <paramref name="text"/> holds.</summary>
    public static int Count(ReadOnlySpan<char> text)
    {
        var count = 0;
        while (text.Length > 0)
        {
            text = text[NextLength(text)..];
            count++;
        }
        return count;
    }

    /// <summary>Length in UTF-16 units of the first <paramref name="elements"/> text elements of <paramref name="text"/>.</summary>
    public static int LengthOf(ReadOnlySpan<char> text, int elements)
    {
        var length = 0;
        for (var i = 0; i < elements && length < text.Length; i++) length += NextLength(text[length..]);
        return length;
    }

    /// <summary>Where the last text element of <paramref name="text"/> starts (0 for an empty text).</summary>
    public static int LastStart(ReadOnlySpan<char> text)
    {
        var start = 0;
        var at = 0;
        while (at < text.Length)
        {
            start = at;
            at += NextLength(text[at..]);
        }
        return start;
    }
}

/// <summary>
/// How a text is set in a bitmap font: lines broken at newlines and, within a wrap width, at spaces
/// (a word is never cut). The renderer draws by it and the game measures by it, so the two agree.
/// Widths are in pixels of the font.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// The line that starts at <paramref name="position"/> (0 for the first); moves it to the next line.
    /// False once the text is used up. A line wider than <paramref name="wrapWidth"/> (0: never wrap) is
    /// broken at its last space that leaves it narrow enough; a word wider than that stays whole.
    /// </summary>
    public static bool NextLine(BitmapFont font, ReadOnlySpan<char> text, float wrapWidth, ref int position, out int start, out int length)
    {
        start = position;
        length = 0;
        if (position > text.Length) return false;
        var newline = text[start..].IndexOf('\n');
        var end = newline < 0 ? text.Length : start + newline;
        length = end - start;
        if (wrapWidth > 0f && length > 0 && font.MeasureLine(text.Slice(start, length)) > wrapWidth)
        {
            for (var i = end - 1; i > start; i--)
            {
                if (text[i] != ' ' || font.MeasureLine(text[start..i]) > wrapWidth) continue;
                length = i - start;
                position = i + 1;
                return true;
            }
        }
        position = end + 1;
        return true;
    }

    /// <summary>The widest line and the number of lines of <paramref name="text"/> as it is set.</summary>
    public static (int Widest, int Lines) Measure(BitmapFont font, ReadOnlySpan<char> text, float wrapWidth)
    {
        var widest = 0;
        var lines = 0;
        var position = 0;
        while (NextLine(font, text, wrapWidth, ref position, out var start, out var length))
        {
            widest = Math.Max(widest, font.MeasureLine(text.Slice(start, length)));
            lines++;
        }
        return (widest, lines);
    }

    /// <summary>Height of a block of <paramref name="lines"/> lines, in lines of the font.</summary>
    public static float BlockLines(int lines, float lineSpacing) => 1f + Math.Max(0, lines - 1) * (1f + lineSpacing);
}
