using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>The HUD's pause button.</summary>
public class PauseButton : Component
{
}
