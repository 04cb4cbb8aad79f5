using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Player;

namespace Fellrunner.Hud;

/// <summary>
/// Hides the mouse pointer while the goat climbs, where it would only cover the course, and shows it
/// whenever the run stands still for a screen (pause, retry offer, game over) so its buttons can be clicked.
/// </summary>
public sealed class PointerDuringPlay : Component
{
    private PauseButton? _scenePauseButton;

    // The run of this component's own scene is paused.
    private bool RunPaused => (_scenePauseButton ??= Owner.Scene?.Get<PauseButton>())?.IsPaused ?? false;

    private Goat? _sceneGoat;
    private Goat SceneGoat => (_sceneGoat ??= Owner.Scene?.Get<Goat>())!;

    protected internal override void OnFrame()
    {
        var playing = Clock.TimeScale > 0f && !RunPaused && SceneGoat is { IsDead: false };
        Engine.Window.CursorVisible = !playing;
    }

    protected internal override void OnDestroyed() => Engine.Window.CursorVisible = true;
}
