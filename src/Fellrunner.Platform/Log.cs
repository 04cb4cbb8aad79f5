using System.Globalization;
using System.Runtime.CompilerServices;

namespace Fellrunner.Platform;

/// <summary>How much a log line matters; writers keep the lines at or above their own level.</summary>
public enum LogLevel
{
    /// <summary>Development detail (a spring's launch figures, each level the progression draws): the log file only.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The game's developer log: plain lines, written to every attached sink and writer (standard error and
/// a file in the data folder on the desktop), each writer putting the time of day before every line.
/// Lines given as interpolated strings are formatted into a buffer kept per thread, so a line the game
/// must write in play allocates nothing. Nothing in the game depends on what is logged.
/// </summary>
public static class Log
{
    private static readonly object _gate = new();
    // Sinks belong to the flow of work that added them (a test and what it starts): they hear its lines only.
    private static readonly AsyncLocal<List<Action<string>>?> _flowSinks = new();
    private static readonly List<(TextWriter Writer, LogLevel Least)> _writers = new();


    /// <summary>Writes one line to every sink. Safe from any thread.</summary>
    public static void Write(string line) => Emit(LogLevel.Info, line, line);

    /// <summary>Writes one formatted line without building a string for it.</summary>
    public static void Write(ref LogLine line) => Emit(LogLevel.Info, line.Text, null);

    /// <summary>Writes a warning line; kept apart so a reader can tell how serious a line is.</summary>
    public static void Warning(string line) => Emit(LogLevel.Warning, line, line);

    public static void Warning(ref LogLine line) => Emit(LogLevel.Warning, line.Text, null);

    /// <summary>Writes an error line.</summary>
    public static void Error(string line) => Emit(LogLevel.Error, line, line);

    public static void Error(ref LogLine line) => Emit(LogLevel.Error, line.Text, null);

    /// <summary>Writes a development line: kept in the log file, never shown on the console.</summary>
    public static void Debug(string line) => Emit(LogLevel.Debug, line, line);

    public static void Debug(ref LogLine line) => Emit(LogLevel.Debug, line.Text, null);

    /// <summary>
    /// Text from outside the game (a file, a service, a script) as a log or error line may show it:
    /// control characters written as \uXXXX escapes, so they can neither break the line nor drive a
    /// terminal, and at most <paramref name="maxChars"/> characters of it, then "…".
    /// </summary>
    public static string Printable(string? text, int maxChars = 80)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var shown = new System.Text.StringBuilder(Math.Min(text.Length, maxChars) + 8);
        foreach (var c in text.Length > maxChars ? text.AsSpan(0, maxChars) : text.AsSpan())
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029') shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else shown.Append(c);
        }
        if (text.Length > maxChars) shown.Append('…');
        return shown.ToString();
    }

    /// <summary>Hands every line of this flow of work (and of the work it starts from now on), as it is, to <paramref name="sink"/> (tests and tools).</summary>
    public static void AddSink(Action<string> sink)
    {
        lock (_gate)
        {
            var sinks = _flowSinks.Value;
            if (sinks is null) _flowSinks.Value = sinks = new List<Action<string>>();
            sinks.Add(sink);
        }
    }

    public static void RemoveSink(Action<string> sink)
    {
        lock (_gate) _flowSinks.Value?.Remove(sink);
    }

    /// <summary>Writes every line of <paramref name="least"/> or above to <paramref name="writer"/>, after the time of day.</summary>
    public static void AddWriter(TextWriter writer, LogLevel least)
    {
        lock (_gate) _writers.Add((writer, least));
    }

    /// <summary>Stops writing to <paramref name="writer"/>; false when it was not attached (or was left out after it broke).</summary>
    public static bool RemoveWriter(TextWriter writer)
    {
        lock (_gate) return _writers.RemoveAll(w => ReferenceEquals(w.Writer, writer)) > 0;
    }

    // The flow's engine keeps its last lines; work without an engine keeps them per thread, so no two flows
    // mix theirs.
    [ThreadStatic]
    private static RecentLines? _threadUnboundRecent;

    private static RecentLines RecentHere => Engine.Bound?.RecentLog ?? (_threadUnboundRecent ??= new RecentLines());

    /// <summary>The last lines written by this flow of work's engine, oldest first (for tests and the debug overlay).</summary>
    public static string[] Recent() => RecentHere.Lines();

    public static void ClearRecent() => RecentHere.Clear();

    private static void Emit(LogLevel level, ReadOnlySpan<char> text, string? asString)
    {
        Span<char> stamp = stackalloc char[12];
        DateTime.Now.TryFormat(stamp, out var stampLength, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        RecentHere.Remember(text);
        lock (_gate)
        {
            for (var i = 0; i < _writers.Count; i++)
            {
                var (writer, least) = _writers[i];
                if (level < least) continue;
                try
                {
                    writer.Write(stamp[..stampLength]);
                    writer.Write(' ');
                    writer.Write(text);
                    writer.WriteLine();
                }
                catch (Exception e)
                {
                    // A broken writer (a full disk under the log file) must not take the game down: it is
                    // left out from now on, and the writers still working say so once.
                    _writers.RemoveAt(i--);
                    Dropped(e, stamp[..stampLength]);
                }
            }
            var sinks = _flowSinks.Value;
            if (sinks is null || sinks.Count == 0) return;
            asString ??= new string(text);
            foreach (var sink in sinks)
            {
                try { sink(asString); }
                catch (Exception) { /* a broken sink must not take the game down */ }
            }
        }
    }

    private static void Dropped(Exception reason, ReadOnlySpan<char> stamp)
    {
        var line = $"The log could not be written ({reason.Message}); it goes on without that writer.";
        RecentHere.Remember(line);
        foreach (var (writer, _) in _writers)
        {
            try
            {
                writer.Write(stamp);
                writer.Write(' ');
                writer.WriteLine(line);
            }
            catch (Exception)
            {
                // Said where it can be; the next line tells of this writer if it stays broken.
            }
        }
    }

}

/// <summary>The last lines of the log, as reused character buffers, so keeping them costs nothing once they are sized.</summary>
public sealed class RecentLines
{
    private const int Capacity = 256;
    private const int LineLength = 160;
    private readonly object _gate = new();
    private readonly char[][] _text = NewBuffers();
    private readonly int[] _length = new int[Capacity];
    private int _first;
    private int _count;

    public string[] Lines()
    {
        lock (_gate)
        {
            var lines = new string[_count];
            for (var i = 0; i < _count; i++)
            {
                var slot = (_first + i) % Capacity;
                lines[i] = new string(_text[slot], 0, _length[slot]);
            }
            return lines;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _first = 0;
            _count = 0;
        }
    }

    public void Remember(ReadOnlySpan<char> text)
    {
        lock (_gate)
        {
            int slot;
            if (_count < Capacity)
            {
                slot = (_first + _count) % Capacity;
                _count++;
            }
            else
            {
                slot = _first;
                _first = (_first + 1) % Capacity;
            }
            var buffer = _text[slot];
            if (buffer.Length < text.Length) _text[slot] = buffer = new char[text.Length];
            text.CopyTo(buffer);
            _length[slot] = text.Length;
        }
    }

    // Sized up front, so lines of ordinary length never allocate a buffer in play.
    private static char[][] NewBuffers()
    {
        var buffers = new char[Capacity][];
        for (var i = 0; i < buffers.Length; i++) buffers[i] = new char[LineLength];
        return buffers;
    }
}

/// <summary>
/// A log line written as an interpolated string, formatted (numbers in the invariant culture) into a
/// buffer reused by its thread instead of a new string.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    [ThreadStatic]
    private static char[]? _threadBuffer;

    private char[] _buffer;
    private int _length;

    public LogLine(int literalLength, int formattedCount)
    {
        _buffer = _threadBuffer ??= new char[256];
        _length = 0;
    }

    internal readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    public void AppendLiteral(string text) => Append(text);

    public void AppendFormatted(string? text) => Append(text);

    public void AppendFormatted(ReadOnlySpan<char> text) => Append(text);

    // The game's numbers by their own types, so no build of the game boxes them on the way.
    public void AppendFormatted(int value) => AppendNumber(value, null);

    public void AppendFormatted(int value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(long value) => AppendNumber(value, null);

    public void AppendFormatted(long value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(float value) => AppendNumber(value, null);

    public void AppendFormatted(float value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(double value) => AppendNumber(value, null);

    public void AppendFormatted(double value, string? format) => AppendNumber(value, format);

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format)
    {
        if (value is ISpanFormattable)
        {
            int written;
            // The cast on the generic value is a constrained call: numbers are formatted without boxing.
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, format, CultureInfo.InvariantCulture))
                Grow(_buffer.Length);
            _length += written;
            return;
        }
        Append(value is IFormattable formattable ? formattable.ToString(format, CultureInfo.InvariantCulture) : value?.ToString());
    }

    private void AppendNumber<T>(T value, string? format) where T : struct, ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_buffer.AsSpan(_length), out written, format, CultureInfo.InvariantCulture)) Grow(_buffer.Length);
        _length += written;
    }

    private void Append(ReadOnlySpan<char> text)
    {
        if (_length + text.Length > _buffer.Length) Grow(text.Length);
        text.CopyTo(_buffer.AsSpan(_length));
        _length += text.Length;
    }

    private void Grow(int atLeast)
    {
        var larger = new char[Math.Max(_buffer.Length * 2, _length + atLeast)];
        _buffer.AsSpan(0, _length).CopyTo(larger);
        _buffer = larger;
        _threadBuffer = larger;
    }
}
