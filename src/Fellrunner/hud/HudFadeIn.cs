using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>
/// The HUD comes in with the course: while the cover over the course fades out at the start of a run,
/// everything drawn under the HUD's anchor fades in by the same amount, so the score does not stand
/// alone on a black screen.
/// </summary>
public sealed class HudFadeIn : Component
{
    private PauseButton? _scenePauseButton;

    // The run of this component's own scene is paused.
    private bool RunPaused => (_scenePauseButton ??= Owner.Scene?.Get<PauseButton>())?.IsPaused ?? false;

    private LevelLoader? _sceneLevelLoader;
    private LevelLoader? SceneLevelLoader => (_sceneLevelLoader ??= Owner.Scene?.Get<LevelLoader>());

    private readonly List<(Drawable Part, float Alpha)> _parts = new();

    /// <summary>How much of the HUD shows, 0 to 1.</summary>
    public float Shown { get; private set; }

    protected internal override void OnFirstFrame() => Collect(Owner);

    private void Collect(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is Drawable d) _parts.Add((d, d.Color.A));
        foreach (var child in obj.Transform.Children) Collect(child.Owner);
    }

    protected internal override void OnFrame()
    {
        var cover = SceneLevelLoader is { } loader ? loader.alpha : 0f;
        // A pause during the fade shows its screen whole at once.
        Shown = RunPaused ? 1f : 1f - cover;
        for (var i = 0; i < _parts.Count; i++)
        {
            var (part, alpha) = _parts[i];
            if (!part.Owner.IsDestroyed) part.Color = part.Color with { A = alpha * Shown };
        }
        if (Shown < 1f) return;
        _parts.Clear();
        Enabled = false;
    }
}
