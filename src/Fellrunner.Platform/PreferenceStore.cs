using System.Text;
using System.Text.Json;

namespace Fellrunner.Platform;

/// <summary>The key-value store the game keeps its saved state in.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);

    /// <summary>The string stored under the key; an empty string when the key is missing or not a string.</summary>
    string GetString(string key);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Writes all pending changes to persistent storage.</summary>
    void Save();
}

/// <summary>Preferences held in memory (tests, and the fallback when no data folder can be used).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? (int)v.Number : defaultValue;

    public void SetInt(string key, int value) => Values[key] = PreferenceValue.Of(value);

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind is PreferenceKind.Float or PreferenceKind.Int ? (float)v.Number : defaultValue;

    public void SetFloat(string key, float value) => Values[key] = PreferenceValue.Of(value);

    public string GetString(string key) => GetString(key, string.Empty);

    public string GetString(string key, string defaultValue) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public void SetString(string key, string value) => Values[key] = PreferenceValue.Of(value ?? string.Empty);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key) => Values.Remove(key);

    public virtual void Save() { }
}

public enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value with its type.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, double Number, string? Text)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, value);
}

/// <summary>
/// Preferences kept in one JSON file. A save writes a temporary file beside it and renames it over the
/// old one, so a crash mid-save leaves either the old or the new file whole. A file that cannot be read
/// is logged, set aside as "*.corrupt" before anything else is written, and the game starts on defaults.
/// </summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
{
    private const int FormatVersion = 1;

    public JsonFilePreferenceStore(string path)
    {
        Path = path;
        Load();
    }

    public string Path { get; }

    /// <summary>Runs between writing the temporary file and renaming it (tests interrupt a save here).</summary>
    internal Action? BeforeRename { get; set; }

    private string TempPath => Path + ".tmp";

    private void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            var bytes = File.ReadAllBytes(Path);
            ReadInto(bytes, Values);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            Values.Clear();
            var aside = SetAside();
            Log.Error($"Preferences file '{Path}' could not be read ({e.Message}); kept aside as '{aside}', starting with defaults.");
        }
    }

    private static void ReadInto(byte[] bytes, Dictionary<string, PreferenceValue> values)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("not a preferences file");
        foreach (var entry in entries.EnumerateObject())
        {
            var v = entry.Value;
            if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("type", out var type) || !v.TryGetProperty("value", out var value))
                throw new InvalidDataException($"entry '{entry.Name}' is malformed");
            values[entry.Name] = type.GetString() switch
            {
                "int" => PreferenceValue.Of(value.GetInt32()),
                "float" => PreferenceValue.Of(value.GetSingle()),
                "string" => PreferenceValue.Of(value.GetString() ?? string.Empty),
                var other => throw new InvalidDataException($"entry '{entry.Name}' has unknown type '{other}'"),
            };
        }
    }

    private string SetAside()
    {
        var aside = Path + ".corrupt";
        for (var n = 1; File.Exists(aside); n++) aside = $"{Path}.corrupt.{n}";
        try
        {
            File.Move(Path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not set the unreadable preferences aside: {e.Message}");
        }
        return aside;
    }

    public override void Save()
    {
        try
        {
            var directory = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    Write(writer);
                stream.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke();
            File.Move(TempPath, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to '{Path}': {e.Message}");
        }
    }

    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteStartObject("values");
        foreach (var key in Values.Keys.Order(StringComparer.Ordinal))
        {
            var v = Values[key];
            writer.WriteStartObject(key);
            switch (v.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", (int)v.Number);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString("type", "float");
                    writer.WriteNumber("value", (float)v.Number);
                    break;
                default:
                    writer.WriteString("type", "string");
                    writer.WriteString("value", v.Text);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }
}
