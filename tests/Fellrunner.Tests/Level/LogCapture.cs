/*
 * Adds a sink to the static Log when built and removes it on disposal; lines may arrive from the
 * loading thread, so the list is locked and readers get a copy.
 */
using Fellrunner.Platform;

namespace Fellrunner.Tests.Level;

/// <summary>Collects the log lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();

    public LogCapture()
    {
        Log.AddSink(Add);
    }

    public string[] Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Dispose() => Log.RemoveSink(Add);

    private void Add(string line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}
