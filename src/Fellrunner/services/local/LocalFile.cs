using System.Text.Json;
using Fellrunner.Platform;

namespace Fellrunner.Services.Local;

/// <summary>
/// Reads the desktop services' small JSON files in the data folder. A missing file gives nothing; one
/// that cannot be read (no file at all in its place, larger than its limit, not JSON) is named in the
/// log, moved aside when its service is about to write its own in its place (so nothing it held is
/// written over), and gives nothing.
/// </summary>
internal static class LocalFile
{
    private static readonly JsonDocumentOptions _options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <param name="consequence">What the service does without the file, for the log line ("the services use their defaults").</param>
    public static JsonDocument? ReadJson(string path, int maxBytes, bool setAside, string consequence)
    {
        var name = Path.GetFileName(path);
        string why;
        try
        {
            switch (AtomicFile.KindOf(path))
            {
                case AtomicFile.Kind.Missing:
                    return null;
                case AtomicFile.Kind.File:
                    ReadOnlyMemory<byte> bytes = AtomicFile.Read(path, maxBytes);
                    // A byte-order mark, as editors on some systems write.
                    if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
                    return JsonDocument.Parse(bytes, _options);
                default:
                    why = "it is no file with contents (a folder, a device, a pipe, an empty file or a link that leads nowhere)";
                    break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException)
        {
            why = e.Message;
        }

        var aside = setAside ? MoveAside(path) : null;
        Log.Error($"{name} could not be read ({why}); {consequence}{(aside is null ? "." : $"; it is kept aside as '{Path.GetFileName(aside)}'.")}");
        return null;
    }

    private static string? MoveAside(string path)
    {
        try
        {
            return AtomicFile.MoveAside(path, ".corrupt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Path.GetFileName(path)} could not be kept aside: {e.Message}");
            return null;
        }
    }

    /// <summary>The text of a member, or null when it is missing or not text.</summary>
    public static string? Text(JsonElement element, string member) => Member(element, member, out var value) ? TextOf(value) : null;

    /// <summary>
    /// The member of an object by name; false when it is missing or the element is no object. A name
    /// holding half of a surrogate pair (which makes the plain look-up throw) is no name of ours.
    /// </summary>
    public static bool Member(JsonElement element, string name, out JsonElement value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        try
        {
            return element.TryGetProperty(name, out value);
        }
        catch (InvalidOperationException)
        {
            foreach (var member in element.EnumerateObject())
            {
                try
                {
                    if (!member.NameEquals(name)) continue;
                }
                catch (InvalidOperationException)
                {
                    continue;
                }
                value = member.Value;
                return true;
            }
            return false;
        }
    }

    /// <summary>The text of a value, or null when it is not text (half of a surrogate pair is none).</summary>
    public static string? TextOf(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return null;
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Writes <paramref name="contents"/> as the whole file; a failure is a log line, never a stop. True when it was written.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> contents, int maxBytes)
    {
        var name = Path.GetFileName(path);
        if (contents.Length > maxBytes)
        {
            // Its reader would refuse it: the last file it can read stays.
            Log.Error($"{name} was not written: {contents.Length} bytes is more than the {maxBytes} it is read with.");
            return false;
        }
        try
        {
            AtomicFile.Write(path, contents);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{name} could not be written: {e.Message}");
            return false;
        }
    }
}
