using System.Globalization;
using System.Text;
using Fellrunner.Platform;

namespace Fellrunner.Desktop;

/// <summary>
/// When each step of a windowed start was reached, from the process's start, told once in the log (at the
/// debug level, so in the log file) as the first frame is shown: where a slow start spends its time.
/// </summary>
public sealed class StartupTimeline
{
    private readonly List<(string Step, double Ms)> _steps = new(8);
    private bool _told;

    /// <summary>Notes that <paramref name="step"/> is reached now; nothing once the first frame is told.</summary>
    public void Reached(string step)
    {
        if (!_told) _steps.Add((step, ProcessAge.Milliseconds));
    }

    /// <summary>Writes the steps to the log, once.</summary>
    public void Tell(double uploadMs)
    {
        if (_told) return;
        _told = true;
        var line = new StringBuilder("Start-up:");
        foreach (var (step, ms) in _steps) line.Append(CultureInfo.InvariantCulture, $" {step} at {ms:0} ms,");
        line.Append(CultureInfo.InvariantCulture, $" pictures made in {uploadMs:0} ms; the runtime compiled {System.Runtime.JitInfo.GetCompiledMethodCount()} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms.");
        Log.Debug(line.ToString());
    }
}
