namespace Fellrunner.Level;

/// <summary>
/// The moving-entity component of a placed element, as far as the streamer needs it: a chunk's movement
/// record is copied into it before "Reset", so the element sets off as the chunk says.
/// </summary>
public interface IMovableEntity
{
    float Speed { get; set; }

    SideType SideType { get; set; }

    bool DoHorizontalFlip { get; set; }

    float PaceUp { get; set; }

    float PaceDown { get; set; }

    /// <summary>Where the mover stood when it was last placed; the capture tool records it.</summary>
    float StartX { get; }

    float StartY { get; }
}
