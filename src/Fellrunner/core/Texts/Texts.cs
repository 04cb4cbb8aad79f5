using Fellrunner.Platform;

namespace Fellrunner.Core;

/// <summary>
/// The texts the player reads, in the language they chose: in Settings, by --language, else the system's
/// language when the game speaks it, else English. The choice is kept in the preferences. Look-ups read
/// an array and allocate nothing; numbers are grouped the language's way ("10,000", "10.000").
/// </summary>
public static class Texts
{
    /// <summary>The preference that keeps the player's language, by its code.</summary>
    public const string PreferenceKey = "Language";

    /// <summary>The languages the game speaks, English first.</summary>
    public static IReadOnlyList<Language> Languages { get; } = new[] { EnglishTexts.Language, GermanTexts.Language };

    public static Language English => EnglishTexts.Language;

    // The language spoken and who hears of a change belong to the engine, as its preferences do: a fresh
    // engine speaks English, and tells of a missing text once again.
    private sealed class Speech
    {
        public Language Current = EnglishTexts.Language;
        public Action? Changed;
        public readonly HashSet<TextKey> ReportedMissing = new();
        public readonly List<Label> Labels = new();
    }

    private static Speech Spoken => Engine.Services.GetOrShare<Speech>();

    public static Language Current => Spoken.Current;

    /// <summary>Raised after the language changed, once every label showing a text of the table shows it anew.</summary>
    public static event Action? Changed
    {
        add => Spoken.Changed += value;
        remove => Spoken.Changed -= value;
    }

    /// <summary>The text in the current language (English where its table has no words for it).</summary>
    public static string Get(TextKey key) => Current.Find(key) ?? Missing(key);

    /// <summary>The text with "{0}" replaced by <paramref name="arg0"/>.</summary>
    public static string Format(TextKey key, string arg0) => Get(key).Replace("{0}", arg0, StringComparison.Ordinal);

    /// <summary>The text with "{0}" and "{1}" replaced.</summary>
    public static string Format(TextKey key, string arg0, string arg1) =>
        Get(key).Replace("{0}", arg0, StringComparison.Ordinal).Replace("{1}", arg1, StringComparison.Ordinal);

    /// <summary>A whole number as the language writes it: "10,000" in English, "10.000" in German.</summary>
    public static string Number(long value) => value.ToString("N0", Current.Numbers);

    /// <summary>Writes <paramref name="value"/> as <see cref="Number"/> does, into <paramref name="destination"/>, allocating nothing.</summary>
    public static bool TryWriteNumber(long value, Span<char> destination, out int written) =>
        value.TryFormat(destination, out written, "N0", Current.Numbers);

    /// <summary>A count with its noun in the right form: "1 extra life", "3 extra lives", "10,000 coins".</summary>
    public static string Count(TextKey key, long count) =>
        (Current.FindCount(key, count) ?? English.FindCount(key, count) ?? Missing(key)).Replace("{0}", Number(count), StringComparison.Ordinal);

    /// <summary>The language of <paramref name="code"/> ("de", "DE", "de-AT", "de_CH.UTF-8"), or none when the game does not speak it.</summary>
    public static Language? Find(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var span = code.AsSpan().Trim();
        var cut = span.IndexOfAny('-', '_', '.');
        if (cut >= 0) span = span[..cut];
        foreach (var language in Languages)
            if (span.Equals(language.Code, StringComparison.OrdinalIgnoreCase)) return language;
        return null;
    }

    /// <summary>The codes of <see cref="Languages"/>, in order, for the command line's usage text; written out so it needs no table built.</summary>
    public const string Codes = EnglishTexts.Code + ", " + GermanTexts.Code;

    /// <summary>
    /// The language to start in: <paramref name="commandLine"/> when given, else the one kept in the
    /// preferences, else the first of the system's that the game speaks, else English.
    /// </summary>
    public static Language Choose(string? commandLine, IEnumerable<string> systemLanguages)
    {
        if (Find(commandLine) is { } asked) return asked;
        if (Engine.Preferences.HasKey(PreferenceKey))
        {
            var kept = Engine.Preferences.GetString(PreferenceKey);
            if (Find(kept) is { } saved) return saved;
            Log.Warning($"The kept language '{kept}' is not one the game speaks ({Codes}); it is left out.");
        }
        foreach (var code in systemLanguages)
            if (Find(code) is { } system) return system;
        return English;
    }

    /// <summary>
    /// Speaks <paramref name="language"/> from now on: every label of the scene that shows a text of the
    /// table (shown or hidden) shows it in the new language at once; texts made with numbers follow the
    /// next time they are written.
    /// </summary>
    public static void Use(Language language)
    {
        var spoken = Spoken;
        var before = spoken.Current;
        if (ReferenceEquals(before, language)) return;
        spoken.Current = language;
        var labels = spoken.Labels;
        labels.Clear();
        Engine.Scene.FindComponentsIncludingInactive(labels);
        foreach (var label in labels)
            if (before.TryGetKey(label.Text, out var key)) label.Text = Get(key);
        labels.Clear();
        spoken.Changed?.Invoke();
    }

    /// <summary>Speaks the next language of the list, and keeps the choice.</summary>
    public static Language UseNext()
    {
        var index = 0;
        for (var i = 0; i < Languages.Count; i++)
            if (ReferenceEquals(Languages[i], Current)) index = i;
        var next = Languages[(index + 1) % Languages.Count];
        Use(next);
        Engine.Preferences.SetString(PreferenceKey, next.Code);
        Engine.Preferences.Save();
        return next;
    }

    private static string Missing(TextKey key)
    {
        if (Spoken.ReportedMissing.Add(key)) Log.Warning($"The {Current.Name} texts have no '{key}'; it is shown in English.");
        return English.Find(key) ?? key.ToString();
    }
}
