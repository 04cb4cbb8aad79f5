using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Platform.Assets;
using Fellrunner.Scenes;

namespace Fellrunner.Desktop;

public static class Program
{
    public static int Main(string[] args) => CrashGuard.AfterRun(Run(args));

    private static int Run(string[] args)
    {
        // What the first scene needs built or loaded (the text tables, the keys' names the controls map, the
        // system's cryptography, which names the saves' fresh files) is made ready on a worker while the
        // command line is read and the window opens.
        _ = Task.Run(() =>
        {
            _ = Texts.Languages;
            _ = DesktopControls.KeyName(Microsoft.Xna.Framework.Input.Keys.A);
            Span<byte> warm = stackalloc byte[1];
            System.Security.Cryptography.RandomNumberGenerator.Fill(warm);
        });
        // Caught from the start, so a signal at any moment still ends in a save.
        using var signals = new QuitSignals();
        var output = new ConsoleOnFirstWrite(() => Console.Out);
        var errors = new ConsoleOnFirstWrite(() => Console.Error);
        Log.AddWriter(errors, LogLevel.Info);
        var (host, exitCode) = CommandLine.ParseForHost(args, GameScenes.Names, output, errors);
        if (host is null) return exitCode;
        var options = host.Game;
        using var folderLock = DataFolderLock.TryAcquire(DataFolder.Resolve(options.DataDir), out var refusal, out var heldByAnother);
        if (folderLock is null)
        {
            errors.WriteLine("fellrunner: " + refusal);
            return heldByAnother ? AlreadyRunning : 1;
        }
        CrashGuard.Install(DataFolder.Resolve(options.DataDir), signals);
        try
        {
            return options.Headless ? HeadlessHost.Run(options, signals) : RunWindowed(options, host.Fast, signals);
        }
        catch (Exception e) when (CrashGuard.Stopped(e))
        {
            // The guard wrote the crash file, saved and told the player before the stack unwound.
            return CrashGuard.ExitCode;
        }
    }

    /// <summary>Exit code of a run refused because another copy of the game uses its data folder.</summary>
    public const int AlreadyRunning = 3;

    private static int RunWindowed(GameOptions options, bool fast, QuitSignals signals)
    {
        var timeline = new StartupTimeline();
        timeline.Reached("command line read");
        WindowIdentity.Apply();
        // The asset files are read and the audio device opens on worker threads while the window opens; the
        // first screen's pictures start decoding as soon as its scene is built.
        var assets = AssetFolder.Find();
        var reading = Task.Run(() => AssetLoader.Read(assets));
        var audio = Task.Run(MonoGameAudioDevice.Create);
        var game = new DesktopGame(options, signals, reading, audio, fast, timeline);
        game.Run();
        // Everything is saved and reported by now; only the window's own teardown is left.
        var exitCode = game.ExitCode;
        CloseWithin(CrashTest.WrapClose(game, options.CrashTest), WindowCloseGrace, () => CrashGuard.AfterRun(exitCode));
        return exitCode;
    }

    /// <summary>How long the window may take to close once the game has saved and reported.</summary>
    public static readonly TimeSpan WindowCloseGrace = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Disposes <paramref name="window"/>; should its teardown hang (the platform's native shutdown has been
    /// seen to wait for ever under a virtual display with software drawing), the process ends after
    /// <paramref name="grace"/> with the code <paramref name="exitCode"/> gives, as it would have.
    /// </summary>
    public static void CloseWithin(IDisposable window, TimeSpan grace, Func<int> exitCode)
    {
        // Never disposed: the watch may still be waiting on it when the window has closed.
        var closed = new ManualResetEventSlim();
        var watch = new Thread(() =>
        {
            if (closed.Wait(grace)) return;
            Log.Warning($"The window did not close within {grace.TotalSeconds:0} s; the game ends without waiting for it.");
            Environment.Exit(exitCode());
        })
        { IsBackground = true, Name = "Window close watch" };
        watch.Start();
        window.Dispose();
        closed.Set();
    }

}
