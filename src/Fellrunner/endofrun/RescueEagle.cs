using Fellrunner.Platform;
using Fellrunner.Player;

namespace Fellrunner.EndOfRun;

/// <summary>What the retry asks of the eagle that catches a revived goat.</summary>
public static class RescueEagle
{
    /// <summary>The rescue makes no crate burst and does not drop the goat inside the bonus chunk it was called in.</summary>
    public static void Prepare(SceneObject eagle)
    {
        if (eagle.GetComponent<Rocket>() is not { } rocket) return;
        rocket.CanMakeExplosion = false;
        rocket.SkipCurrentLevel();
    }

    /// <summary>
    /// The eagle is still out for the goat: neither taken back by the recycler nor placed on the course again
    /// since (a placement resets it, and a reset eagle makes its crate burst again).
    /// </summary>
    public static bool IsOnItsWay(SceneObject? eagle, Rocket? rocket) =>
        eagle is { IsDestroyed: false, ActiveInHierarchy: true } && rocket is not { CanMakeExplosion: true };
}
