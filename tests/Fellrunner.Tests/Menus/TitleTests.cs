/*
 * Exercises the main menu in its real scene: starting a run, the bouncing goat, the cannon and
 * sound switches, the quit question, keyboard focus and the ways to other screens. Most tests seed
 * saved state through Open, step frames, act by click, key or direct call, and then compare the
 * widgets with the preferences. Play has a gate: it answers only after enough frames of normal
 * length, so tests that expect a run to start first step Title.PlayDelayFrames frames. Input is
 * read during a frame, which is why the helpers for keys and clicks step frames themselves.
 */
using Fellrunner.Core;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;
using Fellrunner.Store;
using Fellrunner.Tests.Level;
using static Fellrunner.Tests.Menus.MenuWorld;

namespace Fellrunner.Tests.Menus;

public sealed class TitleTests : IDisposable
{
    public void Dispose() => Manager.ResetLevelLoading();

    /// <summary>
    /// Shares its name with the type, which C# allows: Title.Play() goes to the component in the
    /// current scene, while Title.PlayDelayFrames is read from the type.
    /// </summary>
    private static Title Title => Component<Title>();
    /// <summary>
    /// The loading screen is a copy made from a template, so its object carries the clone suffix.
    /// </summary>
    private static bool LoadingShown => Has("Loading" + Template.CloneSuffix);

    /// <summary>
    /// The rows sit on both sides of the limit: 19 counted frames are too few and 20 are enough.
    /// Thirty long frames change neither result, so they neither add to the count nor stop it.
    /// </summary>
    public static TheoryData<int, int, bool> PlayGates => new()
    {
        // Normal frames counted, frames over the 0.06 s limit, whether Play then starts the run.
        { 19, 0, false },
        { 20, 0, true },
        { 19, 30, false },
        { 20, 30, true },
        { 60, 0, true },
    };

    [Theory]
    [MemberData(nameof(PlayGates))]
    public void Play_answers_only_after_twenty_counted_frames_and_long_frames_do_not_count(int counted, int longFrames, bool starts)
    {
        Open(SceneNames.Menu);
        // Each of these frames lasts 0.061 s, just over the limit.
        Frames(longFrames, 0.061f);
        Frames(counted);

        Title.Play();
        Frames(1);

        Assert.Equal(starts, LoadingShown);
        // The menu's GUI object goes away when the run starts, so exactly one of the two screens
        // is present.
        Assert.Equal(!starts, Has("GUI"));
    }

    /// <summary>
    /// The never-playing device returns a voice from Start yet reports it as not playing, so a
    /// start that waited to see the sound playing would hang there.
    /// </summary>
    public static TheoryData<string, IAudioDevice, bool, bool> SoundSituations => new()
    {
        // The run starts whatever the sound does: the play sound heard, missing, never reported playing, muted.
        { "sound plays", new SilentAudioDevice(), true, false },
        { "clip missing", new SilentAudioDevice(), false, false },
        { "device reports nothing", new NeverPlayingAudioDevice(), true, false },
        { "muted", new SilentAudioDevice(), true, true },
    };

    [Theory]
    [MemberData(nameof(SoundSituations))]
    public void Play_starts_the_run_whether_or_not_its_sound_can_be_heard(string situation, IAudioDevice device, bool clipShipped, bool muted)
    {
        Open(SceneNames.Menu, () =>
        {
            // The clip is added inside the callback because Open resets the engine with the given
            // device first.
            if (clipShipped) Engine.Audio.AddClip(new SoundClip(AssetNames.Clips.PlayButton, 0.4f));
            SetInt(SavedStateKeys.IsMute, muted ? 1 : 0);
        }, device);
        Frames(Title.PlayDelayFrames);

        Click(Widget<Button>("PlayButton"));
        // Click takes two frames and this is the third, about 0.05 s in all, so the run does not
        // wait for the 0.4 s clip to end.
        Frames(1);

        Assert.True(LoadingShown, situation);
        Assert.False(Has("GUI"), situation);
        Assert.False(Has("BG_Music"), situation);
    }

    [Fact]
    public void Play_pressed_twice_in_one_frame_opens_one_loading_screen()
    {
        Open(SceneNames.Menu);
        Frames(Title.PlayDelayFrames);

        Title.Play();
        // No frame passes between the two calls, so the second comes before the loading screen can
        // have replaced the menu.
        Title.Play();
        Frames(1);

        Assert.Single(Engine.Scene.Objects, o => o.Name == "Loading" + Template.CloneSuffix);
    }

    [Fact]
    public void The_goat_bounces_180_up_peaks_about_44_above_the_button_and_lands_with_the_button_pressed_for_9_frames()
    {
        Open(SceneNames.Menu);
        Frames(1);
        // The height at which the goat rests, from which its peak is measured.
        var rest = Title.treeY;
        // 180² / (2 × 370) = 43.8 units in continuous time; the 60 Hz steps land a little lower.
        Assert.InRange(PeakAbove(rest), 42f, 43.8f);

        var play = Widget<Button>("PlayButton").GetComponent<SpriteRenderer>()!;
        // Run to the next landing, then count the frames the pressed look lasts.
        while (Title.treeIsDown != Title.PressedFrames) Frames(1);
        // Starts at 1 because the landing frame already shows the button pressed.
        var pressed = 1;
        Frames(1);
        // Frame 1 of the idle animation is the pressed look; the count ends when the button shows
        // anything else.
        while (play.CurrentFrameIndex == 1 && play.CurrentAnimationName == AssetNames.Animations.Idle)
        {
            pressed++;
            Frames(1);
        }
        Assert.Equal(Title.PressedFrames, pressed);
        // Once released, the button must be back at its normal height.
        Assert.Equal(Title.PlayButtonY, play.Transform.Position.Y);
    }

    private static float PeakAbove(float rest)
    {
        var peak = rest;
        // 120 frames are 2 s, while one bounce lasts 2 × 180 / 370 = 0.97 s, so at least one whole
        // flight and its peak fall inside.
        for (var i = 0; i < 120; i++)
        {
            Frames(1);
            peak = MathF.Max(peak, Title.goatY);
        }
        return peak - rest;
    }

    /// <summary>
    /// Without a cannon, a stored 1 is corrected to 0 and the switch shows off. With two cannons
    /// and nothing stored it shows on, yet opening the menu writes nothing, hence the -1.
    /// </summary>
    public static TheoryData<int?, int?, int, int, string> CannonSwitchShows => new()
    {
        // Stock, stored switch, what the switch shows (0 on, 1 off), "UseCannons" after, the counter.
        { null, null, 1, 0, "0" },
        { 0, 1, 1, 0, "0" },
        { 2, 1, 0, 1, "2" },
        { 2, 0, 1, 0, "2" },
        { 2, null, 0, -1, "2" },
    };

    [Theory]
    [MemberData(nameof(CannonSwitchShows))]
    public void The_cannon_switch_shows_the_stock_and_is_off_without_a_cannon(int? cannons, int? useCannons, int state, int storedAfter, string counter)
    {
        Open(SceneNames.Menu, () =>
        {
            // SetInt skips a null, so such a row leaves the key missing.
            SetInt(SavedStateKeys.Cannons, cannons);
            SetInt(SavedStateKeys.UseCannons, useCannons);
        });
        Frames(1);

        Assert.Equal(state, Widget<ToggleButton>("CannonToogleButton").State);
        Assert.Equal(storedAfter, GetInt(SavedStateKeys.UseCannons, -1));
        Assert.Equal(counter, Engine.Scene.Find(CannonToogleController.LabelName)!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// The stored value and the shown state run opposite: stored 1 is shown as 0. With three
    /// cannons and a stored 1, one press gives 0 shown as 1, and a second press restores both.
    /// Without a cannon, presses leave the switch off.
    /// </summary>
    public static TheoryData<int, int?, int, int, int> CannonSwitchPresses => new()
    {
        // Stock, stored switch, presses, "UseCannons" after, what the switch shows.
        { 0, null, 1, 0, 1 },
        { 0, 1, 2, 0, 1 },
        { 3, 1, 1, 0, 1 },
        { 3, 1, 2, 1, 0 },
        { 3, 0, 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(CannonSwitchPresses))]
    public void Each_press_of_the_cannon_switch_flips_it_when_a_cannon_is_owned_and_else_offers_one(int cannons, int? useCannons, int presses, int useAfter, int state)
    {
        Open(SceneNames.Menu, () =>
        {
            SetInt(SavedStateKeys.Cannons, cannons);
            SetInt(SavedStateKeys.UseCannons, useCannons);
        });
        Frames(1);
        var toggle = Widget<ToggleButton>("CannonToogleButton");

        // Each press is a real click on the switch, so with no cannon the second one lands while
        // the offer is already open.
        for (var i = 0; i < presses; i++) Click(toggle);

        Assert.Equal(useAfter, GetInt(SavedStateKeys.UseCannons));
        Assert.Equal(state, toggle.State);
        // Without a cannon the switch offers one (buy or watch); the offer holds the menu until answered.
        Assert.Equal(cannons == 0, Component<PurchaseOrWatchDialog>().isShowing());
        // The offer opens on the menu itself, and no visit to the shop is noted.
        Assert.Equal(0, GetInt(SavedStateKeys.GoToSubShop));
    }

    [Fact]
    public void A_watched_video_adds_a_cannon_switches_it_on_and_refreshes_the_switch()
    {
        Open(SceneNames.Menu);
        Frames(1);

        // Called directly, with no frame after it, so the switch and its counter must be refreshed
        // within the call.
        Title.RewardPlayer();

        Assert.Equal(1, GetInt(SavedStateKeys.Cannons));
        Assert.Equal(1, GetInt(SavedStateKeys.UseCannons));
        Assert.Equal(0, Widget<ToggleButton>("CannonToogleButton").State);
        Assert.Equal("1", Engine.Scene.Find(CannonToogleController.LabelName)!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Here the stored value and the shown state are the same number: 1 is muted and 0 is audible.
    /// From an unset key, one press stores 1 and brings the volume to 0, and a second press undoes
    /// it.
    /// </summary>
    public static TheoryData<int?, int, int, float> MutePresses => new()
    {
        // Stored "IsMute", presses of the sound switch, "IsMute" after, master volume after.
        { null, 1, 1, 0f },
        { 0, 2, 0, 1f },
        { 1, 1, 0, 1f },
        { 1, 2, 1, 0f },
        // A value the switch cannot show reads as sound on; the volume still agrees with what is stored.
        { 2, 1, 1, 0f },
    };

    [Theory]
    [MemberData(nameof(MutePresses))]
    public void The_sound_switch_keeps_the_master_volume_in_step_with_the_stored_mute(int? isMute, int presses, int storedAfter, float volume)
    {
        Open(SceneNames.Menu, () => SetInt(SavedStateKeys.IsMute, isMute));
        Frames(1);
        // Only a stored 1 silences the game when the menu opens; a missing key or a 2 leaves the
        // volume at 1.
        Assert.Equal(isMute == 1 ? 0f : 1f, Engine.Audio.MasterVolume);

        for (var i = 0; i < presses; i++) Click(Widget<ToggleButton>("SoundButton"));

        Assert.Equal(storedAfter, GetInt(SavedStateKeys.IsMute));
        Assert.Equal(volume, Engine.Audio.MasterVolume);
        Assert.Equal(storedAfter, Widget<ToggleButton>("SoundButton").State);
    }

    [Fact]
    public void Back_asks_before_quitting_and_a_second_Back_keeps_the_game_open()
    {
        Open(SceneNames.Menu);
        Frames(1);

        Back();
        var question = Component<ConfirmDialog>();
        Assert.True(question.IsShowing);
        Assert.Equal(Title.QuitQuestion, question.Message);
        // While it asks, the menu's buttons rest and the keys stay inside the question.
        for (var i = 0; i < 4; i++) Key(InterfaceKey.Down);
        Assert.True(Engine.Scene.Interface.IsReachable(Engine.Scene.Interface.Focused!.Owner));
        Assert.Contains(Engine.Scene.Interface.Focused.Owner.Name, new[] { "Button_Yes", "Button_No" });

        Back();
        Assert.False(question.IsShowing);
        Assert.False(Engine.QuitRequested);
        // Closing the question gives the focus back to the button that had it before.
        Assert.Same(Widget<Button>("PlayButton"), Engine.Scene.Interface.Focused);

        // The question can be asked again after a refusal, and only Yes requests the quit.
        Back();
        Click(Widget<Button>("Button_Yes"));
        Assert.True(Engine.QuitRequested);
    }

    [Fact]
    public void Back_in_a_long_frame_still_asks()
    {
        Open(SceneNames.Menu);
        Frames(1);

        // Set by hand because Back() steps a frame of normal length. At 0.2 s this frame is too
        // long to count towards Play, but the key must still be noticed.
        Engine.Input.BackPressed = true;
        Frames(1, 0.2f);

        Assert.True(Component<ConfirmDialog>().IsShowing);
    }

    [Fact]
    public void Enter_on_the_menu_plays_since_the_focus_starts_on_Play()
    {
        Open(SceneNames.Menu);
        // Confirm presses Play through the focus, so the same frame delay applies as for a click.
        Frames(Title.PlayDelayFrames);

        Key(InterfaceKey.Confirm);
        Frames(1);

        Assert.True(LoadingShown);
    }

    /// <summary>
    /// The walk starts on Play, and sideways moves count: Down, Right, Down ends on
    /// DeveloperButton, while three Downs end on SettingsButton.
    /// </summary>
    public static TheoryData<InterfaceKey[], string> FocusWalks => new()
    {
        { new[] { InterfaceKey.Down }, "SoundButton" },
        { new[] { InterfaceKey.Down, InterfaceKey.Left }, "StoreButton" },
        { new[] { InterfaceKey.Down, InterfaceKey.Right, InterfaceKey.Down }, "DeveloperButton" },
        { new[] { InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Up, InterfaceKey.Up }, "PlayButton" },
        { new[] { InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down }, "SettingsButton" },
    };

    [Theory]
    [MemberData(nameof(FocusWalks))]
    public void The_arrow_keys_walk_the_menu_as_it_is_laid_out(InterfaceKey[] keys, string focused)
    {
        Open(SceneNames.Menu);
        Frames(1);

        foreach (var key in keys) Key(key);

        Assert.Equal(focused, Engine.Scene.Interface.Focused?.Owner.Name);
    }

    [Fact]
    public void The_settings_button_opens_the_panel_over_the_menu_and_Back_returns_to_the_same_button()
    {
        Open(SceneNames.Menu);
        Frames(1);
        var settings = Widget<Button>("SettingsButton");
        // The focus is moved off Play so that its return to this button after closing means
        // something.
        Engine.Scene.Interface.Focus(settings);

        Key(InterfaceKey.Confirm);
        Frames(1);
        Assert.NotNull(SettingsScreen.Current);
        Assert.Equal(SceneNames.Menu, Engine.Scene.Name);

        Back();
        Frames(1);
        Assert.Null(SettingsScreen.Current);
        // The Back that closes the panel must not also reach the menu and raise the quit question.
        Assert.False(Component<ConfirmDialog>().IsShowing);
        Assert.Same(settings, Engine.Scene.Interface.Focused);
    }

    [Fact]
    public void Credits_open_from_the_menu()
    {
        Open(SceneNames.Menu);
        Frames(1);

        Click(Widget<Button>("CreditsButton"));

        // The scene has changed by the end of the click's own two frames.
        Assert.Equal(SceneNames.Credits, Engine.Scene.Name);
    }

    [Fact]
    public void Suspending_on_the_menu_forgets_the_session_deaths_and_saves()
    {
        Open(SceneNames.Menu, () =>
        {
            // Both values start above zero, so the zeros below must come from the suspension.
            SetInt(SavedStateKeys.SessionDiedTimes, 4);
            SetInt(SavedStateKeys.OpenedMenuFromScene, 1);
        });
        Frames(1);

        Engine.NotifySuspended(true);

        // With -1 as fallback, the counters must be stored as 0 and not just deleted.
        Assert.Equal(0, GetInt(SavedStateKeys.SessionDiedTimes, -1));
        Assert.Equal(0, GetInt(SavedStateKeys.OpenedMenuFromScene, -1));
    }

}
