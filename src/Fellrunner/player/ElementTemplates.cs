using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>
/// The element templates the level streamer copies, one per element kind (the copy's name is its pool
/// key), and the dash target marker. The kind's table row gives every template its tag, box, sprite and
/// recycling; <see cref="_behaviours"/> adds what makes a kind the real thing. A kind without a behaviour
/// yet stands where it is placed and touches nothing. The templates are made here, beside the goat,
/// because carriers, the shield pick-up and the dash target are the goat's own parts; the elements'
/// classes below know nothing of the goat's.
/// </summary>
public static class ElementTemplates
{
    public const string DashTargetName = LevelLoader.DashTargetName;

    private const int ElementLayer = 0;

    /// <summary>
    /// The components that make each kind behave, added after its box and sprite. A new kind's behaviour
    /// is one more row here; the table and its other readers stay as they are.
    /// </summary>
    private static readonly Dictionary<ElementKind, Action<SceneObject>> _behaviours = new()
    {
        [ElementKinds.PlatformSolid] = AddPlatform,
        [ElementKinds.MovablePlatform] = obj =>
        {
            AddPlatform(obj);
            obj.AddComponent(new Movable_Platform { fx_foward = Engine.Audio.Clip(AssetNames.Clips.MotorLoop), fx_click = Engine.Audio.Clip(AssetNames.Clips.MotorClick) });
        },
        [ElementKinds.BreakablePlatform] = obj =>
        {
            obj.AddComponent<SoundSource>();
            obj.AddComponent(new BreakablePlatform { fx_break = SoundClips.Series(AssetNames.Clips.PlatformBreakPrefix, 2) });
            obj.AddComponent<SpriteAnimPause>();
        },
        [ElementKinds.Cloud] = obj =>
        {
            obj.AddComponent<SoundSource>();
            obj.AddComponent(new Cloud { fx_sound = SoundClips.Named(AssetNames.Clips.CloudBurst) });
            obj.AddComponent<SpriteAnimPause>();
        },
        [ElementKinds.TreeSpring] = obj =>
        {
            obj.AddComponent<TreeSpring>();
            obj.AddComponent<LandingDepth>();
        },
        [ElementKinds.NetSpring] = obj =>
        {
            obj.AddComponent<LandingDepth>();
            obj.AddComponent<SpriteAnimPause>();
        },
        // The enemy comes after its mover, so its own animation is the one that shows.
        [ElementKinds.Vulture] = obj =>
        {
            obj.AddComponent<SoundSource>();
            obj.AddComponent<MovableEntity>();
            obj.AddComponent(new Vulture { fx_die = SoundClips.Named(AssetNames.Clips.Vulture) });
            obj.AddComponent<SpriteAnimPause>();
        },
        [ElementKinds.Spider] = obj =>
        {
            obj.AddComponent<SoundSource>();
            obj.AddComponent<MovableEntity>();
            obj.AddComponent(new Spider { fx_die = SoundClips.Named(AssetNames.Clips.Spider) });
            obj.AddComponent<SpriteAnimPause>();
        },
        [ElementKinds.Cactus] = obj =>
        {
            obj.AddComponent(new SoundSource { Clip = Engine.Audio.Clip(AssetNames.Clips.Cactus) });
            obj.AddComponent<Cactus>();
        },
        [ElementKinds.Coin] = obj =>
        {
            obj.AddComponent<SoundSource>();
            obj.AddComponent(new Coin { fx_coins = SoundClips.Series(AssetNames.Clips.CoinStreakPrefix, AssetNames.Clips.CoinStreakCount) });
            obj.AddComponent<SpriteAnimPause>();
        },
        [ElementKinds.Rocket] = obj => AddCarrier(obj, ElementKinds.RocketBox, AssetNames.Clips.Rocket),
        [ElementKinds.EagleRocket] = obj => AddCarrier(obj, ElementKinds.EagleBox, AssetNames.Clips.Eagle),
        [ElementKinds.ShieldIcon] = obj => obj.AddComponent<Shield_Icon>(),
        [ElementKinds.RocketBox] = obj => AddBurst(obj, AssetNames.Clips.BoxBurst),
        [ElementKinds.EagleBox] = obj => AddBurst(obj, AssetNames.Clips.BoxBurst),
        [ElementKinds.ShieldIconBox] = obj => AddBurst(obj, AssetNames.Clips.BoxBurst),
        // Feathers, blood and leaves fly silently: the vulture, the spider and the spring make the sound.
        [ElementKinds.VultureFeathers] = obj => AddBurst(obj, null),
        [ElementKinds.SpiderBlood] = obj => AddBurst(obj, null),
        [ElementKinds.TreeSpringLeaves] = obj => AddBurst(obj, null),
    };

    private static readonly Dictionary<string, Template> _byName = ElementKinds.All.ToDictionary(kind => kind.Name, Build, StringComparer.Ordinal);

    /// <summary>Every element template by name.</summary>
    public static IReadOnlyDictionary<string, Template> ByName => _byName;

    /// <summary>The templates in the table's order, as the streamer takes them.</summary>
    public static IReadOnlyList<Template> All { get; } = ElementKinds.All.Select(kind => _byName[kind.Name]).ToArray();

    public static Template DashTarget { get; } = new(DashTargetName, obj =>
    {
        obj.AddComponent<DashTarget>();
        var sprite = obj.AddComponent(new SpriteRenderer(DashTargetName, AssetNames.Animations.Idle) { Layer = ElementLayer, Order = 5 });
        PlaceholderLook.AddIfArtMissing(obj, sprite, AssetNames.Animations.Idle, new Vector2(12f, 12f), Tint.FromRgb(0xFF5050, 0.6f));
    }, GameTags.DashTarget);

    /// <summary>The template of an element, or an error naming it.</summary>
    public static Template Get(string name) =>
        _byName.TryGetValue(name, out var template) ? template : throw new KeyNotFoundException($"No element template named '{name}'.");

    /// <summary>Whether a kind has its real behaviour, rather than standing in for it.</summary>
    public static bool HasBehaviour(ElementKind kind) => _behaviours.ContainsKey(kind);

    private static Template Build(ElementKind kind) => new(kind.Name, obj =>
    {
        _behaviours.TryGetValue(kind, out var behaviour);
        foreach (var part in kind.Parts)
        {
            obj.CreateChild(part);
        }

        if (kind.Body == ElementBody.Debris)
        {
            AddPieces(obj, kind);
        }
        else
        {
            // Without its behaviour a kind would only get in the goat's way, so it touches nothing.
            var overlap = kind.Body == ElementBody.Overlap || behaviour is null;
            obj.AddComponent(new BoxCollider { Size = kind.BoxSize, IsOverlapOnly = overlap });
            var sprite = obj.AddComponent(new SpriteRenderer(kind.ArtSet, kind.Art.Shown) { Layer = ElementLayer });
            PlaceholderLook.AddIfArtMissing(obj, sprite, kind.Art.Shown, kind.Size, Tint.FromRgb(kind.Art.Placeholder));
        }

        behaviour?.Invoke(obj);
        if (kind.Moves && obj.GetComponent<IMovableEntity>() is null)
        {
            obj.AddComponent<MovementRecord>();
        }

        if (kind.MarkerOffset is { } marker)
        {
            obj.AddComponent(new TargetLock { positionAdjust = marker });
        }

        // Every element goes back to the streamer's pool once the climb has left it behind.
        obj.AddComponent<OutOfBoundsDestroyable>();
    }, kind.Tag);

    private static void AddPlatform(SceneObject obj)
    {
        obj.AddComponent<SoundSource>();
        obj.AddComponent(new Elements.Platform());
        obj.AddComponent<SpriteAnimPause>();
    }

    /// <summary>A rocket or an eagle: the goat rides on its "AttachPoint", a little above its middle, steered by tilt.</summary>
    private static void AddCarrier(SceneObject obj, ElementKind crate, string flightClip)
    {
        obj.FindChild(ElementKinds.AttachPoint)!.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
        obj.AddComponent<SoundSource>();
        obj.AddComponent<AccelerometerController>();
        obj.AddComponent(new Rocket { boxName = crate.Name, fx_flying = Engine.Audio.Clip(flightClip) });
    }

    private static void AddBurst(SceneObject obj, string? clip)
    {
        obj.AddComponent<SoundSource>();
        obj.AddComponent(new BoxExplode { fx_onHit = clip is null ? null : Engine.Audio.Clip(clip) });
    }

    /// <summary>A burst of pieces "Piece_01", "Piece_02", …, each with its own look: they start hidden and are shown when it bursts.</summary>
    private static void AddPieces(SceneObject obj, ElementKind kind)
    {
        for (var i = 0; i < kind.BurstPieces; i++)
        {
            var look = AssetNames.Animations.PieceLook(i + 1);
            var piece = obj.CreateChild(BoxExplode.PiecePrefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero, GameTags.Debris);
            var sprite = piece.AddComponent(new SpriteRenderer(kind.ArtSet, look) { Layer = ElementLayer, Order = 6 });
            PlaceholderLook.AddIfArtMissing(piece, sprite, look, new Vector2(4f, 4f), Tint.FromRgb(kind.Art.Placeholder));
        }
    }
}
