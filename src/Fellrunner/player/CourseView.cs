using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>
/// What the built-in player sees of the course in one frame: the footholds, the carriers, shields and
/// coins, and the living enemies and cacti among the live boxes, in the boxes' order, each with its world
/// box read once. The player looks once a frame and plans from this, never from the boxes themselves.
/// Its room grows with the course's boxes and is kept, so looking allocates nothing in play.
/// </summary>
public sealed class CourseView
{
    /// <summary>A box as seen this frame; <see cref="Rank"/> orders pick-ups (0 carriers, 1 shields, 2 coins).</summary>
    public readonly record struct Seen(BoxCollider Box, Bounds Bounds, int Rank);

    /// <summary>A hazard's box, with the centre and half-size the path checks read.</summary>
    public readonly record struct Hazard(Bounds Bounds, Vector3 Center, Vector3 Extents);

    // Room for more boxes than a screen of the course holds, made with the player.
    private Seen[] _footholds = new Seen[Room];
    private Seen[] _pickUps = new Seen[Room];
    private Hazard[] _hazards = new Hazard[Room];
    private const int Room = 256;

    // The kinds of the tags met lately, by the tag's reference: every copy of a kind shares its tag's one
    // string, so a handful of slots answer almost every box without a look-up by text.
    private readonly string?[] _recentTags = new string?[RecentTags];
    private readonly ElementKind?[] _recentKinds = new ElementKind?[RecentTags];
    private int _nextRecent;
    private const int RecentTags = 8;

    public int FootholdCount { get; private set; }
    public int PickUpCount { get; private set; }
    public int HazardCount { get; private set; }

    public ref readonly Seen Foothold(int i) => ref _footholds[i];
    public ref readonly Seen PickUp(int i) => ref _pickUps[i];
    public ref readonly Hazard HazardAt(int i) => ref _hazards[i];

    /// <summary>A view of <paramref name="colliders"/> as they are now, with their hazards or none.</summary>
    public static CourseView Of(IReadOnlyList<BoxCollider> colliders, bool hazards = true)
    {
        var view = new CourseView();
        view.Look(colliders, hazards);
        return view;
    }

    /// <summary>
    /// Looks at the live boxes: every foothold and pick-up, and the hazards when <paramref name="hazards"/>
    /// (enemies and cacti matter only to a goat they can kill).
    /// </summary>
    public void Look(IReadOnlyList<BoxCollider> colliders, bool hazards)
    {
        FootholdCount = 0;
        PickUpCount = 0;
        HazardCount = 0;
        if (_footholds.Length < colliders.Count)
        {
            var room = Math.Max(colliders.Count, _footholds.Length * 2);
            _footholds = new Seen[room];
            _pickUps = new Seen[room];
            _hazards = new Hazard[room];
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i];
            if (!box.Enabled) continue;
            var owner = box.Owner;
            if (!owner.ActiveInHierarchy || owner.IsDestroyed) continue;
            // What the box is to the player is its kind's role; the ground is no kind, but a foothold all the same.
            var kind = KindOf(owner.Tag);
            var foothold = IsFoothold(box, kind);
            var rank = PickUpRank(kind);
            var hazard = hazards && IsHazard(owner, kind);
            if (!foothold && rank < 0 && !hazard) continue;
            var bounds = box.WorldBounds;
            if (foothold) _footholds[FootholdCount++] = new Seen(box, bounds, -1);
            if (rank >= 0) _pickUps[PickUpCount++] = new Seen(box, bounds, rank);
            if (hazard) _hazards[HazardCount++] = new Hazard(bounds, bounds.Center, bounds.Extents);
        }
    }

    private ElementKind? KindOf(string tag)
    {
        for (var i = 0; i < RecentTags; i++)
            if (ReferenceEquals(_recentTags[i], tag)) return _recentKinds[i];
        var kind = ElementKinds.OfTag(tag);
        _recentTags[_nextRecent] = tag;
        _recentKinds[_nextRecent] = kind;
        _nextRecent = (_nextRecent + 1) % RecentTags;
        return kind;
    }

    // 0 carriers, then pick-ups in their order (1 shields, 2 coins); −1 anything else.
    private static int PickUpRank(ElementKind? kind) => kind?.Role switch
    {
        ElementRole.Carrier => 0,
        ElementRole.Pickup => 1 + kind.PickUpOrder,
        _ => -1,
    };

    // A living hazard: a cactus, or an enemy that has not been killed.
    private static bool IsHazard(SceneObject owner, ElementKind? kind) =>
        kind?.Role == ElementRole.Hazard && owner.GetComponent<PacingEnemy>() is not { isDead: true };

    private static bool IsFoothold(BoxCollider box, ElementKind? kind)
    {
        if (box.IsOverlapOnly) return false;
        var owner = box.Owner;
        if (owner.Name == Cloud.ObjectName) return !(owner.GetComponent<Cloud>()?.isExploded ?? true);
        return kind?.Role is ElementRole.Foothold or ElementRole.Spring || owner.Tag == GameTags.Ground;
    }
}
