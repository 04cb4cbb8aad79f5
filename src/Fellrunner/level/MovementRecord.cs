using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>
/// Holds a chunk's movement record for an element whose moving behaviour is not built: it stands where it
/// is placed, and remembers that place as its start so a capture puts it back there.
/// </summary>
public sealed class MovementRecord : Component, IMovableEntity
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
