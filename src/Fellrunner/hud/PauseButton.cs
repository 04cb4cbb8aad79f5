using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>The HUD's pause button.</summary>
public class PauseButton : Component
{
    /// <summary>True while the pause screen holds the game frozen.</summary>
    public static bool isPaused;
}
