using System.Globalization;
using Fellrunner.Level;

namespace Fellrunner.Tests.Level;

/// <summary>
/// What the goat can stand on in a chunk, and how high each throws it: a bounce peaks 80 above a platform
/// or cloud, 160 from a tree spring, 320 from a net spring, about 500 on a carrier. Breakable platforms give
/// no bounce, a ledge with a cactus on it is a trap, and enemies, cacti, coins and shields are not footholds. A lift counts at its lowest point: the
/// goat can wait for it there, and may have to leave from there; and since it is there only for an instant
/// in each round, a bounce must reach a quarter of the way up its travel.
/// </summary>
internal readonly record struct Foothold(string Kind, float X, float Y, float Reach, float Window = 0)
{
    /// <summary>
    /// Of a lift's travel, the part from its lowest point up that a bounce must reach: the lift is in
    /// reach for a while in each of its rounds, not only for the instant it turns at the bottom.
    /// </summary>
    public const float LiftWindow = 0.25f;

    // The goat stands on a foothold's top, 5 above its centre, and must rise clearly past the next one's
    // centre (by 10) before it can land on it.
    public const float Clearance = 5;

    public static float ReachOf(string kind) => kind switch
    {
        "Platform_Solid" or "Movable_Platform" or "Cloud" => 80,
        "TreeSpring" => 160,
        "NetSpring" => 320,
        "Rocket" or "EagleRocket" => 500,
        _ => 0,
    };

    public float Peak => Y + Reach - Clearance;

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"{Kind} at y {Y:0.#} (x {X:0.#})");

    /// <summary>True when a cactus stands on the element at <paramref name="position"/>: a spiked ledge is no foothold.</summary>
    public static bool IsSpiked(string kind, PositionMemento position, IEnumerable<PositionMemento> cacti)
    {
        var size = ElementKinds.Get(kind).Size;
        var cactus = ElementKinds.Cactus.Size;
        var top = position.y + (size.Y / 2);
        return cacti.Any(c => MathF.Abs(c.x - position.x) < (size.X + cactus.X) / 2 && MathF.Abs(c.y - (cactus.Y / 2) - top) <= 6);
    }

    /// <summary>Where the chunk's cacti stand.</summary>
    public static List<PositionMemento> Cacti(Block block)
        => block.Mementos.OfType<ElementMemento>().Where(e => e.Name == "Cactus").Select(e => e.Get<PositionMemento>()!).ToList();

    public static List<Foothold> Of(Block block, float baseY = 0)
    {
        var footholds = new List<Foothold>();
        var cacti = Cacti(block);
        foreach (var memento in block.Mementos)
        {
            if (memento is not ElementMemento element || ReachOf(element.Name) == 0 || element.Get<PositionMemento>() is not { } position
                || IsSpiked(element.Name, position, cacti))
            {
                continue;
            }

            var lift = element.Get<MovableEntityMemento>() is { SideType: SideType.Up or SideType.Down } record ? record : null;
            var low = position.y - (lift?.PaceDown ?? 0);
            var window = lift is null ? 0 : LiftWindow * (lift.PaceUp + lift.PaceDown);
            footholds.Add(new Foothold(element.Name, position.x, baseY + low, ReachOf(element.Name), window));
        }

        return footholds;
    }

    /// <summary>
    /// The first foothold among <paramref name="targets"/> that no lower foothold of <paramref name="sources"/>
    /// reaches, with the best try at it; none when every one is reachable.
    /// </summary>
    public static (Foothold Target, Foothold? Best)? FirstUnreachable(IReadOnlyList<Foothold> sources, IEnumerable<Foothold> targets)
    {
        foreach (var target in targets)
        {
            Foothold? best = null;
            foreach (var source in sources)
            {
                if (source.Y < target.Y && (best is null || source.Peak > best.Value.Peak))
                {
                    best = source;
                }
            }

            if (best is null || best.Value.Peak < target.Y + target.Window)
            {
                return (target, best);
            }
        }

        return null;
    }

    public static string Describe(string where, (Foothold Target, Foothold? Best) failure)
    {
        var (target, best) = failure;
        return best is { } source
            ? string.Create(CultureInfo.InvariantCulture,
                $"{where}: {target} is {target.Y - source.Y:0.#} above the best foothold below it, {source}, whose bounce reaches only {source.Reach - Clearance:0.#}")
              + (target.Window > 0 ? string.Create(CultureInfo.InvariantCulture, $", and a lift must be in reach for the lowest {target.Window:0.#} of its travel") : string.Empty)
            : $"{where}: {target} has no foothold below it";
    }
}
