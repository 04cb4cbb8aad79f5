using System.Numerics;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>
/// The element templates the level streamer copies, one per element name (the copy's name is its pool
/// key), and the dash target marker. Platforms, clouds and springs are the real thing; the other kinds
/// are boxes with their name, tag and collider until their behaviour arrives.
/// </summary>
public static class ElementTemplates
{
    public const string DashTargetName = "DashTarget";

    /// <summary>The element names in the order of the streamer's template map.</summary>
    public static readonly string[] Names =
    {
        "Platform_Solid", "TreeSpring", "NetSpring", "Rocket", "EagleRocket", "Movable_Platform", "Shield_Icon",
        "Breakable_Platform", "Vulture", "Cloud", "RocketBox", "EagleBox", "Shield_IconBox", "VultureFeathers",
        "Spider", "SpiderBlood", "TreeSpringLeaves", "Coin", "Cactus",
    };

    // Collision sizes in world units; depth stays thin (4) so an element at depth 20 never meets the goat.
    public static readonly Vector3 PlatformSize = new(40f, 8f, 4f);
    public static readonly Vector3 TreeSpringSize = new(30f, 12f, 4f);
    public static readonly Vector3 NetSpringSize = new(40f, 8f, 4f);
    public static readonly Vector3 CloudSize = new(44f, 10f, 4f);

    private const int ElementLayer = 0;

    private static readonly Dictionary<string, Template> _byName = Build();

    /// <summary>Every element template by name.</summary>
    public static IReadOnlyDictionary<string, Template> ByName => _byName;

    /// <summary>The templates in the order of <see cref="Names"/>, as the streamer takes them.</summary>
    public static IReadOnlyList<Template> All { get; } = Array.ConvertAll(Names, name => _byName[name]);

    public static Template DashTarget { get; } = new(DashTargetName, obj =>
    {
        var sprite = obj.AddComponent(new SpriteRenderer(DashTargetName, "idle") { Layer = ElementLayer, Order = 5 });
        PlaceholderLook.AddIfArtMissing(obj, sprite, "idle", new Vector2(12f, 12f), Tint.FromRgb(0xFF5050, 0.6f));
    }, GameTags.DashTarget);

    /// <summary>The template of an element, or an error naming it.</summary>
    public static Template Get(string name) =>
        _byName.TryGetValue(name, out var template) ? template : throw new KeyNotFoundException($"No element template named '{name}'.");

    private static Dictionary<string, Template> Build()
    {
        var all = new Dictionary<string, Template>(StringComparer.Ordinal);
        // Every element goes back to the streamer's pool once the climb has left it behind.
        void Add((string Name, Action<SceneObject> Build, string Tag) kind) => all.Add(kind.Name, new Template(kind.Name, obj =>
        {
            kind.Build(obj);
            obj.AddComponent<OutOfBoundsDestroyable>();
        }, kind.Tag));

        Add(("Platform_Solid", obj => BuildPlatform(obj, "Platform_Solid", 0x8B5A2B), GameTags.Platform));
        // Until moving entities arrive, a moving platform stands still but can be landed on.
        Add(("Movable_Platform", obj =>
        {
            BuildPlatform(obj, "Movable_Platform", 0x5A7D9A);
            obj.AddComponent<MovementRecord>();
        }, GameTags.Platform));
        Add(("Breakable_Platform", obj =>
        {
            Solid(obj, PlatformSize);
            Sprite(obj, "Breakable_Platform", BreakablePlatform.IdleAnimation, PlatformSize, 0xC9A66B);
            obj.AddComponent<SoundSource>();
            obj.AddComponent(new BreakablePlatform { fx_break = SoundClips.Series("platform_break_", 2) });
            obj.AddComponent<SpriteAnimPause>();
        }, GameTags.BreakablePlatform));
        Add(("Cloud", obj =>
        {
            Solid(obj, CloudSize);
            Sprite(obj, "Cloud", Cloud.IdleAnimation, CloudSize, 0xF4F8FF);
            obj.AddComponent<SoundSource>();
            obj.AddComponent(new Cloud { fx_sound = SoundClips.Named("cloud_burst") });
            obj.AddComponent<SpriteAnimPause>();
        }, GameTags.Platform));
        Add(("TreeSpring", obj =>
        {
            Solid(obj, TreeSpringSize);
            Sprite(obj, "TreeSpring", "idle", TreeSpringSize, 0x3E9B3E);
            obj.AddComponent<TreeSpring>();
            obj.AddComponent<LandingDepth>();
        }, GameTags.TreeSpring));
        Add(("NetSpring", obj =>
        {
            Solid(obj, NetSpringSize);
            Sprite(obj, "NetSpring", "idle", NetSpringSize, 0xE0C040);
            obj.AddComponent<LandingDepth>();
            obj.AddComponent<SpriteAnimPause>();
        }, GameTags.NetSpring));

        Add(Stand("Rocket", GameTags.Rocket, new Vector3(14f, 30f, 4f), 0xD04030));
        Add(Stand("EagleRocket", GameTags.Rocket, new Vector3(30f, 20f, 4f), 0x7A4A20));
        Add(Stand("Shield_Icon", GameTags.Shield, new Vector3(16f, 16f, 4f), 0x40A0FF));
        Add(Stand("Vulture", GameTags.Vulture, new Vector3(30f, 18f, 4f), 0x4A3A3A, moves: true));
        Add(Stand("Spider", GameTags.Enemy, new Vector3(18f, 16f, 4f), 0x202020, moves: true));
        Add(Stand("Coin", GameTags.Coin, new Vector3(10f, 10f, 4f), 0xFFD700));
        Add(Stand("Cactus", GameTags.Cactus, new Vector3(16f, 24f, 4f), 0x2E7D32));
        foreach (var name in new[] { "RocketBox", "EagleBox", "Shield_IconBox", "VultureFeathers", "SpiderBlood", "TreeSpringLeaves" })
            Add(Debris(name));
        return all;
    }

    private static void BuildPlatform(SceneObject obj, string setName, uint color)
    {
        Solid(obj, PlatformSize);
        Sprite(obj, setName, Platform.IdleAnimation, PlatformSize, color);
        obj.AddComponent<SoundSource>();
        obj.AddComponent(new Platform());
        obj.AddComponent<SpriteAnimPause>();
    }

    private static void Solid(SceneObject obj, Vector3 size) => obj.AddComponent(new BoxCollider { Size = size });

    private static SpriteRenderer Sprite(SceneObject obj, string setName, string animation, Vector3 size, uint color)
    {
        var sprite = obj.AddComponent(new SpriteRenderer(setName, animation) { Layer = ElementLayer });
        PlaceholderLook.AddIfArtMissing(obj, sprite, animation, new Vector2(size.X, size.Y), Tint.FromRgb(color));
        return sprite;
    }

    /// <summary>An element whose behaviour is still to come: it stands where it is placed and touches nothing.</summary>
    private static (string, Action<SceneObject>, string) Stand(string name, string tag, Vector3 size, uint color, bool moves = false) => (name, obj =>
    {
        obj.AddComponent(new BoxCollider { Size = size, IsOverlapOnly = true });
        Sprite(obj, name, "idle", size, color);
        if (moves) obj.AddComponent<MovementRecord>();
    }, tag);

    /// <summary>Keeps a chunk's movement record for an element that does not move yet, and where it was placed.</summary>
    private sealed class MovementRecord : Component, IMovableEntity
    {
        public float Speed { get; set; }
        public SideType SideType { get; set; }
        public bool DoHorizontalFlip { get; set; }
        public float PaceUp { get; set; }
        public float PaceDown { get; set; }
        public float StartX { get; private set; }
        public float StartY { get; private set; }

        // The start is where the element stands when it is placed; the capture tool records it.
        public void Reset()
        {
            StartX = Transform.Position.X;
            StartY = Transform.Position.Y;
        }

        protected internal override void OnCreated() => Reset();
    }

    /// <summary>A burst of pieces: its children start hidden and are shown when it bursts.</summary>
    private static (string, Action<SceneObject>, string) Debris(string name) => (name, obj =>
    {
        for (var i = 0; i < 3; i++)
        {
            var piece = obj.CreateChild(name + "_piece", new Vector3((i - 1) * 6f, 0f, 0f), GameTags.Debris);
            var sprite = piece.AddComponent(new SpriteRenderer(name, "piece") { Layer = ElementLayer });
            PlaceholderLook.AddIfArtMissing(piece, sprite, "piece", new Vector2(4f, 4f), Tint.FromRgb(0x996633));
        }
    }, GameTags.ExplodeBox);
}
