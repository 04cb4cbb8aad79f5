/*
 * Checks what Engine.NotifyQuitting does to a run in progress: it pauses the run, banks its coins
 * and then saves the preferences, even when a component's handlers throw. A WatchedStore is put in
 * as the engine's preferences through RunWorld.Open's callback, before the scene loads. It notes
 * the banked coins at each save, so the tests see the order of banking and writing and not only
 * the final total.
 */
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Tests.Menus;

namespace Fellrunner.Tests.EndOfRun;

public class QuitTests : RunTests
{
    /// <summary>Notes what the store holds each time it is written.</summary>
    private sealed class WatchedStore : MemoryPreferenceStore
    {
        public List<int> CoinsAtSave { get; } = new();

        public override void Save()
        {
            CoinsAtSave.Add(GetInt("Coins", 0));
            base.Save();
        }
    }

    [Fact]
    public void Quitting_mid_run_pauses_it_first_so_the_runs_coins_are_banked_before_the_preferences_are_written()
    {
        var store = new WatchedStore();
        RunWorld.Open(() => Engine.Preferences = store);
        for (var i = 0; i < 4; i++) Manager.Score!.NewCoin();

        Engine.NotifyQuitting();

        Assert.True(PauseButton.isPaused);
        Assert.Equal(4, store.GetInt("Coins", 0));
        // Had the save come before the banking, this last entry would be 0 although the store
        // itself now holds 4.
        Assert.Equal(4, store.CoinsAtSave[^1]);
        Assert.Equal(0, store.GetInt(SavedStateKeys.OpenedMenuFromScene.Key(), -1));
    }

    /// <summary>A screen whose handlers fail.</summary>
    private sealed class Failing : Component
    {
        /// <summary>
        /// The two messages differ so the log can prove that a failed suspend does not keep
        /// OnQuitting from being called.
        /// </summary>
        protected internal override void OnSuspended(bool suspended) => throw new InvalidOperationException("suspend failed");
        protected internal override void OnQuitting() => throw new InvalidOperationException("quit failed");
    }

    [Fact]
    public void A_failing_handler_is_a_log_line_and_the_others_still_run_and_the_preferences_are_written()
    {
        var store = new WatchedStore();
        RunWorld.Open(() => Engine.Preferences = store);
        Engine.Scene.CreateObject("Broken").AddComponent<Failing>();
        MenuWorld.Frames(1);
        Manager.Score!.NewCoin();

        Engine.NotifyQuitting();

        Assert.Equal(1, store.CoinsAtSave[^1]);
        Assert.Contains(Log.Recent(), line => line.Contains("suspend failed"));
        Assert.Contains(Log.Recent(), line => line.Contains("quit failed"));
    }
}
