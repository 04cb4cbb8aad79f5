using System.Text;
using System.Text.Json;

namespace Fellrunner.Platform;

/// <summary>The key-value store the game keeps its saved state in.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);

    /// <summary>
    /// Changes a stored count where it is stored: the value as it stands (or the default) plus
    /// <paramref name="amount"/>, written in the same step and returned; held to the range of an int.
    /// </summary>
    int AddInt(string key, int amount, int defaultValue = 0);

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

    /// <summary>Writes all pending changes to persistent storage; true when they reached it.</summary>
    bool TrySave();
}

/// <summary>Preferences held in memory (tests, and the fallback when no data folder can be used).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? (int)v.Number : defaultValue;

    public void SetInt(string key, int value) => Values[key] = PreferenceValue.Of(value);

    public int AddInt(string key, int amount, int defaultValue = 0)
    {
        var sum = (int)Math.Clamp((long)GetInt(key, defaultValue) + amount, int.MinValue, int.MaxValue);
        SetInt(key, sum);
        return sum;
    }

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

    public virtual bool TrySave()
    {
        Save();
        return true;
    }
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
/// Preferences kept in one JSON file, written whole through <see cref="AtomicFile"/>: a crash or a full
/// disk mid-save leaves the old or the new file whole and no temporary file behind; the new file keeps
/// the old one's mode, and a symbolic link to a preferences file is saved through to that file. What
/// stands in the file's place but cannot be read as one (a folder, a device, a pipe, an empty file, a
/// link that leads nowhere) is moved aside and the game starts on defaults. A bad entry costs only itself:
/// every readable key is kept, the unreadable ones are logged by key, and the original text is copied
/// aside ("*.corrupt", or "*.newer" for a file from a later version of the game) before the file is
/// rewritten. No save throws: a failure is a log line, and <see cref="TrySave"/> says whether it happened.
/// </summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
{
    public const int FormatVersion = 1;

    /// <summary>Larger files are not preferences this game wrote; they are kept aside and not parsed, and a save never writes one.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    // The file as read, while it still has to be kept aside before a save may replace it; empty when
    // it could not be read at all.
    private byte[]? _unkeptOriginal;
    private string _asideSuffix = ".corrupt";

    public JsonFilePreferenceStore(string path)
    {
        Path = path;
        AtomicFile.RemoveLeftovers(path);
        Load();
    }

    public string Path { get; }

    /// <summary>Runs between writing the temporary file and renaming it (tests interrupt a save here).</summary>
    internal Action? BeforeRename { get; set; }

    private void Load()
    {
        byte[] bytes;
        try
        {
            switch (AtomicFile.KindOf(Path))
            {
                case AtomicFile.Kind.Missing:
                    return;
                case AtomicFile.Kind.NotAFile:
                    Log.Error($"'{Path}' is no preferences file (a folder, a device, a pipe, an empty file or a link that leads nowhere); starting with defaults.");
                    MoveAside();
                    return;
            }
            bytes = AtomicFile.Read(Path, MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Preferences file '{Path}': {e.Message}, too large to be ours; starting with defaults.");
            MoveAside();
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing was read, so nothing may be written over it until it can be kept aside.
            Log.Error($"Preferences file '{Path}' could not be read ({e.Message}); starting with defaults and leaving it untouched.");
            _unkeptOriginal = Array.Empty<byte>();
            return;
        }

        var problems = PreferenceFile.ReadInto(bytes, Values, out var version);
        if (version > FormatVersion)
        {
            _asideSuffix = ".newer";
            problems.Insert(0, $"it was written by a newer version of the game (format {version})");
        }
        if (problems.Count == 0) return;

        _unkeptOriginal = bytes;
        var aside = KeepAside();
        var where = aside is null ? "the original could not be kept aside and will not be overwritten" : $"the original is kept aside as '{aside}'";
        foreach (var problem in problems) Log.Error($"Preferences file '{Path}': {problem}.");
        Log.Error($"Preferences file '{Path}' could not be read whole: {Values.Count} entries kept; {where}.");
    }

    /// <summary>Copies the file as read to a free "*.corrupt" name, unless an earlier copy already holds the same text.</summary>
    private string? KeepAside()
    {
        var original = _unkeptOriginal;
        if (original is null) return null;
        try
        {
            var aside = Path + _asideSuffix;
            for (var n = 1; AtomicFile.Exists(aside); n++)
            {
                if (SameBytes(aside, original))
                {
                    _unkeptOriginal = null;
                    return aside;
                }
                aside = $"{Path}{_asideSuffix}.{n}";
            }
            AtomicFile.Write(aside, original, replace: false);
            _unkeptOriginal = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep the unreadable preferences aside: {e.Message}");
            return null;
        }
    }

    // What cannot be read (too large, no file at all) is moved aside whole, never opened.
    private void MoveAside()
    {
        try
        {
            var aside = AtomicFile.MoveAside(Path, _asideSuffix);
            _unkeptOriginal = null;
            Log.Error($"Preferences file kept aside as '{aside}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unkeptOriginal = Array.Empty<byte>();
            Log.Error($"Could not keep the unreadable preferences aside: {e.Message}");
        }
    }

    private static bool SameBytes(string path, byte[] bytes)
    {
        if (AtomicFile.KindOf(path) != AtomicFile.Kind.File) return bytes.Length == 0 && new FileInfo(path).Exists;
        try
        {
            return AtomicFile.Read(path, bytes.Length).AsSpan().SequenceEqual(bytes);
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    public override void Save() => TrySave();

    public override bool TrySave()
    {
        try
        {
            if (_unkeptOriginal is not null)
            {
                if (_unkeptOriginal.Length == 0) RetryUnreadFile();
                else KeepAside();
                if (_unkeptOriginal is not null)
                {
                    Log.Error($"Preferences not saved: '{Path}' could not be kept aside and is left as it was.");
                    return false;
                }
            }

            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
                PreferenceFile.Write(writer, Values);
            if (buffer.Length > MaxFileBytes)
            {
                // The next start would refuse such a file and lose every key: the last good one stays.
                Log.Error($"Preferences not saved: they would take {buffer.Length} bytes, more than the {MaxFileBytes} a start reads; '{Path}' is left as it was.");
                return false;
            }
            AtomicFile.Write(TargetOf(Path), buffer.GetBuffer().AsSpan(0, (int)buffer.Length), replace: true, BeforeRename);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Preferences could not be saved to '{Path}': {e.Message}");
            return false;
        }
    }

    // A file that could not be read at start may be readable now; until it is, it is not replaced.
    private void RetryUnreadFile()
    {
        try
        {
            switch (AtomicFile.KindOf(Path))
            {
                case AtomicFile.Kind.Missing:
                    _unkeptOriginal = null;
                    return;
                case AtomicFile.Kind.NotAFile:
                    MoveAside();
                    return;
            }
            _unkeptOriginal = AtomicFile.Read(Path, MaxFileBytes);
            KeepAside();
        }
        catch (InvalidDataException)
        {
            MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{Path}' still cannot be read: {e.Message}");
            _unkeptOriginal = Array.Empty<byte>();
        }
    }

    // Through a symbolic link to the preferences file it leads to, so the link stays a link; anything
    // else in the file's place is replaced.
    private static string TargetOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null || AtomicFile.KindOf(path) != AtomicFile.Kind.File) return path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }
}

/// <summary>
/// The preferences file's layout. Reading goes entry by entry: a value of the wrong type, out of its type's range or with
/// broken text is left out and named, and the rest is kept. Text that breaks off keeps the entries before
/// the break.
/// </summary>
public static class PreferenceFile
{
    /// <summary>Deeper nesting than this is no file this game wrote.</summary>
    public const int MaxDepth = 16;

    /// <summary>
    /// Fills <paramref name="values"/> with every readable entry of <paramref name="bytes"/> and returns what
    /// could not be read, one line each (empty when the whole file was read).
    /// </summary>
    public static List<string> ReadInto(ReadOnlySpan<byte> bytes, Dictionary<string, PreferenceValue> values, out int version)
    {
        var problems = new List<string>();
        version = 0;
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        // People edit this file by hand: a comment or a trailing comma costs nothing.
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = MaxDepth, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var sawValues = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("it is not a preferences file (not a JSON object)");
                return problems;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (NameIs(ref reader, "version"u8))
                {
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var n)) version = n;
                    else reader.Skip();
                }
                else if (NameIs(ref reader, "values"u8) && !sawValues)
                {
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.StartObject)
                    {
                        reader.Skip();
                        continue;
                    }
                    sawValues = true;
                    ReadEntries(ref reader, values, problems);
                }
                else
                {
                    reader.Read();
                    reader.Skip();
                }
            }
            if (reader.Read()) problems.Add("text goes on after the end of the file's object");
        }
        catch (JsonException e)
        {
            problems.Add($"the text breaks off or is not JSON ({e.Message})");
        }
        if (!sawValues) problems.Add("it has no \"values\" object");
        return problems;
    }

    private static void ReadEntries(ref Utf8JsonReader reader, Dictionary<string, PreferenceValue> values, List<string> problems)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key;
            try
            {
                key = reader.GetString();
            }
            catch (InvalidOperationException)
            {
                key = null;
            }
            reader.Read();
            var problem = ReadEntry(ref reader, out var value);
            if (key is null) problems.Add("an entry whose name is not valid text was left out");
            else if (problem is not null) problems.Add($"entry '{key}' was left out: {problem}");
            else values[key] = value;
        }
    }

    /// <summary>Reads one {"type", "value"} entry where the reader stands; returns why it cannot be used, or null.</summary>
    private static string? ReadEntry(ref Utf8JsonReader reader, out PreferenceValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return "it is not a {type, value} pair";
        }

        string? type = null;
        var valueToken = JsonTokenType.None;
        int? asInt = null;
        float? asFloat = null;
        string? asText = null;
        var brokenText = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isType = NameIs(ref reader, "type"u8);
            var isValue = NameIs(ref reader, "value"u8);
            reader.Read();
            if (isType && reader.TokenType == JsonTokenType.String)
            {
                type = TryGetString(ref reader);
            }
            else if (isValue)
            {
                valueToken = reader.TokenType;
                if (reader.TokenType == JsonTokenType.Number)
                {
                    if (reader.TryGetInt32(out var i)) asInt = i;
                    if (reader.TryGetSingle(out var f) && float.IsFinite(f)) asFloat = f;
                }
                else if (reader.TokenType == JsonTokenType.String)
                {
                    asText = TryGetString(ref reader);
                    brokenText = asText is null;
                }
                else
                {
                    reader.Skip();
                }
            }
            else
            {
                reader.Skip();
            }
        }

        switch (type)
        {
            case "int" when asInt is { } i:
                value = PreferenceValue.Of(i);
                return null;
            case "int":
                return valueToken == JsonTokenType.Number ? "the number is not a whole number in range" : "the value is not a number";
            case "float" when asFloat is { } f:
                value = PreferenceValue.Of(f);
                return null;
            case "float":
                return valueToken == JsonTokenType.Number ? "the number is out of range" : "the value is not a number";
            case "string" when asText is not null:
                value = PreferenceValue.Of(asText);
                return null;
            case "string":
                return brokenText ? "the text is not valid (half of a surrogate pair)" : "the value is not text";
            case null:
                return "it has no type";
            default:
                return "its type is unknown";
        }
    }

    // A member name with half of a surrogate pair escaped in it is no name this file uses.
    private static bool NameIs(ref Utf8JsonReader reader, ReadOnlySpan<byte> name)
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

    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Writes the values as the file this class reads, keys in order; a float JSON cannot hold is logged and left out.</summary>
    public static void Write(Utf8JsonWriter writer, IReadOnlyDictionary<string, PreferenceValue> values)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", JsonFilePreferenceStore.FormatVersion);
        writer.WriteStartObject("values");
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            var v = values[key];
            if (v.Kind == PreferenceKind.Float && !double.IsFinite(v.Number))
            {
                // JSON has no infinities; such a value could never be read back anyway.
                Log.Error($"Preference '{key}' is not a finite number and is not saved.");
                continue;
            }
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
