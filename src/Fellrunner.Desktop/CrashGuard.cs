using System.Globalization;
using System.Text;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Desktop;

/// <summary>
/// Turns an error nobody caught, on any thread, into a message instead of a loss: the error and the last
/// lines of the log go to crash-&lt;time&gt;.log in the data folder, what can be saved is saved, one line
/// tells the player where the file is, and the game exits with code 1.
/// A crash on the main thread is handled where it is thrown (see <see cref="Stopped"/>); a crash on
/// another thread asks the main loop to quit as a signal would, so the usual quit path saves everything.
/// </summary>
public static class CrashGuard
{
    public const int ExitCode = 1;

    // How long a crashed worker waits for the main loop to save and quit before it ends the game itself.
    private static readonly TimeSpan _mainThreadGrace = TimeSpan.FromSeconds(10);

    private static string _dataFolder = Path.GetTempPath();
    private static QuitSignals? _signals;
    private static int _mainThreadId;
    private static int _crashes;
    private static volatile string? _workerReport;
    private static Exception? _lastWorkerError;

    /// <summary>Watches every thread from now on; crash files go to <paramref name="dataFolder"/>.</summary>
    public static void Install(string dataFolder, QuitSignals signals)
    {
        _dataFolder = dataFolder;
        _signals = signals;
        _mainThreadId = Environment.CurrentManagedThreadId;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>
    /// The main thread's error: meant as an exception filter, so it runs before the stack unwinds and the
    /// session, its log file and the preferences are still open. Always true: the error is handled.
    /// </summary>
    public static bool Stopped(Exception error)
    {
        try
        {
            if (Interlocked.Increment(ref _crashes) > 1) return true;
            var report = Write(error);
            SaveWhatCanBeSaved();
            Tell(error, report);
        }
        catch (Exception)
        {
            // The guard itself must never be the next error.
        }
        return true;
    }

    /// <summary>After the main loop ended: when another thread's crash ended it, says where the report is and exits with 1.</summary>
    public static int AfterRun(int exitCode)
    {
        if (_workerReport is not { } report) return exitCode;
        Tell(null, report);
        // The crashed thread still waits in its handler; the process ends here, not when it gives up.
        Environment.Exit(ExitCode);
        return ExitCode;
    }

    private static void OnUnhandled(object sender, UnhandledExceptionEventArgs args)
    {
        var error = args.ExceptionObject as Exception ?? new InvalidOperationException(args.ExceptionObject?.ToString());
        if (Environment.CurrentManagedThreadId == _mainThreadId || Interlocked.Increment(ref _crashes) > 1)
        {
            // The main thread's own errors are handled where they are thrown; a second crash waits for the first.
            if (Environment.CurrentManagedThreadId != _mainThreadId) Thread.Sleep(_mainThreadGrace * 2);
            return;
        }
        var report = Write(error);
        _lastWorkerError = error;
        _workerReport = report;
        _signals?.Request();
        // The main loop saves and quits, then ends the process in AfterRun; if it cannot, the game ends here.
        Thread.Sleep(_mainThreadGrace);
        Tell(error, report);
        Environment.Exit(ExitCode);
    }

    private static void SaveWhatCanBeSaved()
    {
        try
        {
            // Each screen saves what it must and the preferences are written, as when the window closes.
            Engine.NotifyQuitting();
        }
        catch (Exception e)
        {
            Log.Error($"Saving after the error failed: {OneLine(e)}");
            Engine.SaveSafely(Engine.Preferences);
        }
    }

    /// <summary>Writes the crash file; returns its path (in the temporary folder when the data folder cannot take it).</summary>
    private static string Write(Exception error)
    {
        var now = DateTime.Now;
        var text = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"Fellrunner {GameVersion.Text} stopped by an error on the thread \"{Thread.CurrentThread.Name ?? (Environment.CurrentManagedThreadId == _mainThreadId ? "main" : "unnamed")}\" at {now:yyyy-MM-dd HH:mm:ss} local time.")
            .AppendLine()
            .AppendLine(CultureInfo.InvariantCulture, $"{Environment.OSVersion}, .NET {Environment.Version}")
            .AppendLine()
            .AppendLine(error.ToString())
            .AppendLine()
            .AppendLine("The last lines of the log:");
        // An error no thread caught is handled outside every flow of work: the log to show is the game's.
        using (Engine.LastMade is { } game ? Engine.BindThisThread(game) : default(Engine.ThreadBinding?))
        {
            foreach (var line in Log.Recent()) text.AppendLine(line);
        }
        var name = $"crash-{now:yyyyMMdd-HHmmss}";
        foreach (var folder in new[] { _dataFolder, Path.GetTempPath() })
        {
            try
            {
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, name + ".log");
                for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{name}-{n}.log");
                File.WriteAllText(path, text.ToString());
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Next place.
            }
        }
        return "(nowhere: neither the data folder nor the temporary folder could be written)";
    }

    private static void Tell(Exception? error, string report)
    {
        error ??= _lastWorkerError;
        var what = error is null ? "an error" : $"an error ({OneLine(error)})";
        Log.Error($"Fellrunner stopped because of {what}; what happened is in {report}");
    }

    private static string OneLine(Exception e) => $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}";
}
