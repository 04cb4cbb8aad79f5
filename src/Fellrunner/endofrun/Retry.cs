using System.Numerics;
using Fellrunner.Camera;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Services;

namespace Fellrunner.EndOfRun;

/// <summary>
/// The second chance after a fatal fall. When the sinking camera reaches its retry height the game
/// freezes and offers an extra life, or without lives a rewarded video; accepting sends an eagle up
/// from the bottom of the view that follows the falling goat sideways and catches it, and the run goes
/// on. Declining, or having nothing to offer, shows the game-over screen where the camera comes to rest.
/// </summary>
public sealed class Retry : Component
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);
    private CameraFollowGoat? _sceneCamera;
    private CameraFollowGoat SceneCamera => (_sceneCamera ??= Owner.Scene?.Get<CameraFollowGoat>())!;

    public const string RewardName = "Retry_Reward";
    public const string RetriesLabelName = "RetriesLabel";
    public const string EagleName = "EagleRocket";

    /// <summary>Where the hidden offer waits, out of view, world units.</summary>
    public const float HiddenX = 160f;

    /// <summary>How fast the rescuing eagle climbs towards the goat, world units per second.</summary>
    public const float EagleRise = 1f;

    /// <summary>
    /// How far above the bottom edge of the view the eagle starts, world units: inside the band the
    /// recycler keeps, so it is not taken back before it catches the goat.
    /// </summary>
    public const float EagleAboveBottom = 10f;

    /// <summary>The analytics item of the offer.</summary>
    public const string OfferItem = "retry_extra_life";

    public SoundClip? fx_retry_appears;

    [FixedName]
    private SceneObject? pauseBackground;
    [FixedName]
    private SceneObject? pauseButtom;
    [FixedName]
    private SceneObject? retryReward;
    [FixedName]
    private LevelLoader? levelLoader;
    [FixedName]
    private SceneObject? gameOverCamera;
    [FixedName]
    private SceneObject? HUDCamera;
    [FixedName]
    private Goat? goat;
    [FixedName]
    private Label? retriesLabel;
    private SoundSource? _audio;
    [FixedName]
    private float height;
    [FixedName]
    private bool firstTime = true;
    [FixedName]
    private float gameOverY;
    [FixedName]
    private SceneObject? eagle;
    private Rocket? _eagleRocket;
    [FixedName]
    private bool flyEagle;
    [FixedName]
    private bool rewarded;

    /// <summary>The offer's first button of each panel, which takes the keyboard focus when it opens.</summary>
    public Widget? LifeDefault { get; set; }
    public Widget? RewardDefault { get; set; }

    /// <summary>True while the offer is up and the game stands still.</summary>
    public bool IsOffering { get; private set; }

    /// <summary>True while the eagle is on its way to catch the goat.</summary>
    public bool Rescuing => flyEagle;

    public SceneObject? Eagle => eagle;
    public float GameOverY => gameOverY;

    protected internal override void OnCreated()
    {
        var scene = Owner.Scene!;
        pauseBackground = scene.FindIncludingInactive(ObjectNames.PauseBackground);
        pauseButtom = scene.FindIncludingInactive(ObjectNames.PauseButton);
        retryReward = Owner.FindChild(RewardName);
        levelLoader = scene.FindIncludingInactive(ObjectNames.LevelLoader)?.GetComponent<LevelLoader>();
        gameOverCamera = scene.FindIncludingInactive(ObjectNames.GameOverCamera);
        HUDCamera = scene.FindIncludingInactive(ObjectNames.HudCamera);
        goat = scene.FindIncludingInactive(ObjectNames.Goat)?.GetComponent<Goat>();
        retriesLabel = scene.FindIncludingInactive(RetriesLabelName)?.GetComponentInChildren<Label>(includeInactive: true);
        _audio = GetComponent<SoundSource>();
    }

    protected internal override void OnFirstFrame() => height = Run.ScreenHeight;

    /// <summary>Called once per fall by the camera, with the height for the game-over screen.</summary>
    public void EnableRetry(float gameOverY)
    {
        this.gameOverY = gameOverY;
        // The first-run hints have said what they had to.
        Owner.Scene?.FindIncludingInactive(ObjectNames.GoHighTutorial)?.Destroy();
        Owner.Scene?.FindIncludingInactive(ObjectNames.TiltTutorial)?.Destroy();
        pauseButtom?.SetActive(false);

        var lives = SavedState.GetInt(SavedStateKeys.ExtraLives);
        if (lives <= 0)
        {
            if (!AdsController.IsRewardedLoaded())
            {
                NoRetry();
                return;
            }
            OpenPanel();
            SetChildrenActive(false);
            retryReward?.SetActive(true);
            Focus(RewardDefault);
            return;
        }

        OpenPanel();
        SetChildrenActive(true);
        retryReward?.SetActive(false);
        if (retriesLabel is not null) retriesLabel.Text = Texts.Number(lives);
        Focus(LifeDefault);
    }

    private void OpenPanel()
    {
        if (_audio is not null && fx_retry_appears is not null) _audio.Play(fx_retry_appears);
        var parentX = Transform.Parent?.Position.X ?? 0f;
        var p = Transform.Position;
        Transform.Position = new Vector3(parentX, p.Y, p.Z);
        Engine.Clock.TimeScale = 0f;
        Owner.SetActive(true);
        pauseBackground?.SetActive(true);
        IsOffering = true;
    }

    /// <summary>Hides the offer and lets the game run.</summary>
    public void DisableRetry()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(HiddenX, p.Y, p.Z);
        Engine.Clock.TimeScale = 1f;
        pauseBackground?.SetActive(false);
        SetChildrenActive(false);
        rewarded = false;
        IsOffering = false;
        Interface?.Focus(null);
    }

    /// <summary>No second chance: the game-over screen, where the camera comes to rest.</summary>
    public void NoRetry()
    {
        if (retryReward is { ActiveInHierarchy: true }) LogViewItem("no");
        DisableRetry();
        gameOverCamera?.SetActive(true);
        Deactivate();
        HUDCamera?.SetActive(false);

        if (levelLoader?.GameOver is not { } screen) return;
        screen.SetActive(true);
        foreach (var child in screen.Transform.Children) child.Owner.SetActive(true);
        screen.Position = new Vector3(0f, gameOverY, -10f);
        screen.GetComponent<GameOver>()?.Initialize();
    }

    /// <summary>Watch a video for another life; no video ready ends the run.</summary>
    public void YesReward()
    {
        rewarded = false;
        if (!AdsController.WatchRewarded(RewardPlayer, RewardClosed))
        {
            NoRetry();
            return;
        }
        LogViewItem("watch");
    }

    public void RewardPlayer() => rewarded = true;

    public void RewardClosed()
    {
        if (!rewarded)
        {
            NoRetry();
            return;
        }
        Revive();
        DisableRetry();
    }

    /// <summary>Spend an extra life.</summary>
    public void YesRetry()
    {
        Revive();
        SavedState.Add(SavedStateKeys.ExtraLives, -1);
        SavedState.Save();
        DisableRetry();
    }

    private void Revive()
    {
        if (goat is null) return;
        eagle = levelLoader?.Create(EagleName);
        _eagleRocket = eagle?.GetComponent<Rocket>();
        if (eagle is not null)
        {
            eagle.SetActive(true);
            eagle.SendMessage("Reset");
            RescueEagle.Prepare(eagle);
            eagle.GetComponent<SpriteRenderer>()?.Play(AssetNames.Animations.Fly);
            var at = goat.Transform.Position;
            eagle.Position = new Vector3(at.X, at.Y - 0.5f * height + EagleAboveBottom, at.Z);
        }
        goat.Revive();
        // The view comes down to the goat at once, so the camera does not see it below the view and kill it again.
        SceneCamera?.Revive();
        flyEagle = true;
        pauseButtom?.SetActive(true);
    }

    protected internal override void OnFrame()
    {
        if (firstTime)
        {
            firstTime = false;
            gameOverCamera?.SetActive(false);
        }

        if (flyEagle && goat is not null)
        {
            var camera = SceneCamera;
            if (goat.isAttached)
            {
                // Caught: the eagle carries the goat on.
                flyEagle = false;
                camera?.Revive();
                Deactivate();
                return;
            }
            if (!RescueEagle.IsOnItsWay(eagle, _eagleRocket) || GoatStandsAgain)
            {
                // Missed: the camera follows the goat as in any climb, never down again, and the next fall ends the run.
                flyEagle = false;
                Deactivate();
                return;
            }
            var p = eagle!.Position;
            eagle.Position = new Vector3(goat.Transform.Position.X, p.Y + Clock.DeltaTime * EagleRise, p.Z);
            // The view goes down with the goat until the eagle has it.
            if (camera is not null && goat.y < camera.Transform.Position.Y) camera.Revive();
        }

        // Back declines the offer, unless a window over it (the video) takes the key.
        if (IsOffering && pauseButtom is { ActiveSelf: false } && Interface?.Modal is null && Engine.Input.ConsumeBack()) NoRetry();
    }

    // A revived goat falls until something holds it: rising again on its own, it has bounced off the course.
    private bool GoatStandsAgain => goat is { isAttached: false, goatActionType: GoatActionType.Default, ySpeed: > 0f };

    private void Deactivate()
    {
        StopWatching();
        Owner.SetActive(false);
    }

    // The advert's answers outlive the scene: the offer stops listening as it goes away.
    protected internal override void OnDestroyed() => StopWatching();

    private void StopWatching() => AdsController.StopWatching(RewardPlayer, RewardClosed);

    private void SetChildrenActive(bool active)
    {
        foreach (var child in Transform.Children) child.Owner.SetActive(active);
    }

    private void Focus(Widget? widget)
    {
        if (widget is not null) Interface?.Focus(widget);
    }

    private static void LogViewItem(string destination) =>
        Log.Debug($"Analytics: view_item item_id={OfferItem} item_name={OfferItem} destination={destination}");
}
