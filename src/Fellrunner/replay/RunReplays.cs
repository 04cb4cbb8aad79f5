using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;

namespace Fellrunner.Replays;

/// <summary>
/// The replays of a game session. While the player plays it records every frame's input from the first
/// frame of the first run, and keeps each run that ends as the last run's replay, and as the best run's
/// when it scored more than the best kept so far (both in the data folder). It also plays a replay back
/// through the same screens: the runs start from their recorded seeds and saved values, and the recorded
/// input is written over the devices' on every frame.
/// </summary>
public sealed class RunReplays : IInputTape
{
    public const string BestRunFileName = "best.replay";
    public const string LastRunFileName = "last.replay";

    // Ten minutes of input that changes on every frame, made room for before the first run so that
    // recording a run does not allocate while it is played.
    private const int ExpectedSpans = 36_000;

    private static readonly SavedStateKeys[] _playKeys = Enum.GetValues<SavedStateKeys>();

    private readonly string? _dataFolder;
    private readonly string? _recordPath;
    private readonly RunRecord _record;
    private readonly Replay _recording = new(ExpectedSpans);
    private readonly List<char> _typed = new(16);

    // The run being recorded.
    private Scene? _runScene;
    private ReplayRun? _run;
    private int _runCoinsAtStart;
    private int _runPlayFrames;
    private Score? _score;
    private SceneObject? _goat;

    // Playback.
    private Replay? _playing;
    private int _playFrame;
    private int _nextRun;
    private int _nextSpan;
    private int _spanLeft;
    private int _nextTyped;
    private int _nextSuspension;
    private bool _watching;
    private bool _playbackDone;
    private IPreferenceStore? _playersStore;
    private static readonly InterfaceKey[] _keys = Enum.GetValues<InterfaceKey>();

    /// <param name="dataFolder">Where the best and last runs are kept; none keeps nothing.</param>
    /// <param name="recordPath">Where the whole recording is written when the session ends (--record); none writes nothing.</param>
    public RunReplays(string? dataFolder, string? recordPath, RunRecord record)
    {
        _dataFolder = dataFolder;
        _recordPath = recordPath;
        _record = record;
        if (dataFolder is null) return;
        var bestPath = Path.Combine(dataFolder, BestRunFileName);
        BestRun = TryLoad(bestPath, out var reason);
        if (BestRun is null && File.Exists(bestPath)) Log.Warning($"Replay {BestRunFileName} cannot be played ({reason}); the next best run replaces it.");
    }

    /// <summary>The best run kept in the data folder, if any (the ghost follows it, Watch plays it).</summary>
    public Replay? BestRun { get; private set; }

    /// <summary>True while a replay plays.</summary>
    public bool Playing => _playing is not null;

    /// <summary>True while the player watches a replay in the game's screens (any key leaves).</summary>
    public bool Watching => _playing is not null && _watching;

    /// <summary>Plays the best run in the game's own screens; false when there is none.</summary>
    public bool WatchBestRun()
    {
        if (BestRun is not { Runs.Count: > 0 } best || Playing) return false;
        Log.Write($"Replay: watching the best run ({best.Runs[0].Score}).");
        Play(best, watch: true);
        Engine.Scenes.Load(SceneNames.Game);
        return true;
    }

    /// <summary>True when the replay given on the command line has no frame left: its session ends here.</summary>
    public bool AllFramesPlayed => (_playing is { } replay && !_watching && _playFrame >= replay.FrameCount) || _playbackDone;

    /// <summary>
    /// A game scene is built: the run's seed, from the replay being played, else the session's next. The
    /// recorder notes the seed and the saved values the run starts with.
    /// </summary>
    public int BeginRun(Scene scene)
    {
        if (_playing is { } replay)
        {
            var played = _nextRun < replay.Runs.Count ? replay.Runs[_nextRun++] : null;
            if (played is null) return RandomSource.NextRunSeed();
            ApplySettings(played.Settings);
            return played.Seed;
        }

        EndRun();
        var run = new ReplayRun { Seed = RandomSource.NextRunSeed(), StartFrame = _recording.FrameCount };
        foreach (var key in _playKeys)
        {
            var name = key.Key();
            if (!Engine.Preferences.HasKey(name)) continue;
            // Every key is a whole number but the table and the name, which are texts.
            run.Settings[name] = key is SavedStateKeys.Scores or SavedStateKeys.PlayerName
                ? new ReplaySetting(null, Engine.Preferences.GetString(name))
                : new ReplaySetting(Engine.Preferences.GetInt(name), null);
        }

        run.Path.Capacity = ExpectedSpans / Replay.PathEvery;
        _run = run;
        _runScene = scene;
        _runCoinsAtStart = _record.Coins;
        _runPlayFrames = 0;
        _score = null;
        _goat = null;
        return run.Seed;
    }

    /// <summary>Plays <paramref name="replay"/> from the next frame: its runs' input over the devices', its saved values in a store of their own.</summary>
    public void Play(Replay replay, bool watch)
    {
        EndRun();
        _playing = replay;
        _watching = watch;
        _playFrame = 0;
        _nextRun = 0;
        _nextSpan = 0;
        _spanLeft = 0;
        _nextTyped = 0;
        _nextSuspension = 0;
        _playbackDone = false;
        // The player's own saves stay as they are: a watched run banks nothing and enters no table.
        Engine.SaveSafely(Engine.Preferences);
        _playersStore = Engine.Preferences;
        Engine.Preferences = new MemoryPreferenceStore();
    }

    // Stops a replay: the player's saves come back, and a watched one returns to the title menu.
    private void StopPlaying(bool backToMenu)
    {
        if (_playing is null) return;
        var watched = _watching && backToMenu;
        _playing = null;
        _watching = false;
        if (watched)
        {
            Log.Write("Replay: the watched run ends; back to the title menu.");
            // The watched scene banks into its own store as it goes; the player's comes back only then,
            // before the title menu is built on it.
            var scenes = Engine.Scenes;
            void GiveBack(Scene left)
            {
                scenes.SceneUnloaded -= GiveBack;
                GiveBackPlayersStore();
            }

            scenes.SceneUnloaded += GiveBack;
            scenes.Load(SceneNames.Menu);
        }
        else
        {
            GiveBackPlayersStore();
            _playbackDone = true;
            Log.Write($"Replay: played all {_playFrame} frames.");
        }
    }

    private void GiveBackPlayersStore()
    {
        if (_playersStore is not null) Engine.Preferences = _playersStore;
        _playersStore = null;
    }

    public void AfterInput(InputState input)
    {
        if (_playing is { } replay)
        {
            PlayFrame(replay, input);
            return;
        }

        RecordFrame(input);
    }

    public bool LetSuspend(bool suspended)
    {
        // A replay suspends the game where the recording did; the window's own focus does not count.
        if (_playing is not null) return false;
        if (_run is not null || _recording.FrameCount > 0) _recording.Suspensions.Add((_recording.FrameCount, suspended));
        return true;
    }

    /// <summary>The session ends: the run in play is kept, and the whole recording written where --record said.</summary>
    public void Finish()
    {
        StopPlaying(backToMenu: false);
        EndRun();
        if (_recordPath is null) return;
        if (_recording.FrameCount == 0)
        {
            Log.Warning($"Replay: no run was played, so nothing was recorded to {_recordPath}.");
            return;
        }

        if (Write(_recordPath, _recording)) Log.Write($"Replay of {_recording.FrameCount} frames ({_recording.Runs.Count} run(s)) written to {_recordPath}.");
    }

    /// <summary>Reads a replay file; null, with the reason, when it cannot be played.</summary>
    public static Replay? TryLoad(string path, out string? reason)
    {
        reason = null;
        try
        {
            // Asked before opening: a pipe or a device in the replay's place would hang or never end.
            switch (AtomicFile.KindOf(path))
            {
                case AtomicFile.Kind.Missing:
                    reason = "there is no such file";
                    return null;
                case AtomicFile.Kind.NotAFile:
                    reason = "it is empty or not a file";
                    return null;
            }

            return Replay.Read(AtomicFile.Read(path, Replay.MaxFileBytes));
        }
        catch (ReplayFormatException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            reason = e.Message;
        }

        return null;
    }

    private void RecordFrame(InputState input)
    {
        var scene = Engine.Scene;
        if (_run is null || !ReferenceEquals(scene, _runScene))
        {
            if (_run is not null) EndRun();
            // Nothing is recorded before the first run: the title menu's frames are not part of any replay.
            if (_recording.FrameCount == 0) return;
        }
        else
        {
            NoteRunFrame(scene);
        }

        var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        var frame = ReplayFrame.Capture(input, screen);
        // The run sees the pointer exactly as a replay will give it back.
        frame.ApplyTo(input, screen);
        if (input.Typed.Count > 0) _recording.Typed.Add((_recording.FrameCount, new string(input.Typed.ToArray())));
        _recording.Add(frame);
    }

    private void NoteRunFrame(Scene scene)
    {
        var run = _run!;
        var frame = _recording.FrameCount - run.StartFrame;
        if (frame == 0)
        {
            _recording.Runs.Add(run);
            _score = scene.FindComponent<Score>();
            _goat = scene.Find(ObjectNames.Goat);
        }

        // The path counts frames of play, as the ghost that follows it does: a pause holds both.
        if (Engine.Clock.DeltaTime > 0f)
        {
            if (_runPlayFrames % Replay.PathEvery == 0 && _goat is { IsDestroyed: false } goat) run.Path.Add(new Vector2(goat.Position.X, goat.Position.Y));
            _runPlayFrames++;
        }
        if (_score is not null)
        {
            run.Score = _score.MyScore;
            run.MaxHeight = _score.MaxHeight;
        }

        run.Coins = _record.Coins - _runCoinsAtStart;
    }

    // The run in play has ended (its scene was left, or the session ends): keep it as the last run, and
    // as the best when it beat the best kept.
    private void EndRun()
    {
        if (_run is not { } run) return;
        _run = null;
        _runScene = null;
        if (!_recording.Runs.Contains(run) || _dataFolder is null) return;

        var end = _recording.FrameCount;
        var single = _recording.Slice(run.StartFrame, end);
        var copy = new ReplayRun { Seed = run.Seed, Score = run.Score, Coins = run.Coins, MaxHeight = run.MaxHeight };
        foreach (var (key, value) in run.Settings) copy.Settings[key] = value;
        copy.Path.AddRange(run.Path);
        single.Runs.Add(copy);
        Write(Path.Combine(_dataFolder, LastRunFileName), single);
        if (BestRun is null || BestRun.Runs.Count == 0 || run.Score > BestRun.Runs[0].Score)
        {
            if (Write(Path.Combine(_dataFolder, BestRunFileName), single))
            {
                BestRun = single;
                Log.Write($"Replay: a best run of {run.Score} kept.");
            }
        }
    }

    private void PlayFrame(Replay replay, InputState input)
    {
        if (_watching && LeftByThePlayer(input))
        {
            StopPlaying(backToMenu: true);
            return;
        }

        if (_spanLeft == 0)
        {
            if (_nextSpan >= replay.Spans.Count)
            {
                StopPlaying(backToMenu: true);
                return;
            }

            _spanLeft = replay.Spans[_nextSpan].Repeat;
        }

        while (_nextSuspension < replay.Suspensions.Count && replay.Suspensions[_nextSuspension].Frame <= _playFrame)
            Engine.Scene.NotifySuspended(replay.Suspensions[_nextSuspension++].Suspended);

        replay.Spans[_nextSpan].Frame.ApplyTo(input, new Vector2(Engine.Screen.Width, Engine.Screen.Height));
        input.ClearTyped();
        while (_nextTyped < replay.Typed.Count && replay.Typed[_nextTyped].Frame <= _playFrame)
        {
            foreach (var c in replay.Typed[_nextTyped++].Text) input.Type(c);
        }

        if (--_spanLeft == 0) _nextSpan++;
        _playFrame++;
    }

    // Any key, click or button of the player's own ends a watched replay.
    private bool LeftByThePlayer(InputState input)
    {
        if (input.AnyPressed || input.BackPressed || input.PausePressed || input.PointerPressed || input.Typed.Count > 0) return true;
        foreach (var key in _keys)
            if (input.WasKeyPressed(key)) return true;
        return false;
    }

    private static void ApplySettings(IReadOnlyDictionary<string, ReplaySetting> settings)
    {
        foreach (var key in _playKeys)
        {
            var name = key.Key();
            if (!settings.TryGetValue(name, out var value)) Engine.Preferences.DeleteKey(name);
            else if (value.Number is { } number) Engine.Preferences.SetInt(name, number);
            else Engine.Preferences.SetString(name, value.Text ?? string.Empty);
        }
    }

    private static bool Write(string path, Replay replay)
    {
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            AtomicFile.Write(path, replay.ToBytes());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The replay could not be written to '{path}': {e.Message}");
            return false;
        }
    }
}
