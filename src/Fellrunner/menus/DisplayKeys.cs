using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>
/// The display keys on every screen: the full-screen key switches the saved setting, as the settings
/// screen's switch does, and the frame-rate key shows or hides the counter. One object, kept across scenes.
/// </summary>
public sealed class DisplayKeys : Component
{
    public const string ObjectName = "DisplayKeys";

    public static void AddTo(Scene scene)
    {
        var keys = new SceneObject(ObjectName) { KeepAcrossScenes = true };
        keys.AddComponent<DisplayKeys>();
        scene.Add(keys);
    }

    protected internal override void OnFrame()
    {
        var input = Engine.Input;
        if (input.FullScreenPressed) GameSettings.FullScreen = !GameSettings.FullScreen;
        if (input.FrameRatePressed) FrameRateOverlay.Toggle();
    }
}
