using System.Diagnostics;

namespace Fellrunner.Tests.Desktop;

/// <summary>
/// Runs the built desktop game as its own process. A window gets an X server of its own (Xvfb), so tests
/// running side by side never share a screen or the focus, and plays with --fast unless a test asks for a
/// player's window: the same frames, input and pictures as in real time, as fast as they go.
/// </summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The repository the tests were built from.</summary>
    public static string RepositoryRoot =>
        new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Parent!.Parent!.Parent!.Parent!.FullName;

    /// <summary>The desktop build that sits beside this test build (same configuration).</summary>
    public static string GameAssembly
    {
        get
        {
            var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = testBin.Name;
            var configuration = testBin.Parent!.Name;
            var root = testBin.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            var folder = Path.Combine(root, "src", "Fellrunner.Desktop", "bin", configuration, framework);
            var path = Path.Combine(folder, "Fellrunner.Desktop.dll");
            if (File.Exists(path)) return path;
            // Release builds are compiled for this machine's platform and sit one folder further down.
            var platformBuild = Directory.Exists(folder) ? Directory.GetFiles(folder, "Fellrunner.Desktop.dll", SearchOption.AllDirectories).FirstOrDefault() : null;
            return platformBuild ?? throw new FileNotFoundException("Build the desktop game first.", path);
        }
    }

    /// <summary>The size of a window test's screen unless it asks for another.</summary>
    public const string DefaultScreen = "720x1280";

    /// <param name="screen">The size ("WIDTHxHEIGHT") of the window's screen, for a window larger than the default
    /// screen would allow (the game never opens larger than its screen).</param>
    /// <param name="realTime">Play the window as a player's plays, 60 frames a second in step with the display.</param>
    public static Result Run(IEnumerable<string> arguments, bool needsWindow = false, int timeoutSeconds = 120, string? screen = null, bool realTime = false)
    {
        var start = GameStart(arguments);
        using var display = needsWindow ? VirtualDisplay.Open(screen ?? DefaultScreen) : null;
        if (needsWindow)
        {
            if (!realTime) start.ArgumentList.Add("--fast");
            // Without Xvfb, on a developer's desktop, the window opens on the desktop's own screen.
            if (display is not null) start.Environment["DISPLAY"] = display.Name;
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The game did not finish within {timeoutSeconds} s. It said:\n{errors.Result}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the game without a window and leaves it running; output is gathered until it ends.</summary>
    public static Running StartHeadless(IEnumerable<string> arguments) => new(Process.Start(GameStart(arguments.Prepend("--headless")))!);

    /// <summary>The game's process with <paramref name="arguments"/>, its output and errors read by the test.</summary>
    private static ProcessStartInfo GameStart(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(GameAssembly);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return start;
    }

    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _output;
        private readonly Task<string> _errors;

        public Running(Process process)
        {
            _process = process;
            _output = process.StandardOutput.ReadToEndAsync();
            _errors = process.StandardError.ReadToEndAsync();
        }

        /// <summary>Sends a POSIX signal by name ("TERM", "HUP", "KILL") to the game.</summary>
        public void Signal(string name) => SendSignal(_process.Id, name switch
        {
            "HUP" => 1,
            "KILL" => 9,
            "TERM" => 15,
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, "A signal the tests send: HUP, KILL or TERM."),
        });

        public Result WaitForExit(int timeoutSeconds = 60)
        {
            if (!_process.WaitForExit(timeoutSeconds * 1000))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not finish within {timeoutSeconds} s.");
            }
            return new Result(_process.ExitCode, _output.Result, _errors.Result);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    /// <summary>Starts the game without waiting for it (headless only); the caller ends it.</summary>
    public static Process Start(IEnumerable<string> arguments)
    {
        var process = Process.Start(GameStart(arguments))!;
        // Drain the pipes so the game never blocks on a full one.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>An X server of one test's own, started on a display number it finds free itself.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _server;

        private VirtualDisplay(Process server, string name)
        {
            _server = server;
            Name = name;
        }

        /// <summary>The DISPLAY a window opens on.</summary>
        public string Name { get; }

        /// <summary>Starts Xvfb with one screen of <paramref name="screen"/> pixels; none when Xvfb is missing and a display is there to use.</summary>
        public static VirtualDisplay? Open(string screen)
        {
            var xvfb = FindOnPath("Xvfb");
            if (xvfb is null)
            {
                if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && screen == DefaultScreen) return null;
                throw new InvalidOperationException("The window test needs Xvfb (apt-get install xvfb; .ci/run installs it).");
            }
            var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // -displayfd: the server takes the first free display and writes its number once it accepts windows,
            // so servers started side by side never race for one.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{screen}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var number = server.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(number))
            {
                server.WaitForExit();
                server.Dispose();
                throw new InvalidOperationException("Xvfb did not start.");
            }
            // Whatever else the server says is read too, so it never waits on a full pipe.
            _ = server.StandardOutput.ReadToEndAsync();
            return new VirtualDisplay(server, ":" + number.Trim());
        }

        public void Dispose()
        {
            // Asked to stop, the server takes its socket and lock file away; killed, it would leave them behind.
            if (!_server.HasExited && (SendSignal(_server.Id, 15) != 0 || !_server.WaitForExit(10_000))) _server.Kill();
            _server.WaitForExit();
            _server.Dispose();
        }
    }

    /// <summary>Sends the POSIX signal numbered <paramref name="signal"/> to a process; 0 once sent.</summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
