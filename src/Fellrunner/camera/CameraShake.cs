using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Camera;

/// <summary>
/// A short shake of the course's picture when something is killed or breaks, or when a shield pops. It
/// moves only what the camera draws (its draw offset), never the camera the game reads, so a shake can
/// never change a run; it follows a fixed wobble rather than a random one for the same reason. It runs
/// on real time, so a shake that began just before the game froze still settles. Reduce motion turns it off.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Sizes of a shake, world units: something breaks, something is killed, the shield pops, the goat is killed.</summary>
    public const float BreakShake = 1.5f;
    public const float KillShake = 2.5f;
    public const float ShieldShake = 2.5f;
    public const float GoatKilledShake = 3.5f;

    /// <summary>Seconds a shake takes to die away.</summary>
    public const float Seconds = 0.3f;

    /// <summary>How fast the picture wobbles either way, radians per second (two speeds, so it does not swing on a line).</summary>
    private const float WobbleX = 83f;
    private const float WobbleY = 67f;

    private CameraView? _view;
    private float _size;
    private float _left;

    /// <summary>True while the picture is shaken.</summary>
    public bool Shaking => _left > 0f;

    /// <summary>The picture's offset this frame, world units.</summary>
    public Vector2 Offset => _view?.DrawOffset ?? Vector2.Zero;

    /// <summary>Shakes the picture by up to <paramref name="size"/> world units; a bigger shake takes over a smaller one.</summary>
    public void Shake(float size)
    {
        if (GameSettings.ReduceMotion) return;
        if (_left > 0f && _size * (_left / Seconds) > size) return;
        _size = size;
        _left = Seconds;
    }

    protected internal override void OnFirstFrame() => _view = GetComponent<CameraView>();

    protected internal override void OnFrame()
    {
        if (_view is null || _left <= 0f) return;
        _left = MathF.Max(0f, _left - Clock.UnscaledDeltaTime);
        var fade = _left / Seconds;
        var t = Seconds - _left;
        _view.DrawOffset = _left > 0f
            ? new Vector2(MathF.Sin(t * WobbleX), MathF.Cos(t * WobbleY)) * (_size * fade)
            : Vector2.Zero;
    }
}
