using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>
/// Stand-in templates for the course's element kinds, until each kind has its own: a box of roughly the
/// element's size with its name, tag and collider, recycled off screen like the real thing.
/// </summary>
public static class StandInTemplates
{
    private static readonly (string Name, string Tag, float Width, float Height, bool Overlap, bool Moves)[] Kinds =
    {
        ("Platform_Solid", "Platform", 44, 10, false, false),
        ("TreeSpring", "TreeSpring", 30, 14, false, false),
        ("NetSpring", "NetSpring", 44, 10, false, false),
        ("Rocket", "Rocket", 16, 30, true, false),
        ("EagleRocket", "Eagle", 30, 24, true, false),
        ("Movable_Platform", "Platform", 44, 10, false, true),
        ("Shield_Icon", "Shield", 16, 16, true, false),
        ("Breakable_Platform", "BreakablePlatform", 44, 10, false, false),
        ("Vulture", "Vulture", 30, 20, false, true),
        ("Cloud", "Platform", 44, 12, false, false),
        ("RocketBox", LevelLoader.ExplodeBoxTag, 16, 16, true, false),
        ("EagleBox", LevelLoader.ExplodeBoxTag, 16, 16, true, false),
        ("Shield_IconBox", LevelLoader.ExplodeBoxTag, 16, 16, true, false),
        ("VultureFeathers", LevelLoader.ExplodeBoxTag, 16, 16, true, false),
        ("Spider", "Spider", 20, 16, false, true),
        ("SpiderBlood", LevelLoader.ExplodeBoxTag, 16, 16, true, false),
        ("TreeSpringLeaves", LevelLoader.ExplodeBoxTag, 16, 16, true, false),
        ("Coin", "Coin", 12, 12, true, false),
        ("Cactus", "Cactus", 14, 16, true, false),
    };

    /// <summary>One stand-in template per element kind, in the template map's order.</summary>
    public static IReadOnlyList<Template> Placeholders()
    {
        var templates = new List<Template>(Kinds.Length);
        foreach (var kind in Kinds)
        {
            var (name, tag, width, height, overlap, moves) = kind;
            templates.Add(new Template(name, root =>
            {
                root.AddComponent(new BoxCollider { Size = new Vector3(width, height, 4f), IsOverlapOnly = overlap });
                root.AddComponent(new Quad { Size = new Vector2(width, height), Color = Tint.FromRgb(0xB08850) });
                root.AddComponent(new OutOfBoundsDestroyable());
                if (moves)
                {
                    root.AddComponent(new StandInMover());
                }

                if (tag == LevelLoader.ExplodeBoxTag)
                {
                    for (var i = 1; i <= 3; i++)
                    {
                        root.CreateChild("Piece_0" + i);
                    }
                }
            }, tag));
        }

        return templates;
    }

    /// <summary>The dash target marker's stand-in.</summary>
    public static Template DashTarget() => new(LevelLoader.DashTargetName, root =>
        root.AddComponent(new Quad { Size = new Vector2(12f, 12f), Color = Tint.FromRgb(0xFF4040, 0.6f) }));

    /// <summary>Holds a chunk's movement record for an element whose moving component is not built yet.</summary>
    private sealed class StandInMover : Component, IMovableEntity
    {
        public float Speed { get; set; } = 50f;

        public SideType SideType { get; set; }

        public bool DoHorizontalFlip { get; set; }

        public float PaceUp { get; set; } = 30f;

        public float PaceDown { get; set; } = 30f;

        public float StartX { get; private set; }

        public float StartY { get; private set; }

        public void Reset()
        {
            StartX = Transform.Position.X;
            StartY = Transform.Position.Y;
        }

        protected internal override void OnFirstFrame() => Reset();
    }
}
