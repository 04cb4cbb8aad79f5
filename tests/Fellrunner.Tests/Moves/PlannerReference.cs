using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Platform;
using Fellrunner.Player;
using static Fellrunner.Player.Autoplay;

namespace Fellrunner.Tests.Moves;

/// <summary>
/// The built-in player's planning as it first was, reading every box's world box where it needs it, kept
/// as the reference the player's one look a frame must agree with.
/// </summary>
internal static class PlannerReference
{
    /// <summary>The foothold and the pick-up the player chose, from the goat's state and the live boxes, as it chose them.</summary>
    internal static (BoxCollider? Target, BoxCollider? PickUp) Plan(Goat goat, IReadOnlyList<BoxCollider> colliders, float screenWidth)
    {
        var x = goat.Transform.Position.X;
        var hazards = new List<BoxCollider>();
        if (goat.CanDie) GatherHazards(colliders, hazards);
        var size = goat.GetComponent<BoxCollider>()?.WorldBounds.Extents ?? Vector3.Zero;
        var goatBox = new Vector2(size.X, size.Y);
        var target = ChooseFoothold(colliders, x, goat.y, goat.ySpeed, goat.HalfHeight, screenWidth, goat.gravity, hazards, goatBox)
            ?? ChooseFoothold(colliders, x, goat.y, goat.ySpeed, goat.HalfHeight, screenWidth, goat.gravity);
        var pickUp = goat.IsDead ? null
            : goat.isAttached ? ChooseRidePickUp(colliders, x, goat.y, RideSpeed)
            : ChoosePickUp(colliders, x, goat.y, goat.ySpeed, goat.gravity, target, goat.CanAttach, hazards, goatBox);
        return (target, pickUp);
    }

    /// <summary>
    /// The highest foothold the goat can land on from its present bounce: its top lies under the bounce's
    /// peak and the goat can cross the sideways gap before falling back to it. Of equal heights, the nearest.
    /// A foothold one of <paramref name="hazards"/> stands on, or one the way to which runs into one, is left
    /// out (<paramref name="goatBox"/> is half the goat's width and height). <paramref name="gravity"/> is the
    /// goat's own (negative: downward).
    /// </summary>
    internal static BoxCollider? ChooseFoothold(IReadOnlyList<BoxCollider> colliders, float x, float y, float ySpeed, float halfHeight, float screenWidth, float gravity,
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
    internal static BoxCollider? ChoosePickUp(IReadOnlyList<BoxCollider> colliders, float x, float y, float ySpeed, float gravity, BoxCollider? foothold, bool canBoard,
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
    internal static BoxCollider? ChooseRidePickUp(IReadOnlyList<BoxCollider> colliders, float x, float y, float rideSpeed)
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
    internal static float CrossingTime(float y, float ySpeed, float fallRate, float h, bool downward)
    {
        var d = ySpeed * ySpeed - 2f * fallRate * (h - y);
        if (d < 0f) return float.NaN;
        var root = MathF.Sqrt(d);
        var t = downward ? (ySpeed + root) / fallRate : (ySpeed - root) / fallRate;
        return t < 0f ? float.NaN : t;
    }

    // 0 carriers, 1 shields, 2 coins; −1 anything else.
    internal static int PickUpRank(BoxCollider box, bool canBoard)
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
    internal static void GatherHazards(IReadOnlyList<BoxCollider> colliders, List<BoxCollider> hazards)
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
    internal static bool PathIsClear(IReadOnlyList<BoxCollider> hazards, float x, float y, float ySpeed, float fallRate, float toX, float time, Vector2 goatBox)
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
    internal static bool IsGuarded(IReadOnlyList<BoxCollider> hazards, Bounds foothold)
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

    internal static bool IsFoothold(BoxCollider box)
    {
        if (box.IsOverlapOnly || !box.Enabled) return false;
        var owner = box.Owner;
        if (!owner.ActiveInHierarchy || owner.IsDestroyed) return false;
        if (owner.Name == Cloud.ObjectName) return !(owner.GetComponent<Cloud>()?.isExploded ?? true);
        return owner.Tag is GameTags.Platform or GameTags.TreeSpring or GameTags.NetSpring or GameTags.Ground;
    }
}
