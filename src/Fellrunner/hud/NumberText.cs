using System.Runtime.InteropServices;

namespace Fellrunner.Hud;

/// <summary>
/// A number shown by a label that changes every few frames: the digits, grouped as the player's language
/// groups them, are written into one string owned by this object, padded with trailing spaces, so
/// counting up allocates nothing.
/// </summary>
public sealed class NumberText
{
    /// <summary>Room for any whole number with its group separators ("-2,147,483,648").</summary>
    public const int Capacity = 14;

    private readonly string _text = new(' ', Capacity);
    private readonly bool _padLeft;

    /// <param name="padLeft">Pad before the digits, for a label whose text ends at its anchor.</param>
    public NumberText(bool padLeft = false) => _padLeft = padLeft;

    /// <summary>The string to give the label; its content changes with <see cref="Write"/>.</summary>
    public string Text => _text;

    /// <summary>The digits currently shown, without the padding.</summary>
    public ReadOnlySpan<char> Digits => _text.AsSpan().Trim(' ');

    public void Write(int value)
    {
        var chars = MemoryMarshal.AsMemory(_text.AsMemory()).Span;
        chars.Fill(' ');
        Core.Texts.TryWriteNumber(value, chars, out var written);
        if (!_padLeft || written == chars.Length) return;
        chars[..written].CopyTo(chars[^written..]);
        chars[..^written].Fill(' ');
    }
}
