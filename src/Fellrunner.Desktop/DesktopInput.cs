using System.Numerics;
using Fellrunner.Platform;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Fellrunner.Desktop;

/// <summary>Samples keyboard, mouse, touch and gamepad into the engine's input state when a frame begins.</summary>
public sealed class DesktopInput : IInputSource
{
    private readonly TiltFromKeys _tilt = new();
    private KeyboardState _keyboard;
    private KeyboardState _keyboardWithScript;
    private KeyboardState _previousKeys;
    private MouseState _previousMouse;
    private GamePadState _previousPad;
    private bool _touchWasDown;
    // Room for every key there is: MonoGame refuses a buffer smaller than the keys held down.
    private readonly Keys[] _down = new Keys[256];
    private DesktopControls? _bound;
    private ControlBindings? _boundFrom;
    private int _boundVersion;

    /// <summary>The game's drawing area in window pixels, for the pointer.</summary>
    public Microsoft.Xna.Framework.Rectangle GameArea { get; set; }

    /// <summary>Keys an input script holds down this frame, on top of the keyboard's (they are read whatever the focus).</summary>
    public IReadOnlyList<Keys> ScriptedKeys { get; set; } = Array.Empty<Keys>();

    /// <summary>False while the window lacks focus: keys and the mouse are then not read.</summary>
    public bool WindowActive { get; set; } = true;

    /// <summary>Reads the keyboard once for the frame, before the frame's <see cref="Sample"/> looks at it.</summary>
    public void ReadKeyboard()
    {
        _keyboard = Keyboard.GetState();
        _keyboardWithScript = WithScripted(_keyboard);
    }

    public void Sample(InputState input, float seconds)
    {
        var gameArea = GameArea;
        var windowActive = WindowActive;
        var keys = windowActive ? _keyboardWithScript : WithScripted(default);
        var mouse = windowActive ? Mouse.GetState() : _previousMouse;
        var pad = GamePad.GetState(0);

        SampleKeys(input, seconds, keys, pad);

        var pointer = ToGameArea(mouse.X, mouse.Y, gameArea);
        var down = mouse.LeftButton == ButtonState.Pressed;
        var pressed = down && _previousMouse.LeftButton == ButtonState.Released;
        var released = !down && _previousMouse.LeftButton == ButtonState.Pressed;

        var touches = TouchPanel.GetState();
        if (touches.Count > 0)
        {
            var touch = touches[0];
            pointer = ToGameArea((int)touch.Position.X, (int)touch.Position.Y, gameArea);
            down = touch.State is TouchLocationState.Pressed or TouchLocationState.Moved;
            pressed |= touch.State == TouchLocationState.Pressed;
        }
        else if (_touchWasDown)
        {
            released = true;
        }
        _touchWasDown = touches.Count > 0;

        input.PointerPosition = pointer;
        input.PointerDown = down;
        if (pressed) input.PointerPressed = true;
        if (released) input.PointerReleased = true;
        input.Wheel += (mouse.ScrollWheelValue - _previousMouse.ScrollWheelValue) / 120f;

        if (pressed) input.AnyPressed = true;
        _previousMouse = mouse;
    }

    /// <summary>
    /// The keyboard and the gamepad into the frame's input: the tilt, the actions through the player's
    /// bindings, Back, the display keys and the interface keys.
    /// </summary>
    internal void SampleKeys(InputState input, float seconds, KeyboardState keys, GamePadState pad)
    {
        var bound = BoundControls();
        var direction = 0;
        if (bound.IsDown(ControlAction.SteerLeft, keys, pad)) direction -= 1;
        if (bound.IsDown(ControlAction.SteerRight, keys, pad)) direction += 1;
        var stick = pad.IsConnected ? pad.ThumbSticks.Left.X : 0f;
        var tilt = _tilt.Update(seconds, direction, stick);
        input.Acceleration = new Vector3(tilt, 0f, -1f);

        // Alt+Enter is the full-screen key and nothing else: its Enter neither presses a button nor does an action.
        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        var altEnter = alt && Went(keys, Keys.Enter);
        if (Went(bound.Key(ControlAction.Dash), keys, altEnter) || Went(pad, bound.Button(ControlAction.Dash))) input.AnyPressed = true;
        if (Went(keys, Keys.Escape) || Went(pad, Buttons.B)) input.BackPressed = true;

        if (Went(bound.Key(ControlAction.Pause), keys, altEnter) || Went(pad, bound.Button(ControlAction.Pause))) input.PausePressed = true;
        if (Went(keys, Keys.F11) || altEnter) input.FullScreenPressed = true;
        if (Went(keys, Keys.F3)) input.FrameRatePressed = true;
        NameWhatWentDown(input, keys, pad, altEnter);

        // Enter or the gamepad's A presses the button that has the keyboard focus.
        if ((Went(keys, Keys.Enter) && !altEnter) || Went(pad, Buttons.A)) input.PressKey(InterfaceKey.Confirm);
        if (Went(keys, Keys.Back)) input.PressKey(InterfaceKey.Backspace);
        var shift = keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift);
        if (Went(keys, Keys.Tab)) input.PressKey(shift ? InterfaceKey.Previous : InterfaceKey.Next);
        // The menus step with the arrow keys, the D-pad, or the left stick pushed over.
        if (Went(keys, Keys.Up) || Went(pad, Buttons.DPadUp) || Went(pad, Buttons.LeftThumbstickUp)) input.PressKey(InterfaceKey.Up);
        if (Went(keys, Keys.Down) || Went(pad, Buttons.DPadDown) || Went(pad, Buttons.LeftThumbstickDown)) input.PressKey(InterfaceKey.Down);
        if (Went(keys, Keys.Left) || Went(pad, Buttons.DPadLeft) || Went(pad, Buttons.LeftThumbstickLeft)) input.PressKey(InterfaceKey.Left);
        if (Went(keys, Keys.Right) || Went(pad, Buttons.DPadRight) || Went(pad, Buttons.LeftThumbstickRight)) input.PressKey(InterfaceKey.Right);

        _previousKeys = keys;
        _previousPad = pad;
    }

    private KeyboardState WithScripted(KeyboardState keys)
    {
        if (ScriptedKeys.Count == 0) return keys;
        var down = new List<Keys>(keys.GetPressedKeys());
        foreach (var key in ScriptedKeys)
            if (!down.Contains(key)) down.Add(key);
        return new KeyboardState(down.ToArray());
    }

    private bool Went(KeyboardState keys, Keys key) => keys.IsKeyDown(key) && !_previousKeys.IsKeyDown(key);

    private bool Went(Keys key, KeyboardState keys, bool altEnter) => Went(keys, key) && !(altEnter && key == Keys.Enter);

    // The controls page binds what the player presses next: the first bindable key and button that went down.
    private void NameWhatWentDown(InputState input, KeyboardState keys, GamePadState pad, bool altEnter)
    {
        var count = keys.GetPressedKeyCount();
        if (count > _down.Length) return;
        if (count > 0) keys.GetPressedKeys(_down);
        for (var i = 0; i < count; i++)
        {
            var key = _down[i];
            if (altEnter && key == Keys.Enter) continue;
            if (!Went(keys, key) || DesktopControls.KeyName(key) is not { } name) continue;
            input.KeyPressedName = name;
            break;
        }
        foreach (var (button, name) in DesktopControls.Buttons)
        {
            if (!Went(pad, button)) continue;
            input.ButtonPressedName = name;
            break;
        }
    }

    // The bindings mapped onto this host's keys and buttons, again only when the player has changed them.
    private DesktopControls BoundControls()
    {
        var controls = Engine.Controls;
        if (_bound is null || _boundFrom != controls || _boundVersion != controls.Version)
        {
            _bound = new DesktopControls(controls);
            _boundFrom = controls;
            _boundVersion = controls.Version;
        }
        return _bound;
    }

    private bool Went(GamePadState pad, Buttons button) => pad.IsConnected && pad.IsButtonDown(button) && !_previousPad.IsButtonDown(button);

    /// <summary>Window pixels (origin top-left) to game-area pixels (origin bottom-left).</summary>
    private static Vector2 ToGameArea(int x, int y, Microsoft.Xna.Framework.Rectangle area) =>
        new(x - area.X, area.Bottom - y);
}
