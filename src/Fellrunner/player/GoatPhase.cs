namespace Fellrunner.Player;

/// <summary>
/// The one phase the goat is in: what drives it and what protects it. Its action, its ride, its kill power
/// and its cannon jump are views of this; being dead and being shielded go along with any phase.
/// </summary>
public enum GoatPhase
{
    /// <summary>Free flight: gravity, tilt steering and landings.</summary>
    Free,

    /// <summary>Hidden in the starter cannon while the fuse burns.</summary>
    InCannon,

    /// <summary>Shot from the cannon: kills, passes through everything and cannot be picked up until it starts to fall.</summary>
    CannonJump,

    /// <summary>Carried by a rocket or an eagle, with kill power.</summary>
    Riding,

    /// <summary>Let go by a carrier and still rising on its push, with kill power until it starts to fall.</summary>
    RideLift,

    /// <summary>Flying straight at a locked target.</summary>
    Dashing,

    /// <summary>Dashing while a carrier's kill power lasts; it lasts on after the dash.</summary>
    DashingInRideLift,
}
