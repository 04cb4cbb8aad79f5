namespace Fellrunner.Platform;

/// <summary>
/// Turns held steering keys and a gamepad stick into a device tilt.
///
/// A key leans the tilt towards ±<see cref="KeyTilt"/> at a steady rate, reaching it in
/// <see cref="KeyRiseSeconds"/>, so a short tap nudges the goat and a hold runs it at full speed; letting
/// go (or pressing the other way) levels the tilt at once, so the goat stops where the player let go
/// instead of drifting past the foothold. With the game's own tilt filter on top, which every tilt goes
/// through, a 60 frames-a-second window measures:
///
/// | press          | sideways distance | of it after the release |
/// |----------------|-------------------|-------------------------|
/// | tap 0.05 s     | 3 units           | 1                       |
/// | tap 0.1 s      | 11                | 1.7                     |
/// | tap 0.2 s      | 35                | 2.4                     |
/// | hold 1 s       | 235               | 2.5                     |
///
/// (a platform is 40 units wide; full speed, 250 units a second, is reached after 0.17 s). The ramp is a rate per second of
/// real time, clamped at the target, so a long frame never overshoots. The stick is a tilt in itself:
/// it passes straight through (outside its dead zone) and only the game's filter smooths it, as it
/// smooths a real tilt sensor.
/// </summary>
public sealed class TiltFromKeys
{
    /// <summary>Tilt a held key leans towards, in units of gravity.</summary>
    public const float KeyTilt = 0.5f;

    /// <summary>Seconds a held key takes to lean the tilt from level to <see cref="KeyTilt"/>.</summary>
    public const float KeyRiseSeconds = 0.13f;

    /// <summary>Tilt of a stick pushed all the way.</summary>
    public const float StickTilt = 0.6f;

    /// <summary>Stick movement ignored around the centre.</summary>
    public const float StickDeadZone = 0.15f;

    public float Tilt { get; private set; }

    /// <summary>
    /// Advances the tilt by <paramref name="seconds"/> of real time, with <paramref name="keyDirection"/>
    /// −1 (left held), 0 or 1 (right held) and the stick's x in [−1, 1].
    /// </summary>
    public float Update(float seconds, int keyDirection, float stickX)
    {
        if (seconds < 0f || float.IsNaN(seconds)) seconds = 0f;
        if (MathF.Abs(stickX) > StickDeadZone)
        {
            var amount = (MathF.Abs(stickX) - StickDeadZone) / (1f - StickDeadZone);
            Tilt = MathF.Sign(stickX) * MathF.Min(1f, amount) * StickTilt;
            return Tilt;
        }

        var target = Math.Clamp(keyDirection, -1, 1) * KeyTilt;
        // Released, or pressed the other way: level at once, then lean the new way.
        if (target == 0f || MathF.Sign(Tilt) == -MathF.Sign(target)) Tilt = 0f;
        var step = seconds * KeyTilt / KeyRiseSeconds;
        Tilt = target > Tilt ? MathF.Min(target, Tilt + step) : MathF.Max(target, Tilt - step);
        return Tilt;
    }
}
