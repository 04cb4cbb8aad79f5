/*
 * Drives the pause screen of a live run: how it is opened and closed, what it banks and shows, and
 * where its buttons lead. Tests open a run with RunWorld, pause it by a key, button or
 * notification, and let frames pass so that input takes effect. Pausing changes engine-wide state,
 * the clock's time scale and the master volume, so many checks confirm that both come back on
 * resuming or leaving. Back toggles: it pauses a running game and resumes a paused one.
 */
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Store;
using Fellrunner.Tests.Menus;

namespace Fellrunner.Tests.EndOfRun;

public class PauseTests : RunTests
{
    /// <summary>
    /// Checked as a set, all visible while paused and all hidden after resuming, so a part left
    /// behind on either side fails by name.
    /// </summary>
    private static readonly string[] _screenParts = { "PauseBackground", "PausedLabel", "Menu", "SoundButton", "HUDCoin", "CoinsLabel", "ItemLife" };

    public enum Way
    {
        Button,
        Back,
        GamepadStart,
        FocusLost,
    }

    private static void PauseBy(Way way)
    {
        switch (way)
        {
            case Way.Button:
                MenuWorld.Click(RunWorld.Pause.GetComponent<ToggleButton>()!);
                break;
            case Way.Back:
                MenuWorld.Back();
                break;
            case Way.GamepadStart:
                // The press is just a flag on the input; the frame that follows has to read it.
                Engine.Input.PausePressed = true;
                MenuWorld.Frames(1);
                break;
            case Way.FocusLost:
                Engine.NotifySuspended(true);
                MenuWorld.Frames(1);
                break;
        }
    }

    [Theory]
    [InlineData(Way.Button)]
    [InlineData(Way.Back)]
    [InlineData(Way.GamepadStart)]
    [InlineData(Way.FocusLost)]
    public void Every_way_of_pausing_freezes_and_mutes_the_game_and_shows_the_pause_screen_until_the_player_resumes(Way way)
    {
        RunWorld.Open();
        var goatY = Manager.Goat.y;

        PauseBy(way);

        Assert.True(PauseButton.isPaused);
        // Time scale and volume both go to 0 here and must both return to 1 below. The button's
        // state follows along, 1 while paused and 0 while running.
        Assert.Equal((0f, 0f), (Engine.Clock.TimeScale, Engine.Audio.MasterVolume));
        Assert.All(_screenParts, name => Assert.True(RunWorld.Showing(name), name));
        Assert.Equal(1, RunWorld.Pause.GetComponent<ToggleButton>()!.State);
        // The tutorial gives way to the pause screen and returns on resuming.
        Assert.False(RunWorld.Showing(TutorialController.ObjectName));
        // Frozen: the goat stays put; getting the focus back, or losing it again, does not resume.
        goatY = Manager.Goat.y;
        Engine.NotifySuspended(false);
        Engine.NotifySuspended(true);
        MenuWorld.Frames(60);
        Assert.True(PauseButton.isPaused);
        Assert.Equal(goatY, Manager.Goat.y);

        MenuWorld.Back();

        Assert.False(PauseButton.isPaused);
        Assert.Equal((1f, 1f), (Engine.Clock.TimeScale, Engine.Audio.MasterVolume));
        Assert.All(_screenParts, name => Assert.False(RunWorld.Showing(name), name));
        Assert.Equal(0, RunWorld.Pause.GetComponent<ToggleButton>()!.State);
        Assert.True(RunWorld.Showing(TutorialController.ObjectName));
    }

    [Fact]
    public void Pausing_banks_the_runs_coins_and_shows_the_stash_and_the_extra_lives()
    {
        RunWorld.Open(() =>
        {
            MenuWorld.SetInt(SavedStateKeys.Coins, 100);
            MenuWorld.SetInt(SavedStateKeys.ExtraLives, 2);
        });
        // Coins are added straight to the score, so the expected stash is exact: 100 + 3 = 103.
        for (var i = 0; i < 3; i++) Manager.Score!.NewCoin();

        MenuWorld.Back();
        Assert.Equal(("103", "2"), (RunWorld.Pause.ShownCoins, RunWorld.Pause.ShownLives));
        Assert.Equal(103, MenuWorld.GetInt(SavedStateKeys.Coins));

        // Again without new coins: nothing more is banked.
        MenuWorld.Back();
        // The Back before this one resumed the game and this one pauses it again, so banking runs
        // a second time with the same three coins in the run. Adding them again would give 106.
        MenuWorld.Back();
        Assert.Equal("103", RunWorld.Pause.ShownCoins);
        Assert.Equal(103, MenuWorld.GetInt(SavedStateKeys.Coins));
        Assert.Equal(103, Manager.Score!.TotalCoins());
    }

    [Theory]
    [InlineData(0, 1, 0f)]
    [InlineData(1, 0, 1f)]
    public void The_sound_switch_is_stored_at_once_and_heard_only_once_the_game_resumes(int muted, int switchedTo, float volumeAfterResume)
    {
        RunWorld.Open(() => MenuWorld.SetInt(SavedStateKeys.IsMute, muted));
        MenuWorld.Back();
        var sound = MenuWorld.Widget<ToggleButton>("SoundButton");
        // The switch's state is the stored mute flag itself, 1 for muted, so a click turns 0 into
        // 1 and the volume after resuming is the opposite.
        Assert.Equal(muted, sound.State);

        MenuWorld.Click(sound);
        Assert.Equal(switchedTo, MenuWorld.GetInt(SavedStateKeys.IsMute));
        // Stays 0 even when the click has just unmuted the game, because the pause still holds the
        // volume down.
        Assert.Equal(0f, Engine.Audio.MasterVolume);

        MenuWorld.Click(MenuWorld.Widget<Button>("ResumeButton"));
        Assert.False(PauseButton.isPaused);
        Assert.Equal(volumeAfterResume, Engine.Audio.MasterVolume);
    }

    [Fact]
    public void The_pause_screens_Menu_leaves_the_run_for_the_title()
    {
        RunWorld.Open();
        MenuWorld.Back();
        MenuWorld.Click(MenuWorld.Widget<Button>("MenuButton"));

        Assert.Equal(SceneNames.Menu, Engine.Scene.Name);
        // The pause had stopped the clock; it has to run again or the title menu would stand
        // still.
        Assert.Equal(1f, Engine.Clock.TimeScale);
        Assert.Equal(1, MenuWorld.GetInt(SavedStateKeys.OpenedMenuFromScene));
    }

    [Theory]
    [InlineData("MenuButton", "the title menu")]
    [InlineData(PurchaseDialog.YesName, "the store")]
    public void A_run_left_from_the_pause_screen_ends_in_the_log_with_its_score_but_takes_no_place_in_the_table(string leftBy, string leftFor)
    {
        // Opened before the run so that no line of it is missed.
        using var log = new Level.LogCapture();
        var record = RunWorld.Open();
        Manager.Goat.y = 250f;
        // Gives the score time to catch up with the height just set, so that at least 250 is what
        // gets logged.
        MenuWorld.Frames(4);
        MenuWorld.Back();
        // The dialog's Yes exists to be clicked only after the extra-lives button has opened it;
        // the title menu needs no such step.
        if (leftBy == PurchaseDialog.YesName) MenuWorld.Click(MenuWorld.Widget<Button>("ExtraLivesButton"));
        MenuWorld.Click(MenuWorld.Widget<Button>(leftBy));

        Assert.NotEqual(SceneNames.Game, Engine.Scene.Name);
        Assert.False(record.RunInProgress);
        var score = record.BestScore;
        Assert.True(score >= 250, $"score {score}");
        var ended = Assert.Single(log.Lines, line => line.StartsWith("Run 1 ended: ", StringComparison.Ordinal));
        Assert.StartsWith($"Run 1 ended: score {score}, height ", ended);
        Assert.EndsWith($", left for {leftFor}.", ended);
        // Leaving ends the run without a death, so the two counters part here.
        Assert.Equal((1, 0), (record.RunsEnded, record.Deaths));
        // The table is the game-over screen's, and no death was counted.
        Assert.Null(HighScoreTable.Load());
        Assert.Equal(0, MenuWorld.GetInt(SavedStateKeys.DiedTimes));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Buying_lives_asks_first_and_yes_opens_the_stores_lives_page(bool yes)
    {
        RunWorld.Open();
        MenuWorld.Back();
        MenuWorld.Click(MenuWorld.Widget<Button>("ExtraLivesButton"));
        var dialog = Manager.PurchaseDialog!;
        Assert.True(dialog.isShowing());
        var message = dialog.Owner.FindChild(PurchaseDialog.MessageName)!;
        Assert.Equal(Paused.BuyLivesMessage, message.GetComponentInChildren<Label>()!.Text);
        // Read while the dialog is up, when the message stands raised by Paused.MessageLift. After
        // No it must be back down by that amount, or each opening would lift it further.
        var shownAt = message.Position.Y;

        MenuWorld.Click(MenuWorld.Widget<Button>(yes ? PurchaseDialog.YesName : PurchaseDialog.NoName));

        if (yes)
        {
            Assert.Equal(SceneNames.Store, Engine.Scene.Name);
            // The stored page number is how the store, a scene of its own, learns which page to
            // open.
            Assert.Equal((int)SubShopTypes.ExtraLife, MenuWorld.GetInt(SavedStateKeys.GoToSubShop));
            return;
        }
        Assert.True(PauseButton.isPaused);
        Assert.False(dialog.isShowing());
        Assert.Equal(shownAt - Paused.MessageLift, message.Position.Y, 3);
    }

    [Fact]
    public void The_coin_counter_shows_for_five_seconds_after_the_last_pick_up_and_waits_while_time_is_frozen()
    {
        RunWorld.Open();
        var hud = Manager.HUDCoin!;

        // Imitates a pick-up: the counter may have hidden itself, so it is made active before the
        // new total is shown and its time starts afresh.
        void PickUp()
        {
            hud.Owner.SetActive(true);
            Manager.Score!.NewCoin();
            hud.ShowTotal(Manager.Score.TotalCoins());
            hud.ResetCounter();
            MenuWorld.Frames(1);
        }

        PickUp();
        MenuWorld.Frames(4 * 60);
        PickUp();
        // By now about eight seconds have passed since the first pick-up but four since the
        // second, so the counter is visible only if the second one restarted the time.
        MenuWorld.Frames(4 * 60);
        Assert.True(RunWorld.Showing("CoinsLabel"));

        // Frozen time (the new-best moment) does not run it down.
        Engine.Clock.TimeScale = 0f;
        MenuWorld.Frames(10 * 60);
        Engine.Clock.TimeScale = 1f;
        Assert.True(RunWorld.Showing("HUDCoin"));

        // 241 frames have counted since the last pick-up, and 62 more make 303, just over the 300
        // of five seconds. Had the 600 frozen frames counted, the check before this would have
        // failed.
        MenuWorld.Frames(62);
        Assert.False(RunWorld.Showing("HUDCoin"));
        Assert.False(RunWorld.Showing("CoinsLabel"));
    }

    [Fact]
    public void The_pause_screen_opens_with_Resume_focused_and_Enter_resumes()
    {
        RunWorld.Open();
        MenuWorld.Back();
        // Focus is looked at after a frame has passed with the screen open, and Confirm then acts
        // on whatever holds it.
        MenuWorld.Frames(1);
        Assert.Same(MenuWorld.Widget<Button>("ResumeButton"), Engine.Scene.Interface.Focused);

        MenuWorld.Key(InterfaceKey.Confirm);

        Assert.False(PauseButton.isPaused);
    }

    [Theory]
    [InlineData("Resume")]
    [InlineData("the corner button")]
    [InlineData("Back")]
    public void Resuming_leaves_no_button_focused_so_the_climb_shows_no_frame_and_the_side_keys_steer(string how)
    {
        RunWorld.Open();
        MenuWorld.Back();
        MenuWorld.Frames(1);

        if (how == "Back")
        {
            MenuWorld.Back();
        }
        else
        {
            // Resume holds the focus by default, so it is moved by hand to make Confirm press the
            // corner button instead.
            if (how == "the corner button") Engine.Scene.Interface.Focus(RunWorld.Pause.GetComponent<ToggleButton>());
            MenuWorld.Key(InterfaceKey.Confirm);
        }
        MenuWorld.Frames(1);

        Assert.False(PauseButton.isPaused);
        // A button still focused here would keep its frame on screen and take the side keys away
        // from steering.
        Assert.Null(Engine.Scene.Interface.Focused);
    }
}
