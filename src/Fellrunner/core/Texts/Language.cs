using System.Collections;
using System.Globalization;

namespace Fellrunner.Core;

/// <summary>A language's words for the texts, one line each: the text, or for a count its form for one and for the rest.</summary>
public sealed class TextTable : IEnumerable<(TextKey Key, string One, string Other)>
{
    private readonly List<(TextKey, string, string)> _entries = new();

    public void Add(TextKey key, string text) => _entries.Add((key, text, text));

    public void Add(TextKey key, string one, string other) => _entries.Add((key, one, other));

    public IEnumerator<(TextKey Key, string One, string Other)> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>
/// One language the game speaks: its code ("de"), its own name for itself ("Deutsch"), how it writes
/// numbers (10,000 or 10.000) and its table of texts. Look-ups are array reads, so a frame may make them.
/// </summary>
public sealed class Language
{
    private readonly string?[] _one;
    private readonly string?[] _other;
    private Dictionary<string, TextKey>? _keyOf;

    public Language(string code, string name, string groupSeparator, string decimalSeparator, TextTable table)
    {
        Code = code;
        Name = name;
        Numbers = new NumberFormatInfo { NumberGroupSeparator = groupSeparator, NumberDecimalSeparator = decimalSeparator, NegativeSign = "-" };
        var count = Enum.GetValues<TextKey>().Length;
        _one = new string?[count];
        _other = new string?[count];
        foreach (var (key, one, other) in table)
        {
            // Each text is a string of its own, so a label showing it can tell which text it shows (see KeyOf).
            _one[(int)key] = new string(one.AsSpan());
            _other[(int)key] = new string(other.AsSpan());
        }
    }

    public string Code { get; }
    public string Name { get; }
    public NumberFormatInfo Numbers { get; }

    /// <summary>True when the table has words for <paramref name="key"/>.</summary>
    public bool Has(TextKey key) => _other[(int)key] is not null;

    /// <summary>The text, or null when the table has none for it.</summary>
    public string? Find(TextKey key) => _other[(int)key];

    /// <summary>The form of a count for <paramref name="count"/>: both languages so far say one thing, many things.</summary>
    public string? FindCount(TextKey key, long count) => count == 1 ? _one[(int)key] : _other[(int)key];

    /// <summary>The form for one, as the table gives it (the same as the text for a text that is no count).</summary>
    public string? FindOne(TextKey key) => _one[(int)key];

    /// <summary>Which text of this table <paramref name="text"/> is: the very string the table gave, not a copy of its words.</summary>
    public bool TryGetKey(string text, out TextKey key)
    {
        if (_keyOf is null)
        {
            var keyOf = new Dictionary<string, TextKey>(ReferenceEqualityComparer.Instance);
            for (var i = 0; i < _other.Length; i++)
            {
                if (_other[i] is { } other) keyOf[other] = (TextKey)i;
                if (_one[i] is { } one) keyOf[one] = (TextKey)i;
            }
            _keyOf = keyOf;
        }
        return _keyOf.TryGetValue(text, out key);
    }

    public override string ToString() => Code;
}
