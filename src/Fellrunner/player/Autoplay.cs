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
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);
    private Goat? _sceneGoat;
    private Goat SceneGoat => (_sceneGoat ??= Owner.Scene?.Get<Goat>())!;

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
    private readonly CourseView _view = new();

    /// <summary>True once the player pressed a steering key and steers from then on.</summary>
    public bool HandedOver => _handedOver;

    /// <summary>The foothold the player is heading for, if any.</summary>
    public BoxCollider? Target => _target;

    /// <summary>The carrier, shield or coin the player swerves for on the way, if any.</summary>
    public BoxCollider? PickUp => _pickUp;

    /// <summary>The tilt the player holds this frame.</summary>
    public float Tilt { get; private set; }

    protected internal override void OnCreated()
    {
        Engine.InputOverride = this;
        // The moments a path is checked at are laid out now, while the scene is built, not in play.
        _ = PathMoments.Times;
    }

    protected internal override void OnDestroyed()
    {
        if (Engine.InputOverride == this) Engine.InputOverride = null;
    }

    /// <summary>Looks at the course as the last frame left it and holds the tilt (and maybe a tap) for this one.</summary>
    public void Sample(InputState input, float realSeconds)
    {
        var goat = SceneGoat;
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
        // One look a frame; enemies and cacti matter only to a goat they can kill.
        var view = _view;
        view.Look(scene.Colliders, hazards: goat.CanDie);
        var size = goat.GetComponent<BoxCollider>()?.WorldBounds.Extents ?? Vector3.Zero;
        var goatBox = new Vector2(size.X, size.Y);
        // With no safe foothold in reach, the best of the others beats a sure fall (with no hazards in view, the first answer is that).
        _target = ChooseFoothold(view, x, goat.y, goat.ySpeed, goat.HalfHeight, Run.ScreenWidth, goat.gravity, goatBox)
            ?? (view.HazardCount > 0 ? ChooseFoothold(view, x, goat.y, goat.ySpeed, goat.HalfHeight, Run.ScreenWidth, goat.gravity, goatBox, avoidHazards: false) : null);
        _pickUp = goat.IsDead ? null
            : goat.isAttached ? ChooseRidePickUp(view, x, goat.y, RideSpeed)
            : ChoosePickUp(view, x, goat.y, goat.ySpeed, goat.gravity, _target, goat.CanAttach, goatBox);

        var aim = _pickUp ?? _target;
        Tilt = aim is null ? 0f : TiltTowards(aim.WorldBounds.Center.X - x);
        input.Acceleration = new Vector3(Tilt, 0f, -1f);

        _framesSinceTap++;
        if (_framesSinceTap >= TapInterval && WantsDash(goat, _target, view))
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
    public static bool WantsDash(Goat goat, BoxCollider? foothold, CourseView view)
    {
        if (goat.IsDead || goat.isAttached || goat.JumpingByCannon || goat.goatActionType != GoatActionType.Default) return false;
        var marked = goat.NextLockTarget;
        if (marked is null || !marked.ActiveInHierarchy || !(goat.NextLockTargetDistance < Constants.DashDistance)) return false;
        if (!(marked.Position.Y > goat.y)) return false;
        if (marked.GetComponent<PacingEnemy>() is { } enemy) return !enemy.isDead;
        if (goat.ySpeed >= 0f || marked.GetComponent<BoxCollider>() is not { } box) return false;
        // The dash ends in a bounce from the target's top: not into a cactus standing there.
        if (IsGuarded(view, box.WorldBounds)) return false;
        return foothold is null || box.WorldBounds.Max.Y > foothold.WorldBounds.Max.Y + 1f;
    }

    /// <summary>
    /// The highest foothold in <paramref name="view"/> the goat can land on from its present bounce: its top
    /// lies under the bounce's peak and the goat can cross the sideways gap before falling back to it. Of
    /// equal heights, the nearest. Unless told not to, a foothold a hazard stands on, or one the way to which
    /// runs into one, is left out (<paramref name="goatBox"/> is half the goat's width and height).
    /// <paramref name="gravity"/> is the goat's own (negative: downward).
    /// </summary>
    public static BoxCollider? ChooseFoothold(CourseView view, float x, float y, float ySpeed, float halfHeight, float screenWidth, float gravity,
        Vector2 goatBox = default, bool avoidHazards = true)
    {
        var fallRate = -gravity;
        var peak = ySpeed > 0f ? y + ySpeed * ySpeed / (2f * fallRate) : y;
        var checkPath = avoidHazards && view.HazardCount > 0;
        BoxCollider? best = null;
        var bestStand = float.NegativeInfinity;
        var bestGap = float.PositiveInfinity;
        for (var i = 0; i < view.FootholdCount; i++)
        {
            ref readonly var seen = ref view.Foothold(i);
            var b = seen.Bounds;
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
            if (checkPath && (IsGuarded(view, b) || !PathIsClear(view, x, y, ySpeed, fallRate, b.Center.X, time, goatBox))) continue;
            best = seen.Box;
            bestStand = stand;
            bestGap = gap;
        }
        return best;
    }

    /// <summary>
    /// A carrier, a shield or a coin the goat passes on its way down to <paramref name="foothold"/>, and can
    /// reach sideways in time; a coin or a shield only when the foothold can still be reached from it.
    /// Carriers come first (when the goat can board them), then shields, then coins; of one kind, the one
    /// met first. None whose way runs into a hazard of the view.
    /// </summary>
    public static BoxCollider? ChoosePickUp(CourseView view, float x, float y, float ySpeed, float gravity, BoxCollider? foothold, bool canBoard, Vector2 goatBox = default)
    {
        var fallRate = -gravity;
        var landing = foothold is null ? float.NegativeInfinity : foothold.WorldBounds.Max.Y;
        var landingTime = foothold is null ? float.PositiveInfinity : CrossingTime(y, ySpeed, fallRate, landing, downward: true);
        BoxCollider? best = null;
        var bestRank = int.MaxValue;
        var bestTime = float.PositiveInfinity;
        for (var i = 0; i < view.PickUpCount; i++)
        {
            ref readonly var seen = ref view.PickUp(i);
            var rank = seen.Rank;
            if ((rank == 0 && !canBoard) || rank > bestRank) continue;
            var b = seen.Bounds;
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
            if (view.HazardCount > 0 && !PathIsClear(view, x, y, ySpeed, fallRate, b.Center.X, time, goatBox)) continue;
            best = seen.Box;
            bestRank = rank;
            bestTime = time;
        }
        return best;
    }

    /// <summary>
    /// On a carrier, which climbs steadily at about <paramref name="rideSpeed"/>: the shield or coin above
    /// that the carrier can be steered under first.
    /// </summary>
    public static BoxCollider? ChooseRidePickUp(CourseView view, float x, float y, float rideSpeed)
    {
        BoxCollider? best = null;
        var bestTime = float.PositiveInfinity;
        for (var i = 0; i < view.PickUpCount; i++)
        {
            ref readonly var seen = ref view.PickUp(i);
            if (seen.Rank == 0) continue;
            var b = seen.Bounds;
            var time = (b.Center.Y - y) / rideSpeed;
            if (!(time > 0f) || time >= bestTime) continue;
            if (MathF.Max(0f, MathF.Abs(b.Center.X - x) - b.Extents.X) > PlannedSideSpeed * time) continue;
            best = seen.Box;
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

    /// <summary>
    /// Whether the goat's bounce, steering at full planned speed towards <paramref name="toX"/>, meets no
    /// hazard of the view in the next <paramref name="time"/> seconds, checked every <see cref="PathCheckStep"/>.
    /// Each hazard is checked only at the moments the bounce passes its height, so a long fall (to a foothold
    /// far below, high up the course) costs no more than a short one.
    /// </summary>
    public static bool PathIsClear(CourseView view, float x, float y, float ySpeed, float fallRate, float toX, float time, Vector2 goatBox)
    {
        var limit = time + PathCheckStep * 0.5f;
        var moments = PathMoments.Count(limit);
        if (moments < 0) return PathIsClearStepByStep(view, x, y, ySpeed, fallRate, toX, limit, goatBox);
        var steps = PathMoments.Times;
        // Room for the rounding of far heights and long times, so no moment the goat could be near a hazard is skipped.
        var end = (double)limit;
        var slack = 1.0 + (Math.Abs(y) + Math.Abs(ySpeed) * end + 0.5 * Math.Abs(fallRate) * end * end) * 1e-5;
        var left = Math.Min(x, toX) - slack;
        var right = Math.Max(x, toX) + slack;
        for (var i = 0; i < view.HazardCount; i++)
        {
            ref readonly var h = ref view.HazardAt(i);
            var reachX = h.Extents.X + goatBox.X + HazardMargin;
            var reachY = h.Extents.Y + goatBox.Y + HazardMargin;
            if (h.Center.X + reachX < left || h.Center.X - reachX > right) continue;
            // The moments the bounce is above the hazard's lowest reach: between the roots of y(t) = low.
            var first = 0;
            var last = moments - 1;
            if (fallRate > 0f)
            {
                var low = h.Center.Y - reachY - slack;
                var d = (double)ySpeed * ySpeed + 2.0 * fallRate * (y - low);
                if (d < 0.0) continue;
                var root = Math.Sqrt(d);
                var from = (ySpeed - root) / fallRate - PathCheckStep;
                var to = (ySpeed + root) / fallRate + PathCheckStep;
                first = Math.Max(first, PathMoments.FirstAtOrAfter(from, moments));
                last = Math.Min(last, PathMoments.LastAtOrBefore(to, moments));
            }
            for (var k = first; k <= last; k++)
            {
                var t = steps[k];
                var px = x + Math.Clamp(toX - x, -PlannedSideSpeed * t, PlannedSideSpeed * t);
                var py = y + ySpeed * t - 0.5f * fallRate * t * t;
                if (MathF.Abs(px - h.Center.X) < reachX && MathF.Abs(py - h.Center.Y) < reachY) return false;
            }
        }
        return true;
    }

    // Every moment up to the limit, one after another (beyond the moments kept, which no bounce reaches).
    private static bool PathIsClearStepByStep(CourseView view, float x, float y, float ySpeed, float fallRate, float toX, float limit, Vector2 goatBox)
    {
        for (var t = 0f; t <= limit; t += PathCheckStep)
        {
            var px = x + Math.Clamp(toX - x, -PlannedSideSpeed * t, PlannedSideSpeed * t);
            var py = y + ySpeed * t - 0.5f * fallRate * t * t;
            for (var i = 0; i < view.HazardCount; i++)
            {
                ref readonly var h = ref view.HazardAt(i);
                if (MathF.Abs(px - h.Center.X) < h.Extents.X + goatBox.X + HazardMargin && MathF.Abs(py - h.Center.Y) < h.Extents.Y + goatBox.Y + HazardMargin) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The moments a path is checked at: 0, then <see cref="PathCheckStep"/> added on again and again, as
    /// float sums (so every check sees the very moments of stepping through them), kept for nine minutes of
    /// fall (from past the greatest height a float still tells apart from its neighbour).
    /// </summary>
    private static class PathMoments
    {
        public static readonly float[] Times = Make(1 << 14);

        private static float[] Make(int count)
        {
            var times = new float[count];
            var t = 0f;
            for (var k = 0; k < count; k++)
            {
                times[k] = t;
                t += PathCheckStep;
            }
            return times;
        }

        /// <summary>How many moments lie at or under <paramref name="limit"/>; −1 when more than are kept.</summary>
        public static int Count(float limit)
        {
            if (!(limit >= 0f)) return 0;
            if (limit >= Times[^1]) return -1;
            return LastAtOrBefore(limit, Times.Length) + 1;
        }

        /// <summary>The first of the first <paramref name="count"/> moments at or after <paramref name="t"/> (<paramref name="count"/> when none).</summary>
        public static int FirstAtOrAfter(double t, int count)
        {
            int lo = 0, hi = count;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (Times[mid] < t) lo = mid + 1;
                else hi = mid;
            }
            return lo;
        }

        /// <summary>The last of the first <paramref name="count"/> moments at or before <paramref name="t"/> (−1 when none).</summary>
        public static int LastAtOrBefore(double t, int count)
        {
            int lo = 0, hi = count;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (Times[mid] <= t) lo = mid + 1;
                else hi = mid;
            }
            return lo - 1;
        }
    }

    // An enemy or a cactus over the foothold, where the goat would come down.
    private static bool IsGuarded(CourseView view, Bounds foothold)
    {
        for (var i = 0; i < view.HazardCount; i++)
        {
            var b = view.HazardAt(i).Bounds;
            if (b.Max.X < foothold.Min.X || b.Min.X > foothold.Max.X) continue;
            if (b.Min.Y > foothold.Max.Y + DangerAbove || b.Max.Y < foothold.Max.Y - 2f) continue;
            return true;
        }
        return false;
    }
}
