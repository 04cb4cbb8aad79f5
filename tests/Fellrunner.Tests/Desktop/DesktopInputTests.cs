using Fellrunner.Core;
using Fellrunner.Desktop;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Tests.Level;
using Microsoft.Xna.Framework.Input;
using static Fellrunner.Tests.Menus.MenuWorld;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Fellrunner.Tests.Desktop;

/// <summary>The desktop host's keyboard and gamepad, mapped through the player's bindings into the game's input.</summary>
public sealed class DesktopInputTests : IDisposable
{
    public void Dispose() => Manager.ResetLevelLoading();

    /// <summary>The host's key mapping, fed the keys and buttons a test holds down, in place of the devices.</summary>
    private sealed class Hands : IInputSource
    {
        public readonly DesktopInput Host = new();
        public Keys[] Keys = Array.Empty<Keys>();
        public Buttons[] Buttons = Array.Empty<Buttons>();

        public void Sample(InputState input, float seconds) =>
            Host.SampleKeys(input, seconds, new KeyboardState(Keys), new GamePadState(XnaVector2.Zero, XnaVector2.Zero, 0f, 0f, Buttons));

        /// <summary>One frame with these keys down, after a frame with none (so they went down in it).</summary>
        public void Tap(params Keys[] keys)
        {
            Keys = Array.Empty<Keys>();
            Frames(1);
            Keys = keys;
            Frames(1);
            Keys = Array.Empty<Keys>();
        }
    }

    /// <summary>The host's keys in play on the open screen, with the display keys every screen has.</summary>
    private static Hands PlayWithHands()
    {
        var hands = new Hands();
        Engine.Devices = hands;
        DisplayKeys.AddTo(Engine.Scene);
        return hands;
    }

    [Theory]
    [InlineData(Keys.LeftAlt)]
    [InlineData(Keys.RightAlt)]
    public void Alt_Enter_on_the_title_switches_full_screen_and_stays_on_the_title(Keys alt)
    {
        Open(SceneNames.Menu);
        var hands = PlayWithHands();
        Frames(Title.PlayDelayFrames + 2);
        var title = Component<Title>();
        Assert.Same(title.playButton, Engine.Scene.Interface.Focused);

        hands.Keys = new[] { alt };
        Frames(1);
        hands.Keys = new[] { alt, Keys.Enter };
        Frames(1);
        hands.Keys = Array.Empty<Keys>();
        Frames(30);

        Assert.Equal(SceneNames.Menu, Engine.Scene.Name);
        Assert.False(title.RunStarted);
        Assert.True(GameSettings.FullScreen);
        Assert.Same(title.playButton, Engine.Scene.Interface.Focused);

        // Enter alone still plays: the keys do reach the focused button.
        hands.Tap(Keys.Enter);
        Assert.True(title.RunStarted);
    }

    [Fact]
    public void Alt_Enter_over_the_reset_question_leaves_it_unanswered()
    {
        const string table = "{\"Normal\":[{\"Name\":\"Goat\",\"Score\":1520}]}";
        Open(SceneNames.Settings, () => Engine.Preferences.SetString(SavedStateKeys.Scores.Key(), table));
        var hands = PlayWithHands();
        Frames(2);
        var settings = SettingsScreen.Current!;
        Engine.Scene.Interface.Focus(settings.ResetButton);
        hands.Tap(Keys.Enter);
        Assert.True(settings.Confirm!.IsShowing);
        // The question starts on No; Yes is the answer that would lose the table.
        Engine.Scene.Interface.Focus(Engine.Scene.Find("Button_Yes")!.GetComponent<Button>());

        hands.Tap(Keys.LeftAlt, Keys.Enter);
        Frames(2);

        Assert.True(settings.Confirm.IsShowing);
        Assert.True(Engine.Preferences.HasKey(SavedStateKeys.Scores.Key()));
        Assert.True(GameSettings.FullScreen);
    }

    public static TheoryData<ControlDevice, ControlAction?, string?, Keys[], Buttons[], int, bool, bool> Holds => new()
    {
        // A binding made first (or none), the keys and buttons then held for half a second, and what the game
        // hears: which way the tilt leans, whether a dash and a pause were pressed as they went down.
        { ControlDevice.Keyboard, null, null, new[] { Keys.Left }, Array.Empty<Buttons>(), -1, false, false },
        { ControlDevice.Keyboard, null, null, new[] { Keys.Right, Keys.Space }, Array.Empty<Buttons>(), 1, true, false },
        { ControlDevice.Keyboard, null, null, new[] { Keys.P }, Array.Empty<Buttons>(), 0, false, true },
        // Rebound, the new key does the action and the old one no longer does.
        { ControlDevice.Keyboard, ControlAction.SteerLeft, "J", new[] { Keys.J }, Array.Empty<Buttons>(), -1, false, false },
        { ControlDevice.Keyboard, ControlAction.SteerLeft, "J", new[] { Keys.Left }, Array.Empty<Buttons>(), 0, false, false },
        { ControlDevice.Keyboard, ControlAction.Dash, "LeftShift", new[] { Keys.LeftShift, Keys.Space }, Array.Empty<Buttons>(), 0, true, false },
        { ControlDevice.Keyboard, ControlAction.Dash, "LeftShift", new[] { Keys.Space }, Array.Empty<Buttons>(), 0, false, false },
        // A swap moves the old key onto the other action: pause on Space sends the dash to P.
        { ControlDevice.Keyboard, ControlAction.Pause, "Space", new[] { Keys.Space }, Array.Empty<Buttons>(), 0, false, true },
        { ControlDevice.Keyboard, ControlAction.Pause, "Space", new[] { Keys.P }, Array.Empty<Buttons>(), 0, true, false },
        { ControlDevice.Gamepad, null, null, Array.Empty<Keys>(), new[] { Buttons.DPadRight, Buttons.A }, 1, true, false },
        { ControlDevice.Gamepad, null, null, Array.Empty<Keys>(), new[] { Buttons.Start }, 0, false, true },
        { ControlDevice.Gamepad, ControlAction.Dash, "RightShoulder", Array.Empty<Keys>(), new[] { Buttons.RightShoulder }, 0, true, false },
        { ControlDevice.Gamepad, ControlAction.Dash, "RightShoulder", Array.Empty<Keys>(), new[] { Buttons.A }, 0, false, false },
        { ControlDevice.Gamepad, ControlAction.SteerLeft, "X", Array.Empty<Keys>(), new[] { Buttons.X }, -1, false, false },
        // Alt+Enter is full screen alone, whatever Enter's neighbours are bound to.
        { ControlDevice.Keyboard, null, null, new[] { Keys.LeftAlt, Keys.Enter }, Array.Empty<Buttons>(), 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void The_host_hears_the_actions_on_the_keys_and_buttons_the_player_bound(
        ControlDevice device, ControlAction? action, string? name, Keys[] keys, Buttons[] buttons, int lean, bool dash, bool pause)
    {
        Engine.Reset();
        if (action is { } bound) Assert.True(Engine.Controls.Bind(device, bound, name!));
        var host = new DesktopInput();
        var input = new InputState();
        var none = new GamePadState(XnaVector2.Zero, XnaVector2.Zero, 0f, 0f, Array.Empty<Buttons>());
        host.SampleKeys(input, Step, new KeyboardState(), none);
        input.EndFrame();

        bool dashed = false, paused = false;
        var held = new GamePadState(XnaVector2.Zero, XnaVector2.Zero, 0f, 0f, buttons);
        for (var frame = 0; frame < 30; frame++)
        {
            host.SampleKeys(input, Step, new KeyboardState(keys), held);
            dashed |= input.AnyPressed;
            paused |= input.PausePressed;
            if (frame < 29) input.EndFrame();
        }

        Assert.Equal(lean, MathF.Sign(input.Acceleration.X));
        Assert.Equal(dash, dashed);
        Assert.Equal(pause, paused);
    }

    [Fact]
    public void Every_bindable_name_is_a_key_or_button_of_the_desktop_and_reads_differently_from_the_others()
    {
        foreach (var (name, _) in ControlNames.Keys)
        {
            var key = Enum.Parse<Keys>(name);
            Assert.Equal(name, DesktopControls.KeyName(key));
        }
        Assert.Equal(ControlNames.Buttons.Select(b => b.Name), DesktopControls.Buttons.Select(b => b.Name));
        foreach (var shown in new[] { ControlNames.Keys, ControlNames.Buttons })
        {
            Assert.Equal(shown.Count, shown.Select(k => k.Name).Distinct().Count());
            Assert.Equal(shown.Count, shown.Select(k => k.Shown).Distinct().Count());
        }
        foreach (var device in ControlBindings.Devices)
            foreach (var action in ControlBindings.Actions) Assert.True(ControlNames.IsBindable(device, ControlBindings.DefaultName(device, action)));
        // Back, Enter and the display keys are the game's own.
        foreach (var kept in new[] { Keys.Escape, Keys.Enter, Keys.F3, Keys.F11 }) Assert.Null(DesktopControls.KeyName(kept));
    }

    [Fact]
    public void The_host_names_the_key_and_the_button_that_went_down_for_the_controls_page()
    {
        Engine.Reset();
        var host = new DesktopInput();
        var input = new InputState();
        var none = new GamePadState(XnaVector2.Zero, XnaVector2.Zero, 0f, 0f, Array.Empty<Buttons>());
        host.SampleKeys(input, Step, new KeyboardState(Keys.K), none);
        input.EndFrame();

        // K is still held (no longer news); OemComma and the right trigger went down; Escape is Back, not a key to bind.
        host.SampleKeys(input, Step, new KeyboardState(Keys.K, Keys.OemComma, Keys.Escape), new GamePadState(XnaVector2.Zero, XnaVector2.Zero, 0f, 0f, Buttons.RightTrigger));

        Assert.Equal("OemComma", input.KeyPressedName);
        Assert.Equal("RightTrigger", input.ButtonPressedName);
        Assert.True(input.BackPressed);
    }
}
