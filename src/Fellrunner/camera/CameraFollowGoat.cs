using Fellrunner.Platform;

namespace Fellrunner.Camera;

/// <summary>Keeps the goat in view while it climbs.</summary>
public class CameraFollowGoat : Component
{
}
