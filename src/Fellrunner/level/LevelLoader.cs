using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>Builds the endless course while the goat climbs.</summary>
public class LevelLoader : Component
{
}
