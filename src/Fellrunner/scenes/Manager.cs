using Fellrunner.Camera;
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Store;

namespace Fellrunner.Scenes;

/// <summary>
/// The game scene's registry. When it is created it finds the scene's main objects by name (each of them shares
/// itself with the scene's other parts, <see cref="Scene.Share{T}"/>), hands the HUD its coin label and measures
/// the view into the scene's <see cref="RunView"/>. Its class-wide members are views onto the active scene's
/// registry and onto the engine's chunk library, for the callers that know the game by those names; the game's
/// own parts are handed what they use, or find it in their scene.
/// </summary>
public sealed class Manager : Component
{
    /// <summary>Levels 0 to 10; level 0, when it has chunks, replaces the progression.</summary>
    public const int LevelCount = ChunkLibrary.LevelCount;

    private SceneObject? _dialogCamera;
    private Goat? _goat;
    private BoxCollider? _goatCollisionBox;
    private Transform? _groundScoreReference;
    private HUDCoin? _hudCoin;
    private Label? _coinsLabel;
    private PauseButton? _pauseButton;
    private PurchaseDialog? _purchaseDialog;
    private Score? _score;
    private SceneObject? _bgMusic;

    private static Manager? Active => Engine.Scene.Get<Manager>();
    private static RunView View => RunView.Of(Engine.Scene);

    public static SceneObject DialogCamera => Active?._dialogCamera!;
    public static Goat Goat => Active?._goat!;
    public static BoxCollider GoatCollisionBox => Active?._goatCollisionBox!;
    public static float GoatHalfHeight => View.GoatHalfHeight;
    public static Transform GroundScoreReference => Active?._groundScoreReference!;
    public static CameraFollowGoat CameraFollowGoat => Engine.Scene.Get<CameraFollowGoat>()!;
    public static float ScreenWidth => View.ScreenWidth;
    public static float ScreenHeight => View.ScreenHeight;
    public static HUDCoin? HUDCoin => Active?._hudCoin;
    public static Label? CoinsLabel => Active?._coinsLabel;
    public static PauseButton? PauseButton => Active?._pauseButton;
    public static PurchaseDialog? PurchaseDialog => Active?._purchaseDialog;
    public static LevelLoader? LevelLoader => Engine.Scene.Get<LevelLoader>();
    public static Score? Score => Active?._score;
    public static SceneObject? BG_Music => Active?._bgMusic;

    /// <summary>Room kept free at the bottom for the advert banner, world units.</summary>
    public static float BannerOffset => View.BannerOffset;

    /// <summary>True in the paid version, or when "NoAds" is stored as 1.</summary>
    public static bool NoAds => AdFree.IsOn;

    /// <summary>Takes the active scene's room for the banner from "NoAds" again.</summary>
    public static void ResetBannerOffset() => View.BannerOffset = AdFree.BannerOffset;

    // The engine's chunk library, by the names the game knows it by.
    private static ChunkLibrary Library => ChunkLibrary.OfEngine;
    public static Thread? BackThread => Library.BackThread;
    public static IReadOnlyList<string>? PreInstantiateItens => Library.PreInstantiateItens;
    public static IReadOnlyList<LevelChunks>? Levels => Library.Levels;
    public static bool CanInitialize => Library.CanInitialize;
    public static bool LoadingEnded => Library.LoadingEnded;
    public static bool LevelsReady => Library.LevelsReady;
    public static void Initialize() => Library.Initialize();
    public static void BackThreadRun(IReadOnlyList<ChunkAsset> pairs) => Library.BackThreadRun(pairs);
    public static int LevelOfAssetName(string name) => ChunkLibrary.LevelOfAssetName(name);

    /// <summary>Where the library reads the chunk texts; the shipped folder unless a test or tool says otherwise.</summary>
    public static IChunkAssets ChunkAssets
    {
        get => Library.ChunkAssets;
        set => Library.ChunkAssets = value;
    }

    /// <summary>Forgets the parsed levels so a test can load another set; waits for a running thread first.</summary>
    public static void ResetLevelLoading() => Library.ResetLevelLoading();

    protected internal override void OnCreated()
    {
        var scene = Owner.Scene!;
        scene.Share(this);
        var view = RunView.Of(scene);

        // The game scene must hold these; without them nothing of the run can work.
        _dialogCamera = Require(scene.Find(ObjectNames.DialogCamera), "DialogCamera");
        var goatObject = Require(scene.Find(ObjectNames.Goat), "Goat");
        _goat = Require(goatObject.GetComponent<Goat>(), "Goat's Goat component");
        _goatCollisionBox = Require(goatObject.GetComponent<BoxCollider>(), "Goat's box");
        view.GoatHalfHeight = 0.5f * _goatCollisionBox.WorldBounds.Size.Y;
        _groundScoreReference = Require(scene.Find(ObjectNames.GroundScoreReference), "GroundScoreReference").Transform;
        view.GroundScoreReference = _groundScoreReference;
        var mainCamera = Require(scene.MainCamera, "main camera");
        _ = Require(mainCamera.GetComponent<CameraFollowGoat>(), "main camera's CameraFollowGoat");
        view.MeasureView(mainCamera);
        // The room for the banner follows the saved "NoAds", as the title menu sets it: a run entered
        // straight from the command line or a replay frames its view the same way.
        view.BannerOffset = AdFree.BannerOffset;
        view.DialogCamera = _dialogCamera;

        try
        {
            _hudCoin = Require(scene.Find(ObjectNames.HudCoin)?.GetComponent<HUDCoin>(), "HUDCoin");
            _coinsLabel = Require(scene.Find(ObjectNames.CoinsLabel)?.GetComponentInChildren<Label>(), "CoinsLabel");
            _pauseButton = Require(scene.Find(ObjectNames.PauseButton)?.GetComponent<PauseButton>(), "PauseButton");
            _purchaseDialog = Require(scene.Find(ObjectNames.PurchaseDialog)?.GetComponent<PurchaseDialog>(), "PurchaseDialog");
            _ = Require(scene.Find(ObjectNames.LevelLoader)?.GetComponent<LevelLoader>(), "LevelLoader");
            _score = Require(scene.Find(ObjectNames.Score)?.GetComponent<Score>(), "Score");
            _bgMusic = Require(scene.Find(Core.BG_Music.ObjectName), Core.BG_Music.ObjectName);
            _hudCoin.CoinsLabel = _coinsLabel;
            view.CoinTaken = _hudCoin.CoinTaken;
            _dialogCamera.SetActive(false);
            _purchaseDialog.Hide();
        }
        catch (MissingSceneObjectException e)
        {
            Log.Error(e.Message);
        }
    }

    protected internal override void OnFirstFrame() => Engine.ScreenSleepTimeout = Engine.NeverSleep;

    protected internal override void OnSuspended(bool suspended) => Log.Debug($"Paused: {(suspended ? "true" : "false")}");

    /// <summary>The view in world units: the corners of the screen through the main camera, into the active scene's view.</summary>
    public static void MeasureView(CameraView mainCamera) => View.MeasureView(mainCamera);

    private static T Require<T>(T? found, string what) where T : class =>
        found ?? throw new MissingSceneObjectException($"The game scene has no {what}.");
}

/// <summary>A scene object the registry needs is missing or lacks its component.</summary>
public sealed class MissingSceneObjectException : Exception
{
    public MissingSceneObjectException(string message) : base(message) { }
}
