/*
 * Plays whole runs inside the test process to check which replays are kept, how the best one is
 * watched and when its ghost appears. Open starts the game afresh but always on the same folder,
 * so replays saved by one session are there for the next. PlayABestRun uses this to leave a best
 * run behind, after which a test opens the menu or the game again.
 */
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Replays;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Replays;

/// <summary>The best run is kept, watched from the title menu in the game's own screens, and raced as a ghost.</summary>
public sealed class WatchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-watch-").FullName;
    private RunReplays _replays = null!;

    public void Dispose()
    {
        // The engine's tape is the object that keeps its files in this folder, so the engine is
        // reset before the folder goes.
        Engine.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    private void Open(string scene, bool autoplay = false)
    {
        // The reset comes first because preferences, tape and scenes are all set on the engine
        // afterwards. The scene is loaded last, once everything it uses is in place.
        Engine.Reset();
        RandomSource.UseSeed(8);
        Engine.Preferences.SetInt(Fellrunner.Services.AdvertConsent.Key, 0);
        var record = new RunRecord();
        _replays = new RunReplays(_dir, null, record);
        Engine.Tape = _replays;
        GameScenes.Register(Engine.Scenes, new GameOptions { Autoplay = autoplay }, record, _replays);
        Engine.Scenes.Load(scene);
    }

    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(1f / 60f);
    }

    /// <summary>Plays a climb of the built-in player and leaves it for the title menu, keeping it as the best run.</summary>
    private int PlayABestRun()
    {
        Open(SceneNames.Game, autoplay: true);
        Frames(900);
        // The score belongs to the game scene, so it is read before the menu replaces that scene.
        var score = Engine.Scene.FindComponent<Score>()!.MyScore;
        Engine.Scenes.Load(SceneNames.Menu);
        // Loading a scene needs frames to run before its effects can be checked.
        Frames(2);
        return score;
    }

    [Fact]
    public void A_finished_run_is_kept_as_the_last_and_the_best_and_a_lower_one_only_as_the_last()
    {
        // A best score of zero would make the comparison with the scoreless run below meaningless.
        var best = PlayABestRun();
        Assert.True(best > 0);
        Assert.Equal(best, RunReplays.TryLoad(Path.Combine(_dir, RunReplays.BestRunFileName), out _)!.Runs[0].Score);

        // A run that scores nothing: the last run, never the best.
        Open(SceneNames.Game);
        Frames(30);
        Engine.Scenes.Load(SceneNames.Menu);
        Frames(2);

        Assert.Equal(best, RunReplays.TryLoad(Path.Combine(_dir, RunReplays.BestRunFileName), out _)!.Runs[0].Score);
        Assert.Equal(0, RunReplays.TryLoad(Path.Combine(_dir, RunReplays.LastRunFileName), out _)!.Runs[0].Score);
    }

    [Fact]
    public void Watch_plays_the_best_run_as_it_went_without_touching_the_saves_and_any_key_leaves()
    {
        var best = PlayABestRun();
        Open(SceneNames.Menu);
        var coins = Engine.Preferences.GetInt(SavedStateKeys.Coins.Key());
        var players = Engine.Preferences;
        // The Watch button is looked for only once the title's delay has passed.
        Frames(Title.PlayDelayFrames + 1);
        Assert.NotNull(Engine.Scene.Find("WatchButton"));

        Engine.Scene.FindComponent<Title>()!.Watch(_replays);
        // As many frames as the recorded climb was played for, so the score can be compared with
        // the best.
        Frames(900);

        Assert.Equal(SceneNames.Game, Engine.Scene.Name);
        Assert.NotNull(Engine.Scene.Find("WatchingLabel"));
        Assert.Null(Engine.Scene.Find(Ghost.ObjectName));
        Assert.Equal(best, Engine.Scene.FindComponent<Score>()!.MyScore);
        // Watching runs on a different preferences object. The player's own must be back, the very
        // same object with the same coins, once a key press has led to the menu.
        Assert.NotSame(players, Engine.Preferences);

        Engine.Input.AnyPressed = true;
        Frames(2);

        Assert.Equal(SceneNames.Menu, Engine.Scene.Name);
        Assert.Same(players, Engine.Preferences);
        Assert.Equal(coins, Engine.Preferences.GetInt(SavedStateKeys.Coins.Key()));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_run_races_the_ghost_of_the_best_run_unless_it_is_switched_off(bool ghostOn, bool ghostShown)
    {
        PlayABestRun();
        Open(SceneNames.Menu);
        // Set after Open, which resets the engine, and before the game scene is loaded.
        GameSettings.Ghost = ghostOn;
        Engine.Scenes.Load(SceneNames.Game);
        Frames(60);

        // The pattern is false both for a missing ghost and for an inactive one, so either counts
        // as switched off.
        Assert.Equal(ghostShown, Engine.Scene.Find(Ghost.ObjectName) is { ActiveSelf: true });
    }

    [Fact]
    public void Without_a_best_run_there_is_neither_a_Watch_button_nor_a_ghost()
    {
        // The folder is new for each test, so no best run exists here.
        Open(SceneNames.Menu);
        Frames(2);
        Assert.Null(Engine.Scene.Find("WatchButton"));

        Engine.Scenes.Load(SceneNames.Game);
        Frames(2);
        Assert.Null(Engine.Scene.Find(Ghost.ObjectName));
    }
}
