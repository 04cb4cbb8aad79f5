namespace Fellrunner.Level;

/// <summary>How a moving element paces: copied into its moving-entity component when it is placed.</summary>
public sealed class MovableEntityMemento : IMemento
{
    public MovableEntityMemento()
    {
    }

    public MovableEntityMemento(float speed, SideType sideType, bool doHorizontalFlip, float paceUp, float paceDown, float startX, float startY)
    {
        Speed = speed;
        SideType = sideType;
        DoHorizontalFlip = doHorizontalFlip;
        PaceUp = paceUp;
        PaceDown = paceDown;
        StartX = startX;
        StartY = startY;
    }

    /// <summary>World units per second; the sign is the first direction.</summary>
    public float Speed { get; set; }

    public SideType SideType { get; set; }

    public bool DoHorizontalFlip { get; set; }

    /// <summary>How far above its start a vertical mover turns.</summary>
    public float PaceUp { get; set; }

    /// <summary>How far below its start a vertical mover turns.</summary>
    public float PaceDown { get; set; }

    /// <summary>Where the mover started when it was captured; placement takes the position record instead.</summary>
    public float StartX { get; set; }

    public float StartY { get; set; }
}
