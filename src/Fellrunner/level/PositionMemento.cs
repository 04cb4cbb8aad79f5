namespace Fellrunner.Level;

/// <summary>Where an element stands: world x, and height above its chunk's base.</summary>
public sealed class PositionMemento : IMemento
{
    public PositionMemento()
    {
    }

    /// <summary>Takes a scene position; the depth is not kept, since every element is placed at depth 0.</summary>
    public PositionMemento(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
    }

    public float x { get; set; }

    public float y { get; set; }
}
