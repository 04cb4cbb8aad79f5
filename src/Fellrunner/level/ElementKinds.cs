using System.Collections.Frozen;
using System.Numerics;
using Fellrunner.Core;

namespace Fellrunner.Level;

/// <summary>How an element's box meets the goat.</summary>
public enum ElementBody
{
    /// <summary>A solid box: the goat lands on it from above.</summary>
    Solid,

    /// <summary>A box that reports overlaps only: touched, never stood on.</summary>
    Overlap,

    /// <summary>No box of its own: a burst of pieces, hidden until something bursts it.</summary>
    Debris,
}

/// <summary>What an element is to the goat and to the built-in player: what landing on it or touching it does.</summary>
public enum ElementRole
{
    /// <summary>Stood on: the goat bounces from it, and the built-in player plans its landings on it.</summary>
    Foothold,

    /// <summary>A foothold that throws the goat higher than a bounce.</summary>
    Spring,

    /// <summary>Solid, but gives way under the goat: no bounce, and nothing to plan a landing on.</summary>
    Breakable,

    /// <summary>Takes the goat aboard and flies it up.</summary>
    Carrier,

    /// <summary>Taken by a touch: a coin, a shield.</summary>
    Pickup,

    /// <summary>Kills a goat that nothing protects: enemies and cacti, which the built-in player steers clear of.</summary>
    Hazard,

    /// <summary>Pieces of a burst, flying for show.</summary>
    Debris,
}

/// <summary>What a boost zone (a cannon shot or a rocket ride) does to an element below its top.</summary>
public enum BoostZoneRule
{
    /// <summary>Left out, but for the zone's small chance of being placed.</summary>
    Thinned,

    /// <summary>Always left out: a carrier or a shield would cut the boost short.</summary>
    LeftOut,
}

/// <summary>
/// An element's art: its sprite set is named as the kind; <see cref="Animations"/> begins with the one
/// shown when the element is placed. <see cref="Dusk"/> kinds also have an "_sl" twin of each animation.
/// <see cref="Placeholder"/> is the colour of the box drawn while the art is missing.
/// </summary>
public sealed record ElementArt(IReadOnlyList<string> Animations, bool Dusk, uint Placeholder)
{
    /// <summary>A burst's looks: the whole box (when it has one), the plain piece and the numbered pieces.</summary>
    public static ElementArt Debris(int numberedPieces, bool whole)
    {
        var looks = new List<string>();
        if (whole)
        {
            looks.Add(AssetNames.Animations.Idle);
        }

        looks.Add(AssetNames.Animations.Piece);
        for (var i = 1; i <= numberedPieces; i++)
        {
            looks.Add(AssetNames.Animations.PieceLook(i));
        }

        return new ElementArt(looks, Dusk: false, Placeholder: 0x996633);
    }

    /// <summary>The animation an element shows when placed.</summary>
    public string Shown => Animations[0];
}

/// <summary>
/// One kind of element the course is built from. <see cref="Name"/> is the template's name and the pool
/// key; <see cref="Size"/> is the box's width and height in world units (its depth is always
/// <see cref="BoxDepth"/>); <see cref="PooledCopies"/> are made before the run starts, and
/// <see cref="SpareCopies"/> beside them; <see cref="Moves"/> kinds take a chunk's movement record.
/// <see cref="Role"/> is what the goat and the built-in player make of it; kinds that share a tag share a role.
/// </summary>
public sealed record ElementKind(string Name, string Tag, ElementRole Role, ElementBody Body, Vector2 Size, int PooledCopies, BoostZoneRule BoostZone, bool Moves, ElementArt Art)
{
    /// <summary>Thin enough that an element at the passing depth (20) never meets the goat at depth 0.</summary>
    public const float BoxDepth = 4f;

    /// <summary>How many pieces a burst of debris holds: one for each numbered look of its art.</summary>
    public int BurstPieces => Art.Animations.Count(a => a.StartsWith(AssetNames.Animations.PieceLook(0)[..^1], StringComparison.Ordinal));

    /// <summary>The box collision volume's size.</summary>
    public Vector3 BoxSize => new(Size.X, Size.Y, BoxDepth);

    /// <summary>The sprite set of the kind's art.</summary>
    public string ArtSet => Name;

    /// <summary>
    /// Set on kinds the goat can dash at: where the dash target marker hovers, from the element's position.
    /// </summary>
    public Vector3? MarkerOffset { get; init; }

    /// <summary>True for kinds the goat can dash at.</summary>
    public bool Lockable => MarkerOffset is not null;

    /// <summary>True for kinds a chunk lays out on the course; bursts of debris come from the elements that burst.</summary>
    public bool LaidOut => Body != ElementBody.Debris;

    /// <summary>
    /// Copies made while the run loads, beyond <see cref="PooledCopies"/>, handed out only when the pool has
    /// no idle copy left: the most that long climbs were seen to need, so the course never makes a copy in play.
    /// </summary>
    public int SpareCopies { get; init; }

    /// <summary>
    /// Among pick-ups, which the built-in player goes out of its way for first (0 first; carriers come before all).
    /// </summary>
    public int PickUpOrder { get; init; }

    /// <summary>Named child objects every copy carries (a carrier's attach point), real or stand-in.</summary>
    public IReadOnlyList<string> Parts { get; init; } = Array.Empty<string>();
}

/// <summary>
/// The element kinds of the course, in one table: the streamer's template map, the pool's advance copies,
/// the boost zone, the templates, their stand-ins and the art list all read it, so they cannot disagree.
/// It lives with the streamer because a kind is first of all a pool key; the elements build on it.
/// </summary>
public static class ElementKinds
{
    private const string Idle = AssetNames.Animations.Idle;

    /// <summary>The child of a rocket or an eagle on which the goat rides.</summary>
    public const string AttachPoint = "AttachPoint";

    public static readonly ElementKind PlatformSolid = new("Platform_Solid", GameTags.Platform, ElementRole.Foothold, ElementBody.Solid, new(40f, 8f), 15, BoostZoneRule.Thinned, Moves: false,
        new(new[] { Idle }, Dusk: true, 0x8B5A2B))
    { MarkerOffset = new(0f, 12f, 0f), SpareCopies = 4 };

    public static readonly ElementKind TreeSpring = new("TreeSpring", GameTags.TreeSpring, ElementRole.Spring, ElementBody.Solid, new(30f, 12f), 2, BoostZoneRule.Thinned, Moves: false,
        new(new[] { Idle }, Dusk: true, 0x3E9B3E))
    { SpareCopies = 3 };

    public static readonly ElementKind NetSpring = new("NetSpring", GameTags.NetSpring, ElementRole.Spring, ElementBody.Solid, new(40f, 8f), 1, BoostZoneRule.Thinned, Moves: false,
        new(new[] { Idle, AssetNames.Animations.NetBoing }, Dusk: true, 0xE0C040))
    { SpareCopies = 3 };

    public static readonly ElementKind Rocket = new("Rocket", GameTags.Rocket, ElementRole.Carrier, ElementBody.Overlap, new(14f, 30f), 2, BoostZoneRule.LeftOut, Moves: false,
        new(new[] { Idle, AssetNames.Animations.Static, AssetNames.Animations.Fly }, Dusk: false, 0xD04030))
    { Parts = new[] { AttachPoint }, SpareCopies = 1 };

    public static readonly ElementKind EagleRocket = new("EagleRocket", GameTags.Eagle, ElementRole.Carrier, ElementBody.Overlap, new(30f, 20f), 2, BoostZoneRule.LeftOut, Moves: false,
        new(new[] { Idle, AssetNames.Animations.Static, AssetNames.Animations.Fly }, Dusk: false, 0x7A4A20))
    { Parts = new[] { AttachPoint } };

    public static readonly ElementKind MovablePlatform = new("Movable_Platform", GameTags.Platform, ElementRole.Foothold, ElementBody.Solid, new(40f, 8f), 5, BoostZoneRule.Thinned, Moves: true,
        new(new[] { Idle, AssetNames.Animations.Horizontal, AssetNames.Animations.Vertical }, Dusk: true, 0x5A7D9A))
    { MarkerOffset = new(0f, 12f, 0f) };

    public static readonly ElementKind ShieldIcon = new("Shield_Icon", GameTags.Shield, ElementRole.Pickup, ElementBody.Overlap, new(16f, 16f), 1, BoostZoneRule.LeftOut, Moves: false,
        new(new[] { Idle }, Dusk: false, 0x40A0FF))
    { PickUpOrder = 0 };

    public static readonly ElementKind BreakablePlatform = new("Breakable_Platform", GameTags.BreakablePlatform, ElementRole.Breakable, ElementBody.Solid, new(40f, 8f), 6, BoostZoneRule.Thinned, Moves: false,
        new(new[] { Idle, AssetNames.Animations.Break }, Dusk: true, 0xC9A66B))
    { SpareCopies = 8 };

    public static readonly ElementKind Vulture = new("Vulture", GameTags.Vulture, ElementRole.Hazard, ElementBody.Solid, new(30f, 18f), 3, BoostZoneRule.Thinned, Moves: true,
        new(new[] { Idle, AssetNames.Animations.Horizontal, AssetNames.Animations.Vertical, AssetNames.Animations.Die }, Dusk: false, 0x4A3A3A))
    { MarkerOffset = new(0f, 16f, 0f) };

    public static readonly ElementKind Cloud = new("Cloud", GameTags.Platform, ElementRole.Foothold, ElementBody.Solid, new(44f, 10f), 8, BoostZoneRule.Thinned, Moves: false,
        new(new[] { Idle, AssetNames.Animations.Explode }, Dusk: true, 0xF4F8FF))
    { SpareCopies = 4 };

    public static readonly ElementKind RocketBox = new("RocketBox", GameTags.ExplodeBox, ElementRole.Debris, ElementBody.Debris, Vector2.Zero, 1, BoostZoneRule.Thinned, Moves: false,
        ElementArt.Debris(4, whole: true));

    public static readonly ElementKind EagleBox = new("EagleBox", GameTags.ExplodeBox, ElementRole.Debris, ElementBody.Debris, Vector2.Zero, 1, BoostZoneRule.Thinned, Moves: false,
        ElementArt.Debris(4, whole: true));

    public static readonly ElementKind ShieldIconBox = new("Shield_IconBox", GameTags.ExplodeBox, ElementRole.Debris, ElementBody.Debris, Vector2.Zero, 1, BoostZoneRule.Thinned, Moves: false,
        ElementArt.Debris(4, whole: true));

    public static readonly ElementKind VultureFeathers = new("VultureFeathers", GameTags.ExplodeBox, ElementRole.Debris, ElementBody.Debris, Vector2.Zero, 5, BoostZoneRule.Thinned, Moves: false,
        ElementArt.Debris(4, whole: false));

    public static readonly ElementKind Spider = new("Spider", GameTags.Enemy, ElementRole.Hazard, ElementBody.Solid, new(18f, 16f), 3, BoostZoneRule.Thinned, Moves: true,
        new(new[] { Idle, AssetNames.Animations.Walk, AssetNames.Animations.Bump, AssetNames.Animations.Horizontal, AssetNames.Animations.Vertical }, Dusk: false, 0x202020))
    { MarkerOffset = new(0f, 15f, 0f) };

    public static readonly ElementKind SpiderBlood = new("SpiderBlood", GameTags.ExplodeBox, ElementRole.Debris, ElementBody.Debris, Vector2.Zero, 3, BoostZoneRule.Thinned, Moves: false,
        ElementArt.Debris(3, whole: false));

    public static readonly ElementKind TreeSpringLeaves = new("TreeSpringLeaves", GameTags.ExplodeBox, ElementRole.Debris, ElementBody.Debris, Vector2.Zero, 1, BoostZoneRule.Thinned, Moves: false,
        ElementArt.Debris(4, whole: false));

    public static readonly ElementKind Coin = new("Coin", GameTags.Coin, ElementRole.Pickup, ElementBody.Overlap, new(10f, 10f), 36, BoostZoneRule.Thinned, Moves: false,
        new(new[] { Idle, AssetNames.Animations.Bling }, Dusk: false, 0xFFD700))
    { SpareCopies = 8, PickUpOrder = 1 };

    public static readonly ElementKind Cactus = new("Cactus", GameTags.Cactus, ElementRole.Hazard, ElementBody.Overlap, new(16f, 24f), 2, BoostZoneRule.Thinned, Moves: false,
        new(new[] { Idle }, Dusk: false, 0x2E7D32))
    { SpareCopies = 6 };

    /// <summary>Every kind, in the order the streamer builds its template map.</summary>
    public static IReadOnlyList<ElementKind> All { get; } = new[]
    {
        PlatformSolid, TreeSpring, NetSpring, Rocket, EagleRocket, MovablePlatform, ShieldIcon, BreakablePlatform, Vulture, Cloud,
        RocketBox, EagleBox, ShieldIconBox, VultureFeathers, Spider, SpiderBlood, TreeSpringLeaves, Coin, Cactus,
    };

    /// <summary>The order in which the pool's advance copies are made at the start of a run.</summary>
    public static IReadOnlyList<ElementKind> PoolFillingOrder { get; } = new[]
    {
        BreakablePlatform, Cloud, EagleRocket, MovablePlatform, NetSpring, PlatformSolid, Rocket, TreeSpring, Vulture, ShieldIcon,
        RocketBox, EagleBox, ShieldIconBox, VultureFeathers, SpiderBlood, Spider, TreeSpringLeaves, Coin, Cactus,
    };

    private static readonly Dictionary<string, ElementKind> _byName = All.ToDictionary(kind => kind.Name, StringComparer.Ordinal);

    // Contacts and the built-in player's look go by tag, which every copy carries; kinds that share a tag share what the index gives.
    private static readonly FrozenDictionary<string, ElementKind> _byTag = IndexByTag();

    private static FrozenDictionary<string, ElementKind> IndexByTag()
    {
        var byTag = new Dictionary<string, ElementKind>(StringComparer.Ordinal);
        foreach (var kind in All)
        {
            if (!byTag.TryGetValue(kind.Tag, out var first))
            {
                byTag.Add(kind.Tag, kind);
            }
            else if (first.Role != kind.Role || first.PickUpOrder != kind.PickUpOrder)
            {
                throw new InvalidOperationException($"Element kinds {first.Name} and {kind.Name} share the tag '{kind.Tag}' but not their role.");
            }
        }

        return byTag.ToFrozenDictionary(StringComparer.Ordinal);
    }

    /// <summary>
    /// A kind tagged <paramref name="tag"/> (the first in the table), which stands for every kind of that tag in
    /// its role and pick-up order; none for a tag no kind carries (the ground, the goat).
    /// </summary>
    public static ElementKind? OfTag(string tag) => _byTag.TryGetValue(tag, out var kind) ? kind : null;

    /// <summary>The kind an element name stands for, if it is one.</summary>
    public static bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ElementKind? kind) => _byName.TryGetValue(name, out kind);

    /// <summary>The kind named <paramref name="name"/>, or an error naming it.</summary>
    public static ElementKind Get(string name) =>
        _byName.TryGetValue(name, out var kind) ? kind : throw new KeyNotFoundException($"No element kind named '{name}'.");
}
