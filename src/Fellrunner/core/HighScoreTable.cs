using System.Text;
using System.Text.Json;
using Fellrunner.Platform;

namespace Fellrunner.Core;

/// <summary>One entry of the high-score table.</summary>
public readonly record struct HighScoreEntry(string Name, int Score);

/// <summary>
/// The local high-score table, kept under "Scores" as the JSON text
/// {"Normal":[{"Name":"Goat","Score":1520}, …]}: at most 10 entries, highest first. Broken text is
/// logged and read as an empty table; it never touches the rest of the saved state.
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

    /// <summary>Reads a table; text that is not a table is logged and gives an empty one.</summary>
    public static HighScoreTable Decode(string? json)
    {
        var table = new HighScoreTable();
        if (string.IsNullOrWhiteSpace(json)) return table;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty(nameof(GameType.Normal), out var list) ||
                list.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException("no \"Normal\" list");
            }

            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object ||
                    !item.TryGetProperty(nameof(ScoreKeys.Score), out var score) || score.ValueKind != JsonValueKind.Number)
                {
                    throw new InvalidDataException("an entry has no number \"Score\"");
                }

                var name = item.TryGetProperty(nameof(ScoreKeys.Name), out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : string.Empty;
                // Numbers come back as doubles and are truncated, as the table has always been read.
                table._entries.Add(new HighScoreEntry(name, (int)Math.Clamp(Math.Truncate(score.GetDouble()), int.MinValue, int.MaxValue)));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            Log.Error($"The high-score table could not be read ({e.Message}); treating it as empty.");
            table._entries.Clear();
        }
        return table;
    }

    /// <summary>The stored table, or none when "Scores" is missing.</summary>
    public static HighScoreTable? Load()
    {
        if (!SavedState.Has(SavedStateKeys.Scores)) return null;
        return Decode(SavedState.GetString(SavedStateKeys.Scores));
    }

    /// <summary>Stores a run: adds it to the table (a new one when missing), writes "Scores" and "PlayerName", saves.</summary>
    public static HighScoreTable SaveScore(string name, int score)
    {
        var table = Load() ?? new HighScoreTable();
        table.Insert(name, score);
        SavedState.SetString(SavedStateKeys.Scores, table.Encode());
        SavedState.SetString(SavedStateKeys.PlayerName, name);
        SavedState.Save();
        return table;
    }
}
