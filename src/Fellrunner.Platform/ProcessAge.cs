using System.Diagnostics;

namespace Fellrunner.Platform;

/// <summary>How long this process has run: the start-up figures count from its start.</summary>
public static class ProcessAge
{
    // Read once: the process's start does not move, and reading it asks the system each time.
    private static readonly DateTime _started = ReadStart();

    /// <summary>Milliseconds since the process started.</summary>
    public static double Milliseconds => (DateTime.Now - _started).TotalMilliseconds;

    private static DateTime ReadStart()
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime;
    }
}
