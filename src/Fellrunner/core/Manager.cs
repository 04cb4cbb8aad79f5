using System.Numerics;
using Fellrunner.Camera;
using Fellrunner.Hud;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Store;

namespace Fellrunner.Core;

/// <summary>
/// The game scene's registry. When it is created it finds the scene's main objects by name and measures
/// the view; all of its state is class-wide so every part of the game reads it without a reference.
/// The scene references are replaced by the next game scene's registry and must not be used elsewhere.
/// </summary>
public sealed partial class Manager : Component
{
    public static SceneObject DialogCamera { get; set; } = null!;
    public static Goat Goat { get; set; } = null!;
    public static BoxCollider GoatCollisionBox { get; set; } = null!;
    public static float GoatHalfHeight { get; set; }
    public static Transform GroundScoreReference { get; set; } = null!;
    public static CameraFollowGoat CameraFollowGoat { get; set; } = null!;

    /// <summary>Width of the main camera's view in world units (the 9:16 view, whatever the window).</summary>
    public static float ScreenWidth { get; set; }

    /// <summary>Height of the main camera's view in world units.</summary>
    public static float ScreenHeight { get; set; }

    public static HUDCoin? HUDCoin { get; set; }
    public static Label? CoinsLabel { get; set; }
    public static PauseButton? PauseButton { get; set; }
    public static PurchaseDialog? PurchaseDialog { get; set; }
    public static LevelLoader? LevelLoader { get; set; }
    public static Score? Score { get; set; }
    public static SceneObject? BG_Music { get; set; }

    /// <summary>
    /// The registry's streamer when it belongs to <paramref name="scene"/>; none otherwise, so that a scene
    /// without a registry of its own (a test's, a benchmark's) never reaches into the last game scene's.
    /// </summary>
    public static LevelLoader? LevelLoaderOf(Scene? scene) => LevelLoader is { } loader && loader.Owner.Scene == scene ? loader : null;

    /// <summary>The registry's camera follow when it belongs to <paramref name="scene"/>.</summary>
    public static CameraFollowGoat? CameraFollowGoatOf(Scene? scene) => CameraFollowGoat is { } follow && follow.Owner.Scene == scene ? follow : null;

    /// <summary>Room kept free at the bottom for the advert banner, world units.</summary>
    public static float BannerOffset { get; set; }

    /// <summary>True in the paid version, or when "NoAds" is stored as 1.</summary>
    public static bool NoAds => Constants.IsPaidVersion || SavedState.GetInt(SavedStateKeys.NoAds) == 1;

    /// <summary>0 without adverts, else 20 world units for the banner.</summary>
    public static void ResetBannerOffset() => BannerOffset = NoAds ? 0f : 20f;

    protected internal override void OnCreated()
    {
        var scene = Owner.Scene!;

        // The game scene must hold these; without them nothing of the run can work.
        DialogCamera = Require(scene.Find("DialogCamera"), "DialogCamera");
        var goatObject = Require(scene.Find("Goat"), "Goat");
        Goat = Require(goatObject.GetComponent<Goat>(), "Goat's Goat component");
        GoatCollisionBox = Require(goatObject.GetComponent<BoxCollider>(), "Goat's box");
        GoatHalfHeight = 0.5f * GoatCollisionBox.WorldBounds.Size.Y;
        GroundScoreReference = Require(scene.Find("GroundScoreReference"), "GroundScoreReference").Transform;
        var mainCamera = Require(scene.MainCamera, "main camera");
        CameraFollowGoat = Require(mainCamera.GetComponent<CameraFollowGoat>(), "main camera's CameraFollowGoat");
        MeasureView(mainCamera);
        // The room for the banner follows the saved "NoAds", as the title menu sets it: a run entered
        // straight from the command line or a replay frames its view the same way.
        ResetBannerOffset();

        try
        {
            HUDCoin = Require(scene.Find("HUDCoin")?.GetComponent<HUDCoin>(), "HUDCoin");
            CoinsLabel = Require(scene.Find("CoinsLabel")?.GetComponentInChildren<Label>(), "CoinsLabel");
            PauseButton = Require(scene.Find("PauseButton")?.GetComponent<PauseButton>(), "PauseButton");
            PurchaseDialog = Require(scene.Find("PurchaseDialog")?.GetComponent<PurchaseDialog>(), "PurchaseDialog");
            LevelLoader = Require(scene.Find("LevelLoader")?.GetComponent<LevelLoader>(), "LevelLoader");
            Score = Require(scene.Find("Score")?.GetComponent<Score>(), "Score");
            BG_Music = Require(scene.Find(Core.BG_Music.ObjectName), Core.BG_Music.ObjectName);
            DialogCamera.SetActive(false);
            PurchaseDialog.Hide();
        }
        catch (MissingSceneObjectException e)
        {
            Log.Error(e.Message);
        }
    }

    protected internal override void OnFirstFrame() => Engine.ScreenSleepTimeout = Engine.NeverSleep;

    protected internal override void OnSuspended(bool suspended) => Log.Debug($"Paused: {(suspended ? "true" : "false")}");

    /// <summary>The view in world units: the corners of the screen through the main camera.</summary>
    public static void MeasureView(CameraView mainCamera)
    {
        var bottomLeft = mainCamera.ScreenToWorld(Vector3.Zero);
        var topRight = mainCamera.ScreenToWorld(new Vector3(Engine.Screen.Width, Engine.Screen.Height, 0f));
        ScreenWidth = topRight.X - bottomLeft.X;
        ScreenHeight = topRight.Y - bottomLeft.Y;
    }

    private static T Require<T>(T? found, string what) where T : class =>
        found ?? throw new MissingSceneObjectException($"The game scene has no {what}.");
}

/// <summary>A scene object the registry needs is missing or lacks its component.</summary>
public sealed class MissingSceneObjectException : Exception
{
    public MissingSceneObjectException(string message) : base(message) { }
}
