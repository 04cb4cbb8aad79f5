using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Player;

namespace Fellrunner.Hud;

/// <summary>
/// The first-run dash hint, low in the middle of the view: it appears the first time the dash marker
/// shows over a target and stays until the player dashes. A player who has dashed once never sees it
/// again; a run that ends before the first dash takes it away, and the next run shows it again.
/// </summary>
public sealed class DashTutorial : Component
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);
    private LevelLoader? _sceneLevelLoader;
    private LevelLoader? SceneLevelLoader => (_sceneLevelLoader ??= Owner.Scene?.Get<LevelLoader>());

    public const string ObjectName = "Tutorial_Dash";

    /// <summary>Set to 1 in the preferences once the player has dashed.</summary>
    public const string LearnedKey = "DashLearned";

    /// <summary>Height of the hint's middle above the bottom edge of the view, world units: clear of the steering hint.</summary>
    public const float BottomGap = 64f;

    private Goat? _goat;
    private SceneObject? _marker;
    private bool _done;
    private bool _appeared;

    /// <summary>True while the hint is shown.</summary>
    public bool Showing { get; private set; }

    /// <summary>True once the player has dashed in any run.</summary>
    public static bool Learned => Engine.Preferences.GetInt(LearnedKey) == 1;

    protected internal override void OnCreated()
    {
        if (Learned) Owner.Destroy();
    }

    protected internal override void OnFirstFrame()
    {
        var p = Transform.Parent?.Position ?? Vector3.Zero;
        Transform.Position = new Vector3(p.X, p.Y - Run.ScreenHeight * 0.5f + BottomGap + Run.BannerOffset, Transform.Position.Z);
        Show(false);
        _goat = Owner.Scene?.Get<Goat>();
        if (_goat is not null) _goat.Dashed += OnDashed;
    }

    protected internal override void OnDestroyed()
    {
        if (_goat is not null) _goat.Dashed -= OnDashed;
    }

    protected internal override void OnFrame()
    {
        if (_done) return;
        // A run that ends without a dash takes the hint with it; it comes back in the next run.
        if (_goat is { IsDead: true })
        {
            Finish();
            return;
        }
        if (!_appeared && MarkerShown()) _appeared = true;
    }

    // Decided once the frame's steps have run, so the hint is gone on the very frame the pause screen or
    // the retry offer freezes the run, and never shows over them.
    protected internal override void OnInterface()
    {
        if (_done) return;
        var shown = _appeared && Clock.TimeScale > 0f;
        if (shown != Showing) Show(shown);
    }

    private bool MarkerShown()
    {
        if (_marker is null)
        {
            if (SceneLevelLoader is not { } loader) return false;
            try
            {
                _marker = loader.Create(LevelLoader.DashTargetName);
            }
            catch (InvalidOperationException)
            {
                return false; // a course without a marker has nothing to point at
            }
        }
        return _marker.ActiveInHierarchy;
    }

    private void OnDashed()
    {
        if (_done) return;
        Engine.Preferences.SetInt(LearnedKey, 1);
        Finish();
    }

    private void Finish()
    {
        _done = true;
        Showing = false;
        Owner.Destroy();
    }

    private void Show(bool shown)
    {
        Showing = shown;
        foreach (var child in Transform.Children) child.Owner.SetActive(shown);
    }
}
