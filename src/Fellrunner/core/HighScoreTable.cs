using System.Text;
using System.Text.Json;
using Fellrunner.Platform;

namespace Fellrunner.Core;

/// <summary>One entry of the high-score table.</summary>
public readonly record struct HighScoreEntry(string Name, int Score);

/// <summary>
/// The local high-score table, kept under "Scores" as the JSON text
/// {"Normal":[{"Name":"Goat","Score":1520}, …]}: at most 10 entries, highest first. A broken entry is
/// logged and left out, the rest are kept, and the stored text is copied aside before it is replaced; it
/// never touches the rest of the saved state.
/// </summary>
public sealed class HighScoreTable
{
    public const int Capacity = 10;
    private readonly List<HighScoreEntry> _entries = new();

    public IReadOnlyList<HighScoreEntry> Entries => _entries;

    /// <summary>The best score: the first entry's, or none for an empty table.</summary>
    public int? BestScore => _entries.Count > 0 ? _entries[0].Score : null;

    /// <summary>
    /// Adds a run: before the first entry with a strictly lower score, else at the end (so a tie goes
    /// after the entries it ties with); then the table is cut to 10 entries.
    /// </summary>
    public void Insert(string name, int score)
    {
        var entry = new HighScoreEntry(name, score);
        var index = _entries.FindIndex(e => e.Score < score);
        if (index < 0) _entries.Add(entry);
        else _entries.Insert(index, entry);
        while (_entries.Count > Capacity) _entries.RemoveAt(Capacity);
    }

    public string Encode()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteStartArray(nameof(GameType.Normal));
            foreach (var e in _entries)
            {
                writer.WriteStartObject();
                writer.WriteString(nameof(ScoreKeys.Name), e.Name);
                writer.WriteNumber(nameof(ScoreKeys.Score), e.Score);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>What could not be read of the stored text, one line each; empty when it was read whole.</summary>
    public IReadOnlyList<string> Problems => _problems;

    private readonly List<string> _problems = new();

    /// <summary>
    /// Reads a table entry by entry: an entry without a whole-number "Score" in range, or with a name that is
    /// not valid text, is logged and left out, and every other entry is kept; so are the entries before
    /// text that breaks off or goes on after the table. Text that is no table at all gives an empty one.
    /// </summary>
    public static HighScoreTable Decode(string? json)
    {
        var table = new HighScoreTable();
        if (string.IsNullOrWhiteSpace(json)) return table;
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        var sawList = false;
        try
        {
            if (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
            {
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var isList = !sawList && NameIs(ref reader, nameof(GameType.Normal));
                    reader.Read();
                    if (isList && reader.TokenType == JsonTokenType.StartArray)
                    {
                        sawList = true;
                        ReadEntries(ref reader, table);
                    }
                    else
                    {
                        reader.Skip();
                    }
                }
                if (sawList && reader.Read()) table._problems.Add("text goes on after the table");
            }
        }
        catch (JsonException e)
        {
            table._problems.Add((sawList ? "it breaks off, or goes on as no JSON: " : "it is not JSON: ") + e.Message);
        }
        if (table._problems.Count == 0 && !sawList) table._problems.Add("there is no \"Normal\" list");

        foreach (var problem in table._problems)
            Log.Error($"The high-score table could not be read whole ({problem}); {table._entries.Count} entries kept.");
        return table;
    }

    // Entry by entry, keeping each as soon as it is read, so a break further on costs none of them.
    private static void ReadEntries(ref Utf8JsonReader reader, HighScoreTable table)
    {
        var index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            using (var item = JsonDocument.ParseValue(ref reader))
            {
                if (ReadEntry(item.RootElement) is { } entry) table._entries.Add(entry);
                else table._problems.Add($"entry {index} has no readable name and score");
            }
            index++;
        }
    }

    // A member name with half of a surrogate pair escaped in it is no name this table uses.
    private static bool NameIs(ref Utf8JsonReader reader, string name)
    {
        try
        {
            return reader.ValueTextEquals(name);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static HighScoreEntry? ReadEntry(JsonElement item)
    {
        try
        {
            return ReadValidEntry(item);
        }
        catch (InvalidOperationException)
        {
            // Member names that hold half of a surrogate pair cannot be compared.
            return null;
        }
    }

    private static HighScoreEntry? ReadValidEntry(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object ||
            !item.TryGetProperty(nameof(ScoreKeys.Score), out var score) || score.ValueKind != JsonValueKind.Number ||
            !score.TryGetDouble(out var value))
        {
            return null;
        }

        // Numbers come back as doubles and are truncated, as the table has always been read; a score
        // beyond the integer range is no score this game wrote.
        value = Math.Truncate(value);
        if (!double.IsFinite(value) || value < int.MinValue || value > int.MaxValue) return null;

        var name = string.Empty;
        if (item.TryGetProperty(nameof(ScoreKeys.Name), out var n) && n.ValueKind == JsonValueKind.String)
        {
            try
            {
                name = n.GetString()!;
            }
            catch (InvalidOperationException)
            {
                // Half of a surrogate pair: text that could never be written back.
                return null;
            }
        }
        return new HighScoreEntry(name, (int)value);
    }

    /// <summary>The stored table, or none when "Scores" is missing.</summary>
    public static HighScoreTable? Load()
    {
        if (!SavedState.Has(SavedStateKeys.Scores)) return null;
        return Decode(SavedState.GetString(SavedStateKeys.Scores));
    }

    /// <summary>Where stored text that could not be read whole is copied before the table is rewritten.</summary>
    public const string UnreadableCopyKey = "Scores.corrupt";

    /// <summary>
    /// The most of an unreadable text kept aside, and the most copies kept: a table this game wrote is a
    /// few hundred characters, and what comes from outside must not grow the saved state without end.
    /// </summary>
    public const int MaxKeptAsideChars = 64 * 1024;

    public const int MaxCopiesAside = 4;

    /// <summary>
    /// Stores a run: adds it to the table (a new one when missing), writes "Scores" and "PlayerName", saves.
    /// Stored text that could not be read whole is first copied aside, once, under "Scores.corrupt".
    /// </summary>
    public static HighScoreTable SaveScore(string name, int score)
    {
        var table = Load() ?? new HighScoreTable();
        if (table._problems.Count > 0) KeepUnreadableTextAside(SavedState.GetString(SavedStateKeys.Scores));
        table._problems.Clear();
        table.Insert(name, score);
        SavedState.SetString(SavedStateKeys.Scores, table.Encode());
        SavedState.SetString(SavedStateKeys.PlayerName, name);
        SavedState.Save();
        return table;
    }

    private static void KeepUnreadableTextAside(string text)
    {
        if (text.Length > MaxKeptAsideChars)
        {
            Log.Error($"The unreadable high-score text is {text.Length} characters; only its first {MaxKeptAsideChars} are kept.");
            text = text[..(char.IsHighSurrogate(text[MaxKeptAsideChars - 1]) ? MaxKeptAsideChars - 1 : MaxKeptAsideChars)];
        }
        var store = Engine.Preferences;
        var key = UnreadableCopyKey;
        for (var n = 1; store.HasKey(key); n++)
        {
            if (store.GetString(key) == text) return;
            if (n == MaxCopiesAside)
            {
                Log.Error($"The unreadable high-score text is not kept: {MaxCopiesAside} earlier ones are kept already, under \"{UnreadableCopyKey}\" and on.");
                return;
            }
            key = $"{UnreadableCopyKey}.{n}";
        }
        store.SetString(key, text);
        Log.Error($"The unreadable high-score text is kept under \"{key}\".");
    }
}
