using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>Loads the scene <see cref="level"/> when anything enters its trigger box.</summary>
public class RestartLevel : Component
{
    public string level { get; set; } = string.Empty;

    protected internal override void OnOverlap(BoxCollider other) => Engine.Scenes.Load(level);
}
