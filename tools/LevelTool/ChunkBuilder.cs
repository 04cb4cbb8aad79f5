using Fellrunner.Level;

namespace Fellrunner.LevelTool;

/// <summary>Lays out one chunk by element kind; <see cref="Build"/> sorts the elements by height.</summary>
internal sealed class ChunkBuilder
{
    private readonly List<ElementMemento> _elements = new();

    public ChunkBuilder(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Height of the highest foothold placed so far.</summary>
    public float TopFoothold { get; private set; }

    public ChunkBuilder Platform(float x, float y) => Foothold(ElementKinds.PlatformSolid.Name, x, y);

    public ChunkBuilder Cloud(float x, float y) => Foothold(ElementKinds.Cloud.Name, x, y);

    public ChunkBuilder TreeSpring(float x, float y) => Foothold(ElementKinds.TreeSpring.Name, x, y);

    public ChunkBuilder NetSpring(float x, float y) => Foothold(ElementKinds.NetSpring.Name, x, y);

    public ChunkBuilder Breakable(float x, float y) => Place(ElementKinds.BreakablePlatform.Name, x, y);

    public ChunkBuilder Coin(float x, float y) => Place(ElementKinds.Coin.Name, x, y);

    public ChunkBuilder Cactus(float x, float y) => Place(ElementKinds.Cactus.Name, x, y);

    /// <summary>
    /// A cactus in its pot on a ledge of its own, the pot's foot on the ledge's top: a trap to steer
    /// around, never a foothold of the climb.
    /// </summary>
    public ChunkBuilder SpikedLedge(float x, float cactusY)
    {
        Place(ElementKinds.PlatformSolid.Name, x, cactusY - 16);
        return Place(ElementKinds.Cactus.Name, x, cactusY);
    }

    public ChunkBuilder Shield(float x, float y) => Place(ElementKinds.ShieldIcon.Name, x, y);

    public ChunkBuilder Rocket(float x, float y) => Place(ElementKinds.Rocket.Name, x, y);

    public ChunkBuilder Eagle(float x, float y) => Place(ElementKinds.EagleRocket.Name, x, y);

    /// <summary>A platform sliding between the screen edges, setting off left for a negative speed.</summary>
    public ChunkBuilder SlidingPlatform(float x, float y, float speed)
        => Moving(ElementKinds.MovablePlatform.Name, x, y, speed, speed < 0 ? SideType.Left : SideType.Right, false, 0, 0, foothold: true);

    /// <summary>A platform riding up and down by <paramref name="pace"/> either side of its centre; it comes down to <paramref name="bottom"/>.</summary>
    public ChunkBuilder LiftPlatform(float x, float bottom, float speed, float pace)
    {
        TopFoothold = MathF.Max(TopFoothold, bottom);
        return Moving(ElementKinds.MovablePlatform.Name, x, bottom + pace, speed, speed < 0 ? SideType.Down : SideType.Up, false, pace, pace, foothold: false);
    }

    public ChunkBuilder Vulture(float x, float y, float speed)
        => Moving(ElementKinds.Vulture.Name, x, y, speed, speed < 0 ? SideType.Left : SideType.Right, true, 0, 0, foothold: false);

    public ChunkBuilder Spider(float x, float y, float speed, float pace)
        => Moving(ElementKinds.Spider.Name, x, y, speed, speed < 0 ? SideType.Down : SideType.Up, false, pace, pace, foothold: false);

    /// <summary>Coins along a straight line, ends included.</summary>
    public ChunkBuilder CoinLine(float x0, float y0, float x1, float y1, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0f : i / (float)(count - 1);
            Coin(x0 + ((x1 - x0) * t), y0 + ((y1 - y0) * t));
        }

        return this;
    }

    /// <summary>A finished chunk whose top leaves <paramref name="headroom"/> above its highest foothold.</summary>
    public Block Build(float headroom)
    {
        // Equal heights keep the order they were laid out in.
        // Decorations above the top would spill into whatever chunk comes next.
        var topY = MathF.Round(TopFoothold + headroom);
        var ordered = _elements.Select((e, i) => (e, i))
            .Where(p => p.e.Y <= topY - 6)
            .OrderBy(p => p.e.Y).ThenBy(p => p.i)
            .Select(p => (IMemento?)p.e).ToList();
        return new Block(Name, topY, ordered);
    }

    private ChunkBuilder Foothold(string name, float x, float y)
    {
        TopFoothold = MathF.Max(TopFoothold, y);
        return Place(name, x, y);
    }

    private ChunkBuilder Moving(string name, float x, float y, float speed, SideType side, bool flip, float paceUp, float paceDown, bool foothold)
    {
        if (foothold)
        {
            TopFoothold = MathF.Max(TopFoothold, y);
        }

        var element = Element(name, x, y);
        element.With(new MovableEntityMemento(speed, side, flip, paceUp, paceDown, Round(x), Round(y)));
        return this;
    }

    private ChunkBuilder Place(string name, float x, float y)
    {
        Element(name, x, y);
        return this;
    }

    private ElementMemento Element(string name, float x, float y)
    {
        var element = new ElementMemento(name) { Y = Round(y) };
        element.With(new PositionMemento(Round(x), Round(y), 0));
        _elements.Add(element);
        return element;
    }

    private static float Round(float value) => MathF.Round(value, 1);
}
