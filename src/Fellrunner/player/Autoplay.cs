using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>
/// The built-in player. It sees what a player sees (the elements on screen, the dash marker, the goat's
/// height and speed) and acts only through the input a player has: it tilts the device and taps the
/// screen, written over the devices' input when the frame samples its input. Each frame it picks the
/// highest foothold the goat can still reach on this bounce without landing into an enemy, swerves for a
/// carrier, a shield or a coin on the way there, and taps to dash at a marked enemy, or at a marked
/// foothold above when the goat is falling short of anything better. The player takes over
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

    /// <summary>A foothold with an enemy standing on it, this high above its top, is no foothold, world units.</summary>
    public const float DangerAbove = 40f;

    /// <summary>Frames between two taps: a person does not tap every frame.</summary>
    public const int TapInterval = 6;

    /// <summary>Room the plan keeps between the goat and an enemy or a cactus on its way, world units.</summary>
    public const float HazardMargin = 4f;

    /// <summary>Seconds between the points at which a planned path is checked against enemies and cacti.</summary>
    public const float PathCheckStep = 1f / 30f;

    /// <summary>How fast a carrier seems to climb to the player, world units per second.</summary>
    public const float RideSpeed = 200f;

    private BoxCollider? _target;
    private BoxCollider? _pickUp;
    private bool _handedOver;
    private int _framesSinceTap = TapInterval;
    private readonly List<BoxCollider> _hazards = new(32);

    /// <summary>True once the player pressed a steering key and steers from then on.</summary>
    public bool HandedOver => _handedOver;

    /// <summary>The foothold the player is heading for, if any.</summary>
    public BoxCollider? Target => _target;

    /// <summary>The carrier, shield or coin the player swerves for on the way, if any.</summary>
    public BoxCollider? PickUp => _pickUp;

    /// <summary>The tilt the player holds this frame.</summary>
    public float Tilt { get; private set; }

    protected internal override void OnCreated() => Engine.InputOverride = this;

    protected internal override void OnDestroyed()
    {
        if (Engine.InputOverride == this) Engine.InputOverride = null;
    }

    /// <summary>Looks at the course as the last frame left it and holds the tilt (and maybe a tap) for this one.</summary>
    public void Sample(InputState input, float realSeconds)
    {
        var goat = Manager.Goat;
        var scene = Owner.Scene;
        if (!IsActiveAndEnabled || goat is null || scene is null) return;
        if (input.WasKeyPressed(InterfaceKey.Left) || input.WasKeyPressed(InterfaceKey.Right)) _handedOver = true;
        if (_handedOver)
        {
            _target = null;
            _pickUp = null;
            Tilt = input.Acceleration.X;
            return;
        }

        var x = goat.Transform.Position.X;
        var colliders = scene.Colliders;
        // Enemies and cacti matter only to a goat they can kill.
        _hazards.Clear();
        if (goat.CanDie) GatherHazards(colliders, _hazards);
        var size = goat.GetComponent<BoxCollider>()?.WorldBounds.Extents ?? Vector3.Zero;
        var goatBox = new Vector2(size.X, size.Y);
        // With no safe foothold in reach, the best of the others beats a sure fall.
        _target = ChooseFoothold(colliders, x, goat.y, goat.ySpeed, goat.HalfHeight, Manager.ScreenWidth, goat.gravity, _hazards, goatBox)
            ?? ChooseFoothold(colliders, x, goat.y, goat.ySpeed, goat.HalfHeight, Manager.ScreenWidth, goat.gravity);
        _pickUp = goat.IsDead ? null
            : goat.isAttached ? ChooseRidePickUp(colliders, x, goat.y, RideSpeed)
            : ChoosePickUp(colliders, x, goat.y, goat.ySpeed, goat.gravity, _target, goat.CanAttach, _hazards, goatBox);

        var aim = _pickUp ?? _target;
        Tilt = aim is null ? 0f : TiltTowards(aim.WorldBounds.Center.X - x);
        input.Acceleration = new Vector3(Tilt, 0f, -1f);

        _framesSinceTap++;
        if (_framesSinceTap >= TapInterval && WantsDash(goat, _target, _hazards))
        {
            input.AnyPressed = true;
            _framesSinceTap = 0;
        }
    }

    /// <summary>Level tilt over the target, else a lean towards it that grows with the distance.</summary>
    public static float TiltTowards(float dx)
    {
        if (MathF.Abs(dx) < DeadZone) return 0f;
        return Math.Clamp(dx * TiltPerUnit, -MaxTilt, MaxTilt);
    }

    /// <summary>
    /// Whether a tap now is worth it: the marker shows over a living enemy (the dash kills it), or over a
    /// foothold above while the goat is falling and has nothing higher to land on.
    /// </summary>
    public static bool WantsDash(Goat goat, BoxCollider? foothold, IReadOnlyList<BoxCollider> hazards)
    {
        if (goat.IsDead || goat.isAttached || goat.JumpingByCannon || goat.goatActionType != GoatActionType.Default) return false;
        var marked = goat.NextLockTarget;
        if (marked is null || !marked.ActiveInHierarchy || !(goat.NextLockTargetDistance < Constants.DashDistance)) return false;
        if (!(marked.Position.Y > goat.y)) return false;
        if (marked.GetComponent<PacingEnemy>() is { } enemy) return !enemy.isDead;
        if (goat.ySpeed >= 0f || marked.GetComponent<BoxCollider>() is not { } box) return false;
        // The dash ends in a bounce from the target's top: not into a cactus standing there.
        if (IsGuarded(hazards, box.WorldBounds)) return false;
        return foothold is null || box.WorldBounds.Max.Y > foothold.WorldBounds.Max.Y + 1f;
    }

    /// <summary>
    /// The highest foothold the goat can land on from its present bounce: its top lies under the bounce's
    /// peak and the goat can cross the sideways gap before falling back to it. Of equal heights, the nearest.
    /// A foothold one of <paramref name="hazards"/> stands on, or one the way to which runs into one, is left
    /// out (<paramref name="goatBox"/> is half the goat's width and height). <paramref name="gravity"/> is the
    /// goat's own (negative: downward).
    /// </summary>
    public static BoxCollider? ChooseFoothold(IReadOnlyList<BoxCollider> colliders, float x, float y, float ySpeed, float halfHeight, float screenWidth, float gravity,
        IReadOnlyList<BoxCollider>? hazards = null, Vector2 goatBox = default)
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
            if (!(stand > bestStand + 0.5f || (MathF.Abs(stand - bestStand) <= 0.5f && gap < bestGap))) continue;
            // The path is checked last, only for a foothold that would be the best so far.
            if (hazards is { Count: > 0 } && (IsGuarded(hazards, b) || !PathIsClear(hazards, x, y, ySpeed, fallRate, b.Center.X, time, goatBox))) continue;
            best = box;
            bestStand = stand;
            bestGap = gap;
        }
        return best;
    }

    /// <summary>
    /// A carrier, a shield or a coin the goat passes on its way down to <paramref name="foothold"/>, and can
    /// reach sideways in time; a coin or a shield only when the foothold can still be reached from it.
    /// Carriers come first, then shields, then coins; of one kind, the one met first.
    /// </summary>
    public static BoxCollider? ChoosePickUp(IReadOnlyList<BoxCollider> colliders, float x, float y, float ySpeed, float gravity, BoxCollider? foothold, bool canBoard,
        IReadOnlyList<BoxCollider>? hazards = null, Vector2 goatBox = default)
    {
        var fallRate = -gravity;
        var landing = foothold is null ? float.NegativeInfinity : foothold.WorldBounds.Max.Y;
        var landingTime = foothold is null ? float.PositiveInfinity : CrossingTime(y, ySpeed, fallRate, landing, downward: true);
        BoxCollider? best = null;
        var bestRank = int.MaxValue;
        var bestTime = float.PositiveInfinity;
        for (var i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i];
            var rank = PickUpRank(box, canBoard);
            if (rank < 0 || rank > bestRank) continue;
            var b = box.WorldBounds;
            if (b.Center.Y < landing) continue;
            var rising = b.Center.Y > y && ySpeed > 0f;
            var time = CrossingTime(y, ySpeed, fallRate, b.Center.Y, downward: !rising);
            if (float.IsNaN(time) || time > landingTime) continue;
            if (rank == bestRank && time >= bestTime) continue;
            var gap = MathF.Max(0f, MathF.Abs(b.Center.X - x) - b.Extents.X);
            if (gap > PlannedSideSpeed * time) continue;
            if (rank > 0 && foothold is not null)
            {
                var f = foothold.WorldBounds;
                var onward = MathF.Max(0f, MathF.Abs(f.Center.X - b.Center.X) - (f.Extents.X - EdgeMargin));
                if (onward > PlannedSideSpeed * (landingTime - time)) continue;
            }
            if (hazards is { Count: > 0 } && !PathIsClear(hazards, x, y, ySpeed, fallRate, b.Center.X, time, goatBox)) continue;
            best = box;
            bestRank = rank;
            bestTime = time;
        }
        return best;
    }

    /// <summary>
    /// On a carrier, which climbs steadily at about <paramref name="rideSpeed"/>: the shield or coin above
    /// that the carrier can be steered under first.
    /// </summary>
    public static BoxCollider? ChooseRidePickUp(IReadOnlyList<BoxCollider> colliders, float x, float y, float rideSpeed)
    {
        BoxCollider? best = null;
        var bestTime = float.PositiveInfinity;
        for (var i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i];
            if (PickUpRank(box, canBoard: false) < 0) continue;
            var b = box.WorldBounds;
            var time = (b.Center.Y - y) / rideSpeed;
            if (!(time > 0f) || time >= bestTime) continue;
            if (MathF.Max(0f, MathF.Abs(b.Center.X - x) - b.Extents.X) > PlannedSideSpeed * time) continue;
            best = box;
            bestTime = time;
        }
        return best;
    }

    // Seconds until the goat's centre passes height h (on the way up, or on the way down); NaN when it never does.
    private static float CrossingTime(float y, float ySpeed, float fallRate, float h, bool downward)
    {
        var d = ySpeed * ySpeed - 2f * fallRate * (h - y);
        if (d < 0f) return float.NaN;
        var root = MathF.Sqrt(d);
        var t = downward ? (ySpeed + root) / fallRate : (ySpeed - root) / fallRate;
        return t < 0f ? float.NaN : t;
    }

    // 0 carriers, 1 shields, 2 coins; −1 anything else.
    private static int PickUpRank(BoxCollider box, bool canBoard)
    {
        if (!box.Enabled) return -1;
        var owner = box.Owner;
        if (!owner.ActiveInHierarchy || owner.IsDestroyed) return -1;
        return owner.Tag switch
        {
            GameTags.Rocket or GameTags.Eagle when canBoard => 0,
            GameTags.Shield => 1,
            GameTags.Coin => 2,
            _ => -1,
        };
    }

    /// <summary>The living enemies and the cacti among <paramref name="colliders"/>.</summary>
    public static void GatherHazards(IReadOnlyList<BoxCollider> colliders, List<BoxCollider> hazards)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i];
            if (!box.Enabled || !box.Owner.ActiveInHierarchy || box.Owner.IsDestroyed) continue;
            var tag = box.Owner.Tag;
            if (tag is not (GameTags.Vulture or GameTags.Enemy or GameTags.Cactus)) continue;
            if (box.Owner.GetComponent<PacingEnemy>() is { isDead: true }) continue;
            hazards.Add(box);
        }
    }

    /// <summary>
    /// Whether the goat's bounce, steering at full planned speed towards <paramref name="toX"/>, meets no
    /// hazard in the next <paramref name="time"/> seconds.
    /// </summary>
    public static bool PathIsClear(IReadOnlyList<BoxCollider> hazards, float x, float y, float ySpeed, float fallRate, float toX, float time, Vector2 goatBox)
    {
        for (var t = 0f; t <= time + PathCheckStep * 0.5f; t += PathCheckStep)
        {
            var px = x + Math.Clamp(toX - x, -PlannedSideSpeed * t, PlannedSideSpeed * t);
            var py = y + ySpeed * t - 0.5f * fallRate * t * t;
            for (var i = 0; i < hazards.Count; i++)
            {
                var b = hazards[i].WorldBounds;
                if (MathF.Abs(px - b.Center.X) < b.Extents.X + goatBox.X + HazardMargin && MathF.Abs(py - b.Center.Y) < b.Extents.Y + goatBox.Y + HazardMargin) return false;
            }
        }
        return true;
    }

    // An enemy or a cactus over the foothold, where the goat would come down.
    private static bool IsGuarded(IReadOnlyList<BoxCollider> hazards, Bounds foothold)
    {
        for (var i = 0; i < hazards.Count; i++)
        {
            var b = hazards[i].WorldBounds;
            if (b.Max.X < foothold.Min.X || b.Min.X > foothold.Max.X) continue;
            if (b.Min.Y > foothold.Max.Y + DangerAbove || b.Max.Y < foothold.Max.Y - 2f) continue;
            return true;
        }
        return false;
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
