using Fellrunner.Core;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Tests.Level;
using static Fellrunner.Tests.Menus.MenuWorld;

namespace Fellrunner.Tests.Menus;

/// <summary>The controls page, reached from the settings, and the bindings it keeps in the preferences.</summary>
public sealed class ControlsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-controls-").FullName;

    public void Dispose()
    {
        Manager.ResetLevelLoading();
        Directory.Delete(_dir, recursive: true);
    }

    private static ControlsScreen Page => ControlsScreen.Current ?? throw new InvalidOperationException("The controls page is not open.");

    private static ControlBindings Bindings => Engine.Controls;

    private const ControlDevice Keyboard = ControlDevice.Keyboard;
    private const ControlDevice Gamepad = ControlDevice.Gamepad;

    /// <summary>The settings over the title menu, with the controls page opened from its button by the keys.</summary>
    private static void OpenPage()
    {
        Open(SceneNames.Settings);
        Frames(2);
        Choose(SettingsScreen.Current!.ControlsButton!);
        Frames(1);
        Assert.Same(Page.Cell(Keyboard, ControlAction.SteerLeft), Engine.Scene.Interface.Focused);
    }

    /// <summary>A keyboard player's choice: the focus on the button, then Enter.</summary>
    private static void Choose(Widget button)
    {
        Engine.Scene.Interface.Focus(button);
        Key(InterfaceKey.Confirm);
    }

    /// <summary>One frame in which the host saw this key (or button) go down.</summary>
    private static void Press(ControlDevice device, string name)
    {
        if (device == Keyboard) Engine.Input.KeyPressedName = name;
        else Engine.Input.ButtonPressedName = name;
        Frames(1);
    }

    private static string[] Names(ControlDevice device) => ControlBindings.Actions.Select(a => Bindings.Name(device, a)).ToArray();

    private static string[] Shown(ControlDevice device) =>
        ControlBindings.Actions.Select(a => Page.Cell(device, a).Owner.FindChild("Text")!.GetComponent<Label>()!.Text).ToArray();

    public static TheoryData<ControlDevice, ControlAction, string, string[], string> Presses => new()
    {
        // Device and action chosen, what the player pressed, that device's keys after (steer left, steer right,
        // dash, pause), and the line the page says.
        { Keyboard, ControlAction.Dash, "J", new[] { "Left", "Right", "J", "P" }, "Dash: J." },
        // A key already in use swaps: steer left takes the dash's old key.
        { Keyboard, ControlAction.Dash, "Left", new[] { "Space", "Right", "Left", "P" }, "Dash: Left. Steer left moved to Space." },
        { Keyboard, ControlAction.SteerRight, "D", new[] { "Left", "D", "Space", "P" }, "Steer right: D." },
        { Gamepad, ControlAction.Pause, "A", new[] { "DPadLeft", "DPadRight", "Start", "A" }, "Pause: A. Dash moved to Start." },
        { Gamepad, ControlAction.SteerLeft, "LeftShoulder", new[] { "LeftShoulder", "DPadRight", "A", "Start" }, "Steer left: LB." },
        // The key that is already the action's own changes nothing.
        { Keyboard, ControlAction.Pause, "P", new[] { "Left", "Right", "Space", "P" }, "Pause: P." },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Choosing_a_control_and_pressing_a_key_binds_it_swaps_a_key_in_use_and_saves_at_once(
        ControlDevice device, ControlAction action, string pressed, string[] after, string said)
    {
        OpenPage();

        Choose(Page.Cell(device, action));
        Assert.Equal((device, action), Page.WaitingFor);
        Assert.Equal(ControlsScreen.Waiting, Shown(device)[(int)action]);
        Press(device, pressed);

        Assert.Null(Page.WaitingFor);
        Assert.Equal(after, Names(device));
        Assert.Equal(ControlBindings.Actions.Select(a => ControlNames.Display(device, after[(int)a])), Shown(device));
        Assert.Equal(said, Engine.Scene.Find(ControlsScreen.PromptName)!.GetComponent<Label>()!.Text);
        // Saved as soon as it changed, and the other device is untouched.
        foreach (var a in ControlBindings.Actions)
            Assert.Equal(after[(int)a], Engine.Preferences.GetString(ControlBindings.PreferenceKey(device, a)));
        var other = device == Keyboard ? Gamepad : Keyboard;
        Assert.Equal(ControlBindings.Actions.Select(a => ControlBindings.DefaultName(other, a)), Names(other));
        // The focus is back on the binding just made, and Enter chooses it again.
        Assert.Same(Page.Cell(device, action), Engine.Scene.Interface.Focused);
    }

    [Fact]
    public void The_press_that_chooses_a_control_is_not_its_new_key_and_the_other_device_does_not_answer()
    {
        OpenPage();
        Engine.Scene.Interface.Focus(Page.Cell(Gamepad, ControlAction.SteerLeft));

        // The gamepad's A chooses the binding in the frame the host also names A as the button that went down.
        Engine.Input.PressKey(InterfaceKey.Confirm);
        Press(Gamepad, "A");
        Assert.Equal((Gamepad, ControlAction.SteerLeft), Page.WaitingFor);

        // A key does not answer a gamepad binding; arrows, Tab and Enter reach no other button meanwhile.
        Press(Keyboard, "J");
        Key(InterfaceKey.Down);
        Key(InterfaceKey.Next);
        Key(InterfaceKey.Confirm);
        Assert.Equal((Gamepad, ControlAction.SteerLeft), Page.WaitingFor);

        Press(Gamepad, "X");
        Assert.Null(Page.WaitingFor);
        Assert.Equal("X", Bindings.Name(Gamepad, ControlAction.SteerLeft));
        Assert.Equal("Left", Bindings.Name(Keyboard, ControlAction.SteerLeft));
    }

    [Fact]
    public void Enter_presses_buttons_and_is_never_bound_so_a_key_waits_for_one_that_can_be()
    {
        OpenPage();
        Choose(Page.Cell(Keyboard, ControlAction.SteerLeft));

        Engine.Input.PressKey(InterfaceKey.Confirm);
        Press(Keyboard, "Enter");
        Assert.Equal((Keyboard, ControlAction.SteerLeft), Page.WaitingFor);

        Press(Keyboard, "OemComma");
        Assert.Null(Page.WaitingFor);
        Assert.Equal("OemComma", Bindings.Name(Keyboard, ControlAction.SteerLeft));
        Assert.Equal(",", Bindings.DisplayName(Keyboard, ControlAction.SteerLeft));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_or_a_click_leaves_a_binding_as_it_was_and_only_a_second_Escape_leaves_the_page(bool escape)
    {
        OpenPage();
        Choose(Page.Cell(Keyboard, ControlAction.Dash));

        if (escape) Back();
        else Click(Page.Cell(Gamepad, ControlAction.Pause));

        Assert.Null(Page.WaitingFor);
        Assert.Equal("Space", Bindings.Name(Keyboard, ControlAction.Dash));
        Assert.Equal("Space", Shown(Keyboard)[(int)ControlAction.Dash]);
        Assert.False(Engine.Preferences.HasKey(ControlBindings.PreferenceKey(Keyboard, ControlAction.Dash)));

        Back();
        Frames(1);
        Assert.Null(ControlsScreen.Current);
        Assert.NotNull(SettingsScreen.Current);
        Assert.Same(SettingsScreen.Current!.ControlsButton, Engine.Scene.Interface.Focused);
    }

    [Fact]
    public void Defaults_puts_every_key_and_button_back_and_saves_them()
    {
        OpenPage();
        Choose(Page.Cell(Keyboard, ControlAction.SteerLeft));
        Press(Keyboard, "A");
        Choose(Page.Cell(Gamepad, ControlAction.Dash));
        Press(Gamepad, "Y");

        Choose(Page.DefaultsButton!);

        foreach (var device in ControlBindings.Devices)
        {
            var defaults = ControlBindings.Actions.Select(a => ControlBindings.DefaultName(device, a)).ToArray();
            Assert.Equal(defaults, Names(device));
            Assert.Equal(defaults, ControlBindings.Actions.Select(a => Engine.Preferences.GetString(ControlBindings.PreferenceKey(device, a))));
        }
        Assert.Equal(new[] { "Left", "Right", "Space", "P" }, Shown(Keyboard));
        Assert.Equal(new[] { "D-pad left", "D-pad right", "A", "Start" }, Shown(Gamepad));
    }

    public static TheoryData<string, string[], string[], bool> StoredEntries => new()
    {
        // Entries in the file, keyboard and gamepad bindings read from it, and whether a line was logged.
        { "", new[] { "Left", "Right", "Space", "P" }, new[] { "DPadLeft", "DPadRight", "A", "Start" }, false },
        { "\"KeyboardDash\":{\"type\":\"string\",\"value\":\"J\"},\"GamepadPause\":{\"type\":\"string\",\"value\":\"Back\"}",
            new[] { "Left", "Right", "J", "P" }, new[] { "DPadLeft", "DPadRight", "A", "Back" }, false },
        // A value of the wrong type, a name no key has, a key kept for Back and a button kept for Back: each
        // costs only itself, and the good entry beside them is read.
        { "\"KeyboardDash\":{\"type\":\"int\",\"value\":5},\"KeyboardSteerLeft\":{\"type\":\"string\",\"value\":\"J\"}",
            new[] { "J", "Right", "Space", "P" }, new[] { "DPadLeft", "DPadRight", "A", "Start" }, true },
        { "\"KeyboardPause\":{\"type\":\"string\",\"value\":\"NoSuchKey\"},\"KeyboardSteerRight\":{\"type\":\"string\",\"value\":\"L\"}",
            new[] { "Left", "L", "Space", "P" }, new[] { "DPadLeft", "DPadRight", "A", "Start" }, true },
        { "\"KeyboardPause\":{\"type\":\"string\",\"value\":\"Escape\"},\"GamepadDash\":{\"type\":\"string\",\"value\":\"B\"}",
            new[] { "Left", "Right", "Space", "P" }, new[] { "DPadLeft", "DPadRight", "A", "Start" }, true },
        // An entry the store itself cannot read is dropped by it; the binding stays on its default.
        { "\"KeyboardDash\":{\"type\":\"string\",\"value\":12},\"KeyboardPause\":{\"type\":\"string\",\"value\":\"Tab\"}",
            new[] { "Left", "Right", "Space", "Tab" }, new[] { "DPadLeft", "DPadRight", "A", "Start" }, true },
        // A hand-edited file that puts one key on two actions still leaves every action a key of its own.
        { "\"KeyboardSteerLeft\":{\"type\":\"string\",\"value\":\"Space\"}",
            new[] { "Space", "Right", "Left", "P" }, new[] { "DPadLeft", "DPadRight", "A", "Start" }, false },
        { "\"KeyboardSteerLeft\":{\"type\":\"string\",\"value\":\"J\"},\"KeyboardSteerRight\":{\"type\":\"string\",\"value\":\"J\"}",
            new[] { "Right", "J", "Space", "P" }, new[] { "DPadLeft", "DPadRight", "A", "Start" }, false },
    };

    [Theory]
    [MemberData(nameof(StoredEntries))]
    public void Bindings_are_read_from_the_preferences_file_at_start_and_a_bad_entry_costs_only_itself(string entries, string[] keyboard, string[] gamepad, bool logged)
    {
        Engine.Reset();
        Log.ClearRecent();
        var path = Path.Combine(_dir, "preferences.json");
        var coins = "\"Coins\":{\"type\":\"int\",\"value\":1520}";
        File.WriteAllText(path, "{\"version\":1,\"values\":{" + coins + (entries.Length > 0 ? "," + entries : "") + "}}");
        Engine.Preferences = new JsonFilePreferenceStore(path);

        GameSettings.ApplyAll();

        Assert.Equal(keyboard, Names(Keyboard));
        Assert.Equal(gamepad, Names(Gamepad));
        Assert.Equal(1520, Engine.Preferences.GetInt("Coins"));
        Assert.Equal(logged, Log.Recent().Any(line => line.Contains("KeyboardDash") || line.Contains("KeyboardPause") || line.Contains("GamepadDash")));
    }

    [Fact]
    public void Bindings_saved_by_the_page_are_the_bindings_of_the_next_start()
    {
        Engine.Reset();
        var path = Path.Combine(_dir, "preferences.json");
        Engine.Preferences = new JsonFilePreferenceStore(path);
        GameSettings.ApplyAll();
        Assert.True(Bindings.Bind(Keyboard, ControlAction.Dash, "Left"));
        Assert.True(Bindings.Bind(Keyboard, ControlAction.Pause, "Tab"));
        Assert.True(Bindings.Bind(Gamepad, ControlAction.SteerRight, "RightTrigger"));
        Bindings.Save(Engine.Preferences);
        Engine.Preferences.Save();

        Engine.Reset();
        Engine.Preferences = new JsonFilePreferenceStore(path);
        GameSettings.ApplyAll();

        Assert.Equal(new[] { "Space", "Right", "Left", "Tab" }, Names(Keyboard));
        Assert.Equal(new[] { "DPadLeft", "RightTrigger", "A", "Start" }, Names(Gamepad));
        Assert.Equal("RT", Bindings.DisplayName(Gamepad, ControlAction.SteerRight));
    }

    [Theory]
    // Back (Escape, the gamepad's B), the display keys and names no device has are never bound.
    [InlineData(ControlDevice.Keyboard, "Escape")]
    [InlineData(ControlDevice.Keyboard, "Enter")]
    [InlineData(ControlDevice.Keyboard, "F11")]
    [InlineData(ControlDevice.Keyboard, "F3")]
    [InlineData(ControlDevice.Keyboard, "")]
    [InlineData(ControlDevice.Keyboard, "DPadLeft")]
    [InlineData(ControlDevice.Gamepad, "B")]
    [InlineData(ControlDevice.Gamepad, "Space")]
    public void Keys_kept_for_the_game_itself_are_refused_and_change_nothing(ControlDevice device, string name)
    {
        var bindings = new ControlBindings();
        var version = bindings.Version;

        Assert.False(bindings.Bind(device, ControlAction.Dash, name));

        Assert.Equal(ControlBindings.DefaultName(device, ControlAction.Dash), bindings.Name(device, ControlAction.Dash));
        Assert.Equal(version, bindings.Version);
    }
}
