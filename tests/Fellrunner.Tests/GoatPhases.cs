using Fellrunner.Player;

namespace Fellrunner.Tests;

/// <summary>Puts a goat into a phase the way the game does, through its own operations, where it stands.</summary>
internal static class GoatPhases
{
    /// <summary>Boards a carrier that stays where the goat is.</summary>
    public static void Carry(this Goat goat)
    {
        var carrier = goat.Owner.Scene!.CreateObject("Carrier");
        carrier.Position = goat.Transform.Position;
        goat.DoRocketAttach(carrier);
    }

    /// <summary>A carrier's push: boarded and let go at once, keeping place and speed, with the ride's kill power.</summary>
    public static void GiveKillPower(this Goat goat)
    {
        var speed = goat.ySpeed;
        goat.Carry();
        goat.DoRocketDetach(goat.Transform.Position, speed);
    }

    /// <summary>Let go by its carrier, keeping place and speed, and falling already: the ride's kill power is spent too.</summary>
    public static void SetDown(this Goat goat)
    {
        goat.DoRocketDetach(goat.Transform.Position, goat.ySpeed);
        goat.EndLift();
    }
}
