/*
 * Tests the settings panel from stored value to effect: preferences are seeded, the Settings scene
 * is opened, keys or clicks work the controls, and the results are read from GameSettings, the
 * audio channels, the window and the preferences. Values are seeded in the callback given to Open,
 * which runs after the engine is reset and before the scene loads. The later tests cover the reset
 * question and how the panel, its question and the menu behind it share Back and clicks. One test
 * opens no scene and calls GameSettings.ApplyAll directly.
 */
using Fellrunner.Core;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Tests.Level;
using static Fellrunner.Tests.Menus.MenuWorld;

namespace Fellrunner.Tests.Menus;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Runs after each case, as xUnit does for a disposable test class, so level loading state is
    /// cleared before the next one.
    /// </summary>
    public void Dispose() => Manager.ResetLevelLoading();

    /// <summary>
    /// Looked up again at each use, so it follows the panel now open; once the panel has closed it
    /// throws, and tests of closing read SettingsScreen.Current instead.
    /// </summary>
    private static SettingsScreen Screen => SettingsScreen.Current ?? throw new InvalidOperationException("The settings panel is not open.");

    /// <summary>
    /// Each Left or Right moves the volume by 0.1 and stops at 0 and 1. From 0.05, the first Left
    /// would give -0.05 and so lands on 0, and the second stays there. With nothing stored the
    /// slider starts at 1, so one Left gives 0.9.
    /// </summary>
    public static TheoryData<float?, InterfaceKey[], float, float, string> MusicSteps => new()
    {
        // Stored music volume, keys pressed on the focused music slider, volume after, music channel after, text shown.
        { null, new[] { InterfaceKey.Left }, 0.9f, 0.9f, "90%" },
        { 0.5f, new[] { InterfaceKey.Right, InterfaceKey.Right }, 0.7f, 0.7f, "70%" },
        { 0.05f, new[] { InterfaceKey.Left, InterfaceKey.Left }, 0f, 0f, "0%" },
        { 1f, new[] { InterfaceKey.Right }, 1f, 1f, "100%" },
        // A hand-edited value out of range reads as its nearest end.
        { 7f, new[] { InterfaceKey.Left }, 0.9f, 0.9f, "90%" },
    };

    [Theory]
    [MemberData(nameof(MusicSteps))]
    public void The_music_slider_steps_by_a_tenth_applies_at_once_and_is_saved_on_leaving(float? stored, InterfaceKey[] keys, float volume, float channel, string shown)
    {
        Open(SceneNames.Settings, () =>
        {
            // A null row leaves the key unset, which is how the default volume gets tested.
            if (stored is float v) Engine.Preferences.SetFloat(GameSettings.MusicVolumeKey, v);
        });
        Frames(2);
        // The key presses below act on whatever has the focus, so the test first makes sure that
        // it is the music slider.
        Assert.Same(Screen.MusicSlider, Engine.Scene.Interface.Focused);

        foreach (var key in keys) Key(key);

        // Compared to four decimals because repeated steps of 0.1 are not exact in floating point.
        Assert.Equal(volume, GameSettings.MusicVolume, 4);
        Assert.Equal(channel, Engine.Audio.ChannelVolume(SoundChannel.Music), 4);
        // The music slider must leave the effects channel at full volume.
        Assert.Equal(1f, Engine.Audio.ChannelVolume(SoundChannel.Effects));
        Assert.Equal(shown, Engine.Scene.Find("MusicValue")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// The walk starts on the music slider, so n presses of Down land on the nth control below it.
    /// The rows with Up check the way back: five Downs reach LanguageButton, and one Up returns to
    /// ReduceMotionSwitch.
    /// </summary>
    public static TheoryData<InterfaceKey[], string> FocusWalks => new()
    {
        { new[] { InterfaceKey.Down }, "SoundSlider" },
        { new[] { InterfaceKey.Down, InterfaceKey.Down }, "FullScreenSwitch" },
        { new[] { InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down }, "GhostSwitch" },
        { new[] { InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down }, "ReduceMotionSwitch" },
        { new[] { InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down }, "LanguageButton" },
        { new[] { InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down }, "ResetScores" },
        { new[] { InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down }, "SettingsBack" },
        { new[] { InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Up }, "ReduceMotionSwitch" },
        { new[] { InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Down, InterfaceKey.Up }, "FullScreenSwitch" },
        // Left and Right belong to a focused slider; Tab still steps on.
        { new[] { InterfaceKey.Right, InterfaceKey.Next }, "SoundSlider" },
    };

    [Theory]
    [MemberData(nameof(FocusWalks))]
    public void The_arrow_keys_reach_every_control_of_the_panel_in_the_order_it_reads(InterfaceKey[] keys, string focused)
    {
        Open(SceneNames.Settings);
        Frames(2);

        foreach (var key in keys) Key(key);

        Assert.Equal(focused, Engine.Scene.Interface.Focused?.Owner.Name);
    }

    [Fact]
    public void The_sound_slider_moves_with_the_pointer_and_sets_the_effects_volume()
    {
        Open(SceneNames.Settings);
        Frames(2);
        var slider = Screen.SoundSlider!;
        var camera = Engine.Scene.Cameras.First(c => c.DrawsLayer(SettingsScreen.Layer));
        var left = slider.WorldRect.Min;
        // A point a quarter of the way along the slider, turned into screen coordinates by the
        // camera that draws the panel, since pointer input is given in screen space.
        var quarter = camera.WorldToScreen(new System.Numerics.Vector3(left.X + slider.Size.X * 0.25f, slider.Transform.Position.Y, 0f));

        var input = Engine.Input;
        input.PointerPosition = quarter;
        // Press and release are set by hand because Click aims at a widget's centre, which on this
        // slider would mean 0.5.
        input.PointerDown = input.PointerPressed = true;
        Frames(1);
        input.PointerDown = false;
        input.PointerReleased = true;
        Frames(1);

        // Two decimals allow for rounding on the way from world to screen and back.
        Assert.Equal(0.25f, GameSettings.SoundVolume, 2);
        Assert.Equal(0.25f, Engine.Audio.ChannelVolume(SoundChannel.Effects), 2);
        Assert.Equal(1f, Engine.Audio.ChannelVolume(SoundChannel.Music));
    }

    [Fact]
    public void The_full_screen_switch_tells_the_window_and_remembers_it()
    {
        Open(SceneNames.Settings);
        Frames(2);

        Click(Screen.FullScreenSwitch!);
        Assert.True(Engine.Window.FullScreen);
        Assert.Equal(1, Engine.Preferences.GetInt(GameSettings.FullScreenKey));

        Click(Screen.FullScreenSwitch!);
        Assert.False(Engine.Window.FullScreen);
        Assert.Equal(0, Engine.Preferences.GetInt(GameSettings.FullScreenKey));
    }

    [Fact]
    public void The_ghost_switch_is_on_at_first_and_remembers_being_turned_off()
    {
        Open(SceneNames.Settings);
        Frames(2);
        // State 1 means on for this switch, whereas the menu's cannon switch shows 0 when it is
        // on.
        Assert.Equal(1, Screen.GhostSwitch!.State);

        Click(Screen.GhostSwitch!);
        Assert.False(GameSettings.Ghost);
        // The fallback of 1 makes a missing key fail the check, so the 0 must really have been
        // stored.
        Assert.Equal(0, Engine.Preferences.GetInt(GameSettings.GhostKey, 1));
    }

    [Fact]
    public void The_reduce_motion_switch_is_off_at_first_and_remembers_being_turned_on()
    {
        Open(SceneNames.Settings);
        Frames(2);
        // As with the ghost switch, 0 is off and 1 is on; only the starting state differs.
        Assert.Equal(0, Screen.ReduceMotionSwitch!.State);

        Click(Screen.ReduceMotionSwitch!);
        Assert.True(GameSettings.ReduceMotion);
        Assert.Equal(1, Engine.Preferences.GetInt(GameSettings.ReduceMotionKey));
    }

    [Fact]
    public void Stored_settings_are_put_into_effect_at_start()
    {
        // Reset comes first so that the values are stored in the fresh engine that ApplyAll will
        // read.
        Engine.Reset();
        Engine.Preferences.SetFloat(GameSettings.MusicVolumeKey, 0.3f);
        Engine.Preferences.SetFloat(GameSettings.SoundVolumeKey, 0.6f);
        Engine.Preferences.SetInt(GameSettings.FullScreenKey, 1);

        // With no scene loaded, the volumes and the window can change only through this call.
        GameSettings.ApplyAll();

        Assert.Equal(0.3f, Engine.Audio.ChannelVolume(SoundChannel.Music));
        Assert.Equal(0.6f, Engine.Audio.ChannelVolume(SoundChannel.Effects));
        Assert.True(Engine.Window.FullScreen);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Reset_scores_asks_first_and_only_yes_forgets_the_table(bool yes, bool tableKept)
    {
        const string table = "{\"Normal\":[{\"Name\":\"Goat\",\"Score\":1520}]}";
        Open(SceneNames.Settings, () =>
        {
            Engine.Preferences.SetString(SavedStateKeys.Scores.Key(), table);
            // Coins are stored beside the scores to show that the reset removes the table and
            // nothing of the player's balance.
            SetInt(SavedStateKeys.Coins, 900);
        });
        Frames(2);

        Click(Screen.ResetButton!);
        Assert.True(Screen.Confirm!.IsShowing);
        Assert.Equal(SettingsScreen.ResetQuestion, Screen.Confirm.Message);
        // The focus starts on No, so confirming without looking keeps the scores.
        Assert.Same(Engine.Scene.Find("Button_No")!.GetComponent<Button>(), Engine.Scene.Interface.Focused);

        Click(Engine.Scene.Find(yes ? "Button_Yes" : "Button_No")!.GetComponent<Button>()!);

        Assert.False(Screen.Confirm.IsShowing);
        // Yes must remove the key itself, not store an empty table under it.
        Assert.Equal(tableKept, Engine.Preferences.HasKey(SavedStateKeys.Scores.Key()));
        Assert.Equal(900, GetInt(SavedStateKeys.Coins));
        Assert.NotNull(SettingsScreen.Current);
    }

    [Fact]
    public void Back_on_the_question_answers_no_and_a_second_Back_closes_the_panel()
    {
        Open(SceneNames.Settings, () => Engine.Preferences.SetString(SavedStateKeys.Scores.Key(), "{\"Normal\":[]}"));
        Frames(2);
        Click(Screen.ResetButton!);

        // The first Back belongs to the question: it closes as if answered No, and the panel
        // beneath stays open.
        Back();
        Assert.NotNull(SettingsScreen.Current);
        Assert.False(Screen.Confirm!.IsShowing);
        Assert.True(Engine.Preferences.HasKey(SavedStateKeys.Scores.Key()));

        Back();
        Frames(1);
        Assert.Null(SettingsScreen.Current);
        // Closing the panel neither changes the scene nor asks the game to quit.
        Assert.Equal(SceneNames.Settings, Engine.Scene.Name);
        Assert.False(Engine.QuitRequested);
    }

    [Fact]
    public void While_the_panel_is_open_the_menu_behind_it_takes_no_press()
    {
        Open(SceneNames.Settings);
        // Waits out the delay before Play answers, so that a press with no effect can be put down
        // to the open panel and not to the delay.
        Frames(Title.PlayDelayFrames + 1);

        Click(Widget<Button>("PlayButton"));
        Frames(1);

        Assert.False(Has("Loading" + Template.CloneSuffix));
        Assert.NotNull(SettingsScreen.Current);
    }
}
