using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>Keys the interface toolkit listens to (the host maps its keyboard onto these).</summary>
public enum InterfaceKey
{
    Confirm,
    Backspace,
    Next,
    Previous,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// What the player did this frame, sampled by the host before the frame runs. Tilt is the device's
/// acceleration in units of gravity (x is sideways); on the desktop it comes from the keys and the
/// gamepad stick through <see cref="TiltFromKeys"/>.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysPressed = new bool[Enum.GetValues<InterfaceKey>().Length];
    private readonly List<char> _typed = new(16);

    /// <summary>Acceleration of the device in units of gravity; x is the sideways tilt.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Any touch or click, or the dash key or button (Space and A unless the player bound others), went down this frame.</summary>
    public bool AnyPressed { get; set; }

    /// <summary>The Back key went down this frame (Escape, gamepad B).</summary>
    public bool BackPressed { get; set; }

    /// <summary>The pause key or button went down this frame (P and the gamepad's Start unless rebound); Back pauses a run too.</summary>
    public bool PausePressed { get; set; }

    /// <summary>The full-screen key went down this frame (F11, or Alt+Enter, on the desktop).</summary>
    public bool FullScreenPressed { get; set; }

    /// <summary>The frame-rate counter's key went down this frame (F3 on the desktop).</summary>
    public bool FrameRatePressed { get; set; }

    /// <summary>
    /// A bindable key that went down this frame, by its name in <see cref="ControlNames.Keys"/>, or none: the
    /// controls page binds the key a player presses. Not part of play, so replays do not keep it.
    /// </summary>
    public string? KeyPressedName { get; set; }

    /// <summary>A bindable gamepad button that went down this frame, by its name in <see cref="ControlNames.Buttons"/>, or none.</summary>
    public string? ButtonPressedName { get; set; }

    /// <summary>Pointer position in screen pixels of the game area, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }

    /// <summary>Mouse wheel movement this frame, in notches (up positive).</summary>
    public float Wheel { get; set; }

    /// <summary>True when an interface widget took this frame's press (so it is not a tap on the course).</summary>
    public bool PressTakenByInterface { get; internal set; }

    /// <summary>A press meant for the course: pressed this frame and not taken by a button.</summary>
    public bool GamePressed => AnyPressed && !PressTakenByInterface;

    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> Typed => _typed;

    public void Type(char c) => _typed.Add(c);

    public void PressKey(InterfaceKey key) => _keysPressed[(int)key] = true;

    public bool WasKeyPressed(InterfaceKey key) => _keysPressed[(int)key];

    /// <summary>Forgets this frame's key presses (a replay writes its own over the devices').</summary>
    public void ClearKeys() => Array.Clear(_keysPressed);

    /// <summary>Forgets the characters typed this frame (a replay types its own).</summary>
    public void ClearTyped() => _typed.Clear();

    /// <summary>
    /// True once per Back press: the first screen or dialog that asks takes it, so a dialog closed by Back
    /// does not also let the screen behind it act on the same press.
    /// </summary>
    public bool ConsumeBack()
    {
        if (!BackPressed) return false;
        BackPressed = false;
        return true;
    }

    /// <summary>Marks the current press as used by the interface.</summary>
    public void TakePress() => PressTakenByInterface = true;

    /// <summary>Clears the one-frame events after the frame.</summary>
    public void EndFrame()
    {
        AnyPressed = false;
        BackPressed = false;
        PausePressed = false;
        FullScreenPressed = false;
        FrameRatePressed = false;
        KeyPressedName = null;
        ButtonPressedName = null;
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0f;
        PressTakenByInterface = false;
        _typed.Clear();
        Array.Clear(_keysPressed);
    }
}
