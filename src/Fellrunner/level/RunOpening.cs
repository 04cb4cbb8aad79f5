using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>
/// How a run opens, on the streamer's first frame: the starter cannon fires (when one is owned and switched
/// on) or goes, the HUD waits until the course stands, and a cover over the view fades out. (The streamer
/// then makes the hidden game-over screen and sets the master volume by the mute switch.)
/// </summary>
public sealed class RunOpening
{
    /// <summary>The cover clears at this many alpha per second.</summary>
    public const float DefaultFadeSpeed = 0.8f;

    private readonly SceneObject? _hud;
    private readonly float _fadeSpeed;
    private SceneObject? _cover;
    private Drawable? _coverLook;

    private RunOpening(SceneObject? hud, SceneObject? cover, float fadeSpeed)
    {
        _hud = hud;
        _cover = cover;
        _coverLook = cover?.GetComponent<Drawable>();
        _fadeSpeed = fadeSpeed;
    }

    /// <summary>The cover's opacity now: 1 at the start of the run, 0 once it has cleared.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>Opens the run in <paramref name="scene"/>, in the order the player sees it.</summary>
    public static RunOpening Begin(Scene scene, float fadeSpeed)
    {
        StartCannon(scene);
        var hud = scene.Find(ObjectNames.HudCamera);
        hud?.SetActive(false);
        var cover = scene.Find(ObjectNames.FadeInBackground);
        return new RunOpening(hud, cover, fadeSpeed);
    }

    /// <summary>The course stands: the HUD shows.</summary>
    public void CourseStarted() => _hud?.SetActive(true);

    /// <summary>One frame of the cover's fade; it goes once clear.</summary>
    public void FadeStep(float dt)
    {
        if (!(Alpha > 0f)) return;
        Alpha = Math.Clamp(Alpha - (_fadeSpeed * dt), 0f, 1f);
        if (_coverLook is not null) _coverLook.Color = _coverLook.Color with { A = Alpha };
        if (Alpha <= 0f)
        {
            _cover?.Destroy();
            _cover = null;
            _coverLook = null;
        }
    }

    private static void StartCannon(Scene scene)
    {
        var cannon = scene.Find(ObjectNames.Cannon);
        if (cannon is null) return;
        if (SavedState.WillUseCannon) cannon.SendMessage("Explode");
        else cannon.Destroy();
    }
}
