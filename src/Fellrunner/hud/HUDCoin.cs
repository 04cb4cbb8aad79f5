using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>The coin counter of the HUD.</summary>
public class HUDCoin : Component
{
}
