using System.Runtime.InteropServices;

namespace Fellrunner.Hud;

/// <summary>
/// A number shown by a label that changes every few frames: the digits are written into one string
/// owned by this object, padded with trailing spaces, so counting up allocates nothing.
/// </summary>
public sealed class NumberText
{
    public const int Capacity = 10;

    private readonly string _text = new(' ', Capacity);

    /// <summary>The string to give the label; its content changes with <see cref="Write"/>.</summary>
    public string Text => _text;

    /// <summary>The digits currently shown, without the padding.</summary>
    public ReadOnlySpan<char> Digits => _text.AsSpan().TrimEnd(' ');

    public void Write(int value)
    {
        var chars = MemoryMarshal.AsMemory(_text.AsMemory()).Span;
        chars.Fill(' ');
        value.TryFormat(chars, out _, provider: System.Globalization.CultureInfo.InvariantCulture);
    }
}
