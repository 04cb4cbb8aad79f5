using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>
/// The goat's protective bubble. It runs on game time, so a paused game does not use it up; from half its
/// time it blinks slowly, from 80 percent fast, and at the end it sounds off, hides and leaves the goat
/// unprotected. The bubble stays on the goat, hidden, for the next pick-up.
/// </summary>
public sealed class Shield : Component
{
    private Goat? _sceneGoat;
    private Goat SceneGoat => (_sceneGoat ??= Owner.Scene?.Get<Goat>())!;

    /// <summary>Seconds between blink toggles in the slow and in the fast phase.</summary>
    public float rateToBlinkSlowly = 0.3f;
    public float rateToBlinkFast = 0.1f;

    /// <summary>Parts of the time after which the slow and the fast blinking begin.</summary>
    public const float SlowBlinkFrom = 0.5f;
    public const float FastBlinkFrom = 0.8f;

    /// <summary>Depths of the bubble when shown and when out of the view.</summary>
    public const float ShownDepth = 0f;
    public const float HiddenDepth = -1000f;

    public SoundClip? fx_on;
    public SoundClip? fx_off;

    public float startTime;
    public float targetTime;
    public bool startCountdown;
    public float seconds;
    public float limitToBlinkSlowly;
    public float limitToBlinkFast;

    // Blink state and next allowed toggle carry over from one shield to the next.
    public bool show;
    public float nextBlink;

    private SoundSource? _audio;
    private Drawable? _look;

    /// <summary>A bubble for a goat whose scene sets no template: a humming shield with its own look.</summary>
    public static Template BareBubble { get; } = new("Shield", obj =>
    {
        obj.AddComponent<SoundSource>();
        obj.AddComponent<Shield>();
    });

    /// <summary>True while the bubble shows.</summary>
    public bool IsShown => Transform.Position.Z == ShownDepth && (Look?.Visible ?? true);

    private float Now => (float)Clock.Time;

    private SoundSource? Audio => _audio ??= GetComponent<SoundSource>();

    private Drawable? Look => _look ??= GetComponent<Drawable>();

    /// <summary>Starts the time over and shows the bubble.</summary>
    public void Reset()
    {
        startTime = Now;
        Show(true);
    }

    /// <summary>Runs the shield for <paramref name="time"/> seconds, humming.</summary>
    public void StartCountDown(float time)
    {
        if (Audio is { } audio && fx_on is not null)
        {
            audio.Clip = fx_on;
            audio.Loop = true;
            audio.Play();
        }
        targetTime = time;
        startCountdown = true;
        limitToBlinkSlowly = SlowBlinkFrom * time;
        limitToBlinkFast = FastBlinkFrom * time;
    }

    protected internal override void OnFrame()
    {
        if (!startCountdown) return;
        var now = Now;
        seconds = now - startTime;

        // Blinking: slow from half the time, fast from 80 percent; none exactly at the fast limit.
        var rate = 0f;
        if (limitToBlinkSlowly < seconds && seconds < limitToBlinkFast) rate = rateToBlinkSlowly;
        else if (seconds > limitToBlinkFast) rate = rateToBlinkFast;
        if (rate > 0f && now > nextBlink)
        {
            show = !show;
            Show(show);
            nextBlink = now + rate;
        }

        // The end: a sound, the bubble out of the view, the goat unprotected.
        if (seconds >= targetTime)
        {
            if (Audio is { } audio && fx_off is not null) audio.PlayOnce(fx_off);
            Show(false);
            startCountdown = false;
            (Transform.Parent?.Owner.GetComponent<Goat>() ?? SceneGoat)?.DisableShield();
        }
    }

    // Depth is the bubble's state; the picture follows it, since our renderer draws every depth.
    private void Show(bool shown)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, shown ? ShownDepth : HiddenDepth);
        if (Look is { } look) look.Visible = shown;
    }
}
