namespace Fellrunner.Player;

/// <summary>What drives the goat's position this frame.</summary>
public enum GoatActionType
{
    /// <summary>Free flight: gravity, tilt steering and landings.</summary>
    Default = 0,

    /// <summary>Carried by a rocket or an eagle.</summary>
    Rocket = 1,

    /// <summary>Flying straight at a locked target.</summary>
    Dash = 2,
}
