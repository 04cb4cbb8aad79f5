using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>
/// Stand-in templates for the course's element kinds, for scenes that need the course without its
/// behaviour (tests, benchmarks, the capture sample): a plain box with the kind's name, tag and collider,
/// recycled off screen like the real thing.
/// </summary>
public static class StandInTemplates
{
    /// <summary>One stand-in template per element kind, in the template map's order.</summary>
    public static IReadOnlyList<Template> Placeholders()
    {
        var templates = new List<Template>(ElementKinds.All.Count);
        foreach (var kind in ElementKinds.All)
        {
            templates.Add(new Template(kind.Name, root => Build(root, kind), kind.Tag));
        }

        return templates;
    }

    /// <summary>The dash target marker's stand-in.</summary>
    public static Template DashTarget() => new(LevelLoader.DashTargetName, root =>
    {
        root.AddComponent<Player.DashTarget>();
        root.AddComponent(new Quad { Size = new Vector2(12f, 12f), Color = Tint.FromRgb(0xFF4040, 0.6f) });
    });

    private static void Build(SceneObject root, ElementKind kind)
    {
        if (kind.Body == ElementBody.Debris)
        {
            for (var i = 1; i <= kind.BurstPieces; i++)
            {
                root.CreateChild("Piece_0" + i);
            }
        }
        else
        {
            root.AddComponent(new BoxCollider { Size = kind.BoxSize, IsOverlapOnly = kind.Body == ElementBody.Overlap });
            root.AddComponent(new Quad { Size = kind.Size, Color = Tint.FromRgb(kind.Art.Placeholder) });
        }

        foreach (var part in kind.Parts)
        {
            root.CreateChild(part);
        }

        root.AddComponent(new OutOfBoundsDestroyable());
        if (kind.Moves)
        {
            root.AddComponent(new MovementRecord());
        }
    }
}
