using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Replays;

/// <summary>
/// One frame of the player's input as a run sees it: the sideways tilt, the presses, the pointer (as a
/// share of the game area, so a replay in another window size points at the same place) and the wheel.
/// Typed characters are kept beside the frames (<see cref="Replay.Typed"/>): they are rare.
/// </summary>
public readonly record struct ReplayFrame(float Tilt, ushort Buttons, ushort PointerX, ushort PointerY, sbyte Wheel)
{
    private const ushort AnyPressedBit = 1 << 0;
    private const ushort BackPressedBit = 1 << 1;
    private const ushort PausePressedBit = 1 << 2;
    private const ushort PointerDownBit = 1 << 3;
    private const ushort PointerPressedBit = 1 << 4;
    private const ushort PointerReleasedBit = 1 << 5;
    private const int FirstKeyBit = 6;

    /// <summary>Steps of the pointer's position across the game area.</summary>
    public const float PointerSteps = ushort.MaxValue;

    /// <summary>The bits a frame may set: the six presses and one per interface key.</summary>
    public static readonly ushort KnownButtons = (ushort)((1 << (FirstKeyBit + Enum.GetValues<InterfaceKey>().Length)) - 1);

    /// <summary>What <paramref name="input"/> holds this frame, on a game area of <paramref name="screen"/> pixels.</summary>
    public static ReplayFrame Capture(InputState input, Vector2 screen)
    {
        var buttons = 0;
        if (input.AnyPressed) buttons |= AnyPressedBit;
        if (input.BackPressed) buttons |= BackPressedBit;
        if (input.PausePressed) buttons |= PausePressedBit;
        if (input.PointerDown) buttons |= PointerDownBit;
        if (input.PointerPressed) buttons |= PointerPressedBit;
        if (input.PointerReleased) buttons |= PointerReleasedBit;
        for (var key = 0; key < _keyCount; key++)
            if (input.WasKeyPressed((InterfaceKey)key)) buttons |= 1 << (FirstKeyBit + key);

        return new ReplayFrame(
            input.Acceleration.X,
            (ushort)buttons,
            Share(input.PointerPosition.X, screen.X),
            Share(input.PointerPosition.Y, screen.Y),
            (sbyte)Math.Clamp(MathF.Round(input.Wheel), sbyte.MinValue, sbyte.MaxValue));
    }

    /// <summary>Writes this frame into <paramref name="input"/> (over what the devices sampled), for a game area of <paramref name="screen"/> pixels.</summary>
    public void ApplyTo(InputState input, Vector2 screen)
    {
        input.Acceleration = new Vector3(Tilt, input.Acceleration.Y, input.Acceleration.Z);
        input.AnyPressed = Has(AnyPressedBit);
        input.BackPressed = Has(BackPressedBit);
        input.PausePressed = Has(PausePressedBit);
        input.PointerDown = Has(PointerDownBit);
        input.PointerPressed = Has(PointerPressedBit);
        input.PointerReleased = Has(PointerReleasedBit);
        input.PointerPosition = new Vector2(PointerX / PointerSteps * screen.X, PointerY / PointerSteps * screen.Y);
        input.Wheel = Wheel;
        input.ClearKeys();
        for (var key = 0; key < _keyCount; key++)
            if (Has((ushort)(1 << (FirstKeyBit + key)))) input.PressKey((InterfaceKey)key);
    }

    private static readonly int _keyCount = Enum.GetValues<InterfaceKey>().Length;

    private bool Has(ushort bit) => (Buttons & bit) != 0;

    private static ushort Share(float position, float size)
    {
        if (!(size > 0f)) return 0;
        return (ushort)Math.Clamp(MathF.Round(position / size * PointerSteps), 0f, PointerSteps);
    }
}
