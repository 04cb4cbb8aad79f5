using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>The app's first screen: the logo for one second, then the title menu.</summary>
public sealed class Splash : Component
{
    /// <summary>How long the logo stays, seconds; the menu opens on the first frame past it.</summary>
    public const float Seconds = 1f;

    private bool _left;

    /// <summary>Seconds since the splash started.</summary>
    public float time { get; private set; }

    protected internal override void OnFrame()
    {
        if (_left) return;
        time += Clock.DeltaTime;
        if (time <= Seconds) return;
        _left = true;
        // No save here: the menu's own save points follow.
        SavedState.SetInt(SavedStateKeys.OpenedMenuFromScene, 1);
        Engine.Scenes.Load(SceneNames.Menu);
    }
}
