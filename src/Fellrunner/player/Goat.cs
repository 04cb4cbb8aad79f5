using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>The player's character.</summary>
public class Goat : Component
{
}
