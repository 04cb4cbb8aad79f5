using System.Diagnostics;
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Level;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Platform.Assets;
using Fellrunner.Replays;
using Fellrunner.Services.Local;

namespace Fellrunner.Scenes;

/// <summary>
/// One run of the game from start to exit, whatever the host: it opens the data folder, the log and the
/// saved state, seeds the generators, registers the scenes, opens the first scene, runs frames and
/// measures them, and writes the report at the end.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly Stopwatch _stopwatch = new();
    private int _collectionsAtStart;
    private double? _startupMs;
    private Scene? _lastScene;
    private bool _courseStartSeen;
    private StreamWriter? _logFile;
    private LocalServices? _services;

    public GameSession(GameOptions options) => Options = options;

    public GameOptions Options { get; }

    /// <summary>The assets, read ahead by the host (while its window opens); read at the start when none are given.</summary>
    public Task<AssetReading>? AssetsReadAhead { get; init; }
    public FrameStats Stats { get; } = new();
    public RunReport Report { get; } = new();

    /// <summary>The session's replays: the recording of its runs, or the replay it plays.</summary>
    public RunReplays? Replays { get; private set; }

    /// <summary>What the session's runs achieved: best score, greatest height, runs ended, deaths.</summary>
    public RunRecord Record { get; } = new();
    public string DataFolderPath { get; private set; } = string.Empty;
    public string? AssetsPath { get; private set; }

    /// <summary>The scene the run opens with.</summary>
    public string StartScene => Options.Scene ?? GameScenes.StartScene;

    /// <summary>True once the frame budget of --frames has been used.</summary>
    public bool FramesDone => (Options.Frames is { } limit && Stats.Frames >= limit) || Replays is { AllFramesPlayed: true };

    /// <summary>Prepares the engine; the host has already set the audio device and the screen size.</summary>
    public void Start()
    {
        // Every collection takes in generation 0, so its count is the number of collections of any generation.
        _collectionsAtStart = GC.CollectionCount(0);
        Report.AddField("gcCollections", () => GC.CollectionCount(0) - _collectionsAtStart);
        Report.AddField("startupMs", () => _startupMs is { } ms ? Math.Round(ms, 1) : null);
        Report.AddField("version", () => GameVersion.Text);
        Report.AddField("rssMb", () => Math.Round(Environment.WorkingSet / (1024.0 * 1024.0), 1));
        DataFolderPath = DataFolder.Resolve(Options.DataDir);
        Directory.CreateDirectory(DataFolderPath);
        OpenLogFile();
        Engine.Preferences = new JsonFilePreferenceStore(Path.Combine(DataFolderPath, DataFolder.PreferencesFileName));
        GameSettings.ApplyAll();
        Texts.Use(Texts.Choose(Options.Language, SystemLanguages.Preferred()));
        Log.Write($"Speaking {Texts.Current.Name} ({Texts.Current.Code}).");
        _services = LocalServices.Install(DataFolderPath);
        RandomSource.UseSeed(Options.Seed);
        // A session that starts in a run reads the course on its own thread while the pictures and the scene
        // are made, for the run's first frame waits for the whole course; the title starts reading it itself.
        if (StartScene == SceneNames.Game) ChunkLibrary.OfEngine.Initialize();
        AssetsPath = AssetFolder.Find();
        var assets = AssetsReadAhead?.GetAwaiter().GetResult() ?? AssetLoader.Read(AssetsPath);
        Engine.Art = assets.Art;
        assets.Finish(Engine.Audio);
        Replays = new RunReplays(DataFolderPath, Options.Record, Record);
        Engine.Tape = Replays;
        if (Options.Replay is { } replayPath)
        {
            // The command line has checked the file; one that went bad since is said and ends the game at once.
            var replay = RunReplays.TryLoad(replayPath, out var reason) ?? throw new ReplayFormatException($"the replay '{replayPath}' cannot be played: {reason}");
            Replays.Play(replay, watch: false);
            Log.Write($"Playing the replay {replayPath}: {replay.FrameCount} frames, {replay.Runs.Count} run(s).");
        }
        GameScenes.Register(Engine.Scenes, Options, Record, Replays);
        GameSceneBuilder.AddReportFields(Report, Record);
        Engine.Scenes.Load(StartScene);
        DisplayKeys.AddTo(Engine.Scene);
    }

    /// <summary>Runs one frame and records its step time and allocations.</summary>
    public void RunFrame(float realSeconds)
    {
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        _stopwatch.Restart();
        Engine.RunFrame(realSeconds);
        _stopwatch.Stop();
        var allocAfter = GC.GetAllocatedBytesForCurrentThread();
        if (!ReferenceEquals(Engine.Scene, _lastScene))
        {
            _lastScene = Engine.Scene;
            _courseStartSeen = false;
            Stats.RestartWarmUp();
        }

        // A course that waited for its levels fills its pool the frame they come: that is still loading.
        if (!_courseStartSeen && Engine.Scene.Get<LevelLoader>() is { CourseStarted: true })
        {
            _courseStartSeen = true;
            Stats.RestartWarmUp();
        }

        Stats.Record(_stopwatch.Elapsed.TotalMilliseconds, allocBefore, allocAfter);
    }

    /// <summary>The host has shown the first frame: the time since the process started is the start-up time.</summary>
    public void FirstFrameShown()
    {
        _startupMs ??= ProcessAge.Milliseconds;
    }

    /// <summary>Milliseconds from the process's start to its first frame shown; null until then.</summary>
    public double? StartupMs => _startupMs;

    /// <summary>Tells the game it quits, saves, and writes the report.</summary>
    public void Finish()
    {
        if (Engine.Scene.FindComponent<Hud.Score>() is { } score) Record.QuitDuringRun(score.MyScore, score.MaxHeight);
        Engine.NotifyQuitting();
        Replays?.Finish();
        WriteReport();
    }

    private void WriteReport()
    {
        if (Options.Report is null) return;
        var json = Report.ToJson(Stats, Engine.Scene.Name);
        if (Options.Report == "-")
        {
            Console.Out.WriteLine(json);
            Console.Out.Flush();
            return;
        }
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(Options.Report));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            File.WriteAllText(Options.Report, json + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The report could not be written to '{Options.Report}': {e.Message}");
        }
    }

    private void OpenLogFile()
    {
        try
        {
            _logFile = new StreamWriter(AtomicFile.OpenNew(Path.Combine(DataFolderPath, DataFolder.LogFileName))) { AutoFlush = true };
            // The file keeps the development lines too; the console shows only the game's own.
            Log.AddWriter(_logFile, LogLevel.Debug);
            Log.Write($"Fellrunner {GameVersion.Text} log of {DateTime.Now:yyyy-MM-dd}, times of day in local time");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The log file could not be opened: {e.Message}");
        }
    }

    public void Dispose()
    {
        _services?.Dispose();
        _services = null;
        var working = _logFile is not null && Log.RemoveWriter(_logFile);
        try
        {
            _logFile?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The last lines could not reach a full disk; the game still ends as it should, and a writer
            // that broke in play has said so already.
            if (working) Console.Error.WriteLine($"fellrunner: the log file could not be closed: {e.Message}");
        }
        _logFile = null;
    }
}
