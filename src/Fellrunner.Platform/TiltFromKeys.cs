namespace Fellrunner.Platform;

/// <summary>
/// Turns held steering keys and a gamepad stick into a device tilt. Keys ramp the tilt towards
/// ±<see cref="KeyTilt"/> so a press feels like tipping the device, not a switch; releasing eases back
/// to level. The ramp is derived from elapsed real time and clamped, so a long frame never overshoots.
/// </summary>
public sealed class TiltFromKeys
{
    /// <summary>Tilt a held key leans towards, in units of gravity.</summary>
    public const float KeyTilt = 0.5f;

    /// <summary>Tilt of a stick pushed all the way.</summary>
    public const float StickTilt = 0.6f;

    /// <summary>How quickly the tilt follows the keys: fraction of the remaining gap closed per second (exponential).</summary>
    public const float Responsiveness = 14f;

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
        float target;
        if (MathF.Abs(stickX) > StickDeadZone)
        {
            var sign = MathF.Sign(stickX);
            var amount = (MathF.Abs(stickX) - StickDeadZone) / (1f - StickDeadZone);
            target = sign * MathF.Min(1f, amount) * StickTilt;
        }
        else
        {
            target = Math.Clamp(keyDirection, -1, 1) * KeyTilt;
        }
        var blend = 1f - MathF.Exp(-Responsiveness * seconds);
        Tilt += (target - Tilt) * Math.Clamp(blend, 0f, 1f);
        if (MathF.Abs(Tilt - target) < 0.0005f) Tilt = target;
        return Tilt;
    }
}
