using System.Numerics;
using Fellrunner.Elements;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>
/// The geometry of a dash: where to aim (ahead of a mover, by the time the flight takes), the flight's
/// velocity, when it is over, and the bounce it ends with.
/// </summary>
public static class DashAim
{
    /// <summary>Where the target will be after <paramref name="flightTime"/> seconds; a target that stands still is aimed at where it is.</summary>
    public static Vector3 AimPoint(SceneObject target, float flightTime) =>
        target.GetComponent<MovableEntity>() is { } mover ? mover.PositionInFuture(flightTime) : target.Position;

    /// <summary>Straight from <paramref name="from"/> at <paramref name="aim"/>, <paramref name="speed"/> world units per second; none when already there.</summary>
    public static Vector3 Velocity(Vector3 from, Vector3 aim, float speed)
    {
        var way = aim - from;
        var length = way.Length();
        return length > 0f ? way / length * speed : Vector3.Zero;
    }

    /// <summary>
    /// A dash is over once the target is below the goat, or once the goat has passed the aim point sideways
    /// (it then snaps onto the target's line and bounces from its top).
    /// </summary>
    public static bool HasEnded(float targetY, float goatY, float goatX, float velocityX, float aimX) =>
        targetY < goatY || (velocityX > 0f && aimX < goatX) || (velocityX < 0f && aimX > goatX);

    /// <summary>
    /// Launch speed after a dash: the goat rises <paramref name="jump"/> above the target's top, or above
    /// where it is when it is already higher (<paramref name="belowTop"/> is how far its centre is below its
    /// standing position on the target). Worked in double precision.
    /// </summary>
    public static float BounceSpeed(float gravity, float jump, float belowTop) =>
        (float)Math.Sqrt(-2.0 * gravity * (jump + Math.Max(0f, belowTop)));
}
