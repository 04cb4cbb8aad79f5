namespace Fellrunner.Platform;

/// <summary>
/// The game's developer log: plain lines, written to every attached sink (standard error and a file in
/// the data folder on the desktop). Nothing in the game depends on what is logged.
/// </summary>
public static class Log
{
    private static readonly object _gate = new();
    private static readonly List<Action<string>> _sinks = new();
    private const int RecentCapacity = 256;

    // Full size from the start: a line written in play must not grow the list.
    private static readonly List<string> _recent = new(RecentCapacity);

    /// <summary>Writes one line to every sink. Safe from any thread.</summary>
    public static void Write(string line)
    {
        lock (_gate)
        {
            if (_recent.Count == RecentCapacity) _recent.RemoveAt(0);
            _recent.Add(line);
            foreach (var sink in _sinks)
            {
                try { sink(line); }
                catch (Exception) { /* a broken sink must not take the game down */ }
            }
        }
    }

    /// <summary>Writes a warning line; kept apart so a reader can tell how serious a line is.</summary>
    public static void Warning(string line) => Write(line);

    /// <summary>Writes an error line.</summary>
    public static void Error(string line) => Write(line);

    public static void AddSink(Action<string> sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public static void RemoveSink(Action<string> sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    /// <summary>The last lines written, oldest first (for tests and the debug overlay).</summary>
    public static string[] Recent()
    {
        lock (_gate) return _recent.ToArray();
    }

    public static void ClearRecent()
    {
        lock (_gate) _recent.Clear();
    }
}
