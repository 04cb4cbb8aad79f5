using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>Turns the height climbed into the score.</summary>
public class Score : Component
{
}
