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
}
