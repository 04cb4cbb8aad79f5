using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>
/// The built-in player. It sees what a player sees (the footholds on screen, the goat's height and
/// speed) and acts only through the input a player has: it tilts the device, as the keys or a stick
/// would, written over the devices' input when the frame samples its input. Each frame it picks the
/// highest foothold the goat can still reach on this bounce and steers over it. The player takes over
/// for good by pressing Left or Right.
/// </summary>
public sealed class Autoplay : Component, IInputSource
{
    /// <summary>Sideways speed the plan counts on, world units per second: below the steering cap, for the tilt's lag.</summary>
    public const float PlannedSideSpeed = 210f;

    /// <summary>How much of a foothold's edge the goat's feet must cover, world units.</summary>
    public const float EdgeMargin = 5f;

    /// <summary>Tilt per world unit of distance to the target, and the most it tilts.</summary>
    public const float TiltPerUnit = 1f / 30f;
    public const float MaxTilt = 0.6f;

    /// <summary>Closer than this the goat is over its target and the device is held level.</summary>
    public const float DeadZone = 2f;

    private BoxCollider? _target;
    private bool _handedOver;

    /// <summary>True once the player pressed a steering key and steers from then on.</summary>
    public bool HandedOver => _handedOver;

    /// <summary>The foothold the player is heading for, if any.</summary>
    public BoxCollider? Target => _target;

    /// <summary>The tilt the player holds this frame.</summary>
    public float Tilt { get; private set; }

    protected internal override void OnCreated() => Engine.InputOverride = this;

    protected internal override void OnDestroyed()
    {
        if (Engine.InputOverride == this) Engine.InputOverride = null;
    }

    /// <summary>Looks at the course as the last frame left it and holds the tilt for this one.</summary>
    public void Sample(InputState input, float realSeconds)
    {
        var goat = Manager.Goat;
        var scene = Owner.Scene;
        if (!IsActiveAndEnabled || goat is null || scene is null) return;
        if (input.WasKeyPressed(InterfaceKey.Left) || input.WasKeyPressed(InterfaceKey.Right)) _handedOver = true;
        if (_handedOver)
        {
            _target = null;
            Tilt = input.Acceleration.X;
            return;
        }

        _target = ChooseFoothold(scene.Colliders, goat.Transform.Position.X, goat.y, goat.ySpeed, goat.HalfHeight, Manager.ScreenWidth, goat.gravity);
        Tilt = _target is null ? 0f : TiltTowards(_target.WorldBounds.Center.X - goat.Transform.Position.X);
        input.Acceleration = new Vector3(Tilt, 0f, -1f);
    }

    /// <summary>Level tilt over the target, else a lean towards it that grows with the distance.</summary>
    public static float TiltTowards(float dx)
    {
        if (MathF.Abs(dx) < DeadZone) return 0f;
        return Math.Clamp(dx * TiltPerUnit, -MaxTilt, MaxTilt);
    }

    /// <summary>
    /// The highest foothold the goat can land on from its present bounce: its top lies under the bounce's
    /// peak and the goat can cross the sideways gap before falling back to it. Of equal heights, the nearest.
    /// <paramref name="gravity"/> is the goat's own (negative: downward).
    /// </summary>
    public static BoxCollider? ChooseFoothold(IReadOnlyList<BoxCollider> colliders, float x, float y, float ySpeed, float halfHeight, float screenWidth, float gravity)
    {
        var fallRate = -gravity;
        var peak = ySpeed > 0f ? y + ySpeed * ySpeed / (2f * fallRate) : y;
        BoxCollider? best = null;
        var bestStand = float.NegativeInfinity;
        var bestGap = float.PositiveInfinity;
        for (var i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i];
            if (!IsFoothold(box)) continue;
            var b = box.WorldBounds;
            if (b.Center.X - b.Extents.X > screenWidth * 0.5f || b.Center.X + b.Extents.X < -screenWidth * 0.5f) continue;
            var stand = b.Max.Y + halfHeight;
            if (stand > peak - 1f) continue;
            // Time until the goat falls back to standing height on this foothold.
            var fall = ySpeed * ySpeed + 2f * fallRate * (y - stand);
            if (fall < 0f) continue;
            var time = (ySpeed + MathF.Sqrt(fall)) / fallRate;
            var gap = MathF.Max(0f, MathF.Abs(b.Center.X - x) - (b.Extents.X - EdgeMargin));
            if (gap > PlannedSideSpeed * time) continue;
            if (stand > bestStand + 0.5f || (MathF.Abs(stand - bestStand) <= 0.5f && gap < bestGap))
            {
                best = box;
                bestStand = stand;
                bestGap = gap;
            }
        }
        return best;
    }

    private static bool IsFoothold(BoxCollider box)
    {
        if (box.IsOverlapOnly || !box.Enabled) return false;
        var owner = box.Owner;
        if (!owner.ActiveInHierarchy || owner.IsDestroyed) return false;
        if (owner.Name == Cloud.ObjectName) return !(owner.GetComponent<Cloud>()?.isExploded ?? true);
        return owner.Tag is GameTags.Platform or GameTags.TreeSpring or GameTags.NetSpring or GameTags.Ground;
    }
}
