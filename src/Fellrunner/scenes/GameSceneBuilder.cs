using System.Numerics;
using Fellrunner.Camera;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.EndOfRun;
using Fellrunner.Hud;
using Fellrunner.Level;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Replays;
using Fellrunner.Scenes;
using Fellrunner.Services;
using Fellrunner.Services.Local;
using Fellrunner.Store;

namespace Fellrunner.Scenes;

/// <summary>
/// The game scene: cameras, the goat on its ground, the course, the registry and the HUD. The names are
/// the ones the game's parts look up.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>Draw layers: the course and the goat, the HUD over everything.</summary>
    public const int CourseLayer = 0;
    public const int HudLayer = 5;

    /// <summary>
    /// The first of each background layer's two draw layers (its tiles alternate between the pair); each
    /// pair is drawn by that layer's camera only.
    /// </summary>
    public const int NearBackgroundLayers = 10;
    public const int UpperBackgroundLayers = 12;
    public const int DuskBackgroundLayers = 14;
    public const int NightBackgroundLayers = 16;

    /// <summary>
    /// The far cameras follow the score; the night's camera waits where that puts it as it starts to
    /// follow, so the night above the dusk is in place before it moves.
    /// </summary>
    public static readonly float NightCameraY = BackgroundCameras.FarLayerHeight(BackgroundCameras.NightFromScore);

    /// <summary>Where the dusk's camera is put when the score first passes its threshold.</summary>
    public static readonly float DuskCameraY = BackgroundCameras.FarLayerHeight(BackgroundCameras.DuskFromScore + 1);

    /// <summary>
    /// Height set on the dusk's layer before it measures a tile: the base of the dusk column (half of it)
    /// lies low enough that the foot of the dusk fills the bottom of the view when the upper sky fades out
    /// above a score of 20000.
    /// </summary>
    public const float DuskPresetHeight = -140f;

    /// <summary>
    /// Centre of the night's first tile: its bottom edge meets the top of the dusk column (730), so no
    /// starless strip shows between them.
    /// </summary>
    public const float NightBaseHeight = 890f;

    /// <summary>The upper sky is shown one view height before its ring's base comes into view.</summary>
    public const float UpperCameraY = BackgroundUpper.DefaultYOffset - 320f;

    /// <summary>The goat's collision box, world units (thin in depth).</summary>
    public static readonly Vector3 GoatSize = new(16f, 20f, 4f);

    /// <summary>Top of the ground, world units: the goat stands with its centre at height 0, where the score starts.</summary>
    public const float GroundTop = -10f;

    /// <summary>How far the ground's pivot lies under its top, world units (see <see cref="BuildGround"/>).</summary>
    private const float MeadowPivotBelowTop = 20f;

    /// <summary>How far the earth under the ground's box reaches down, world units.</summary>
    private const float EarthDepth = 120f;

    /// <summary>Height of the ground strip's art, world units.</summary>
    private const float GroundStripHeight = 26f;

    /// <summary>Height of the camera at the start: the goat stands low in the view with room to climb.</summary>
    public const float StartCameraY = 100f;

    /// <summary>
    /// Behind all layers: the night sky's colour, so that the strip between the top of the dusk and the
    /// bottom of the night reads as night.
    /// </summary>
    private static readonly Tint _backdrop = Tint.FromRgb(0x1E2652);

    public static void Build(Scene scene, GameOptions options, RunRecord record, RunReplays? replays = null)
    {
        // A replay plays its recorded input; the built-in player would only fight it.
        var playingBack = replays is { Playing: true };
        if (options.Autoplay && !playingBack) scene.CreateObject("Autoplay").AddComponent<Autoplay>();

        // Every generator of the run follows from the run's own seed, whatever ran before it.
        RandomSource.BeginRun(replays?.BeginRun(scene) ?? RandomSource.NextRunSeed());
        record.StartRun();
        var mainCamera = BuildCameras(scene);
        var goat = BuildGoat(scene);
        goat.Died += record.NoteDeath;
        goat.Dashed += record.NoteDash;
        goat.Boarded += record.NoteRide;
        goat.Shielded += record.NoteShield;
        goat.CoinTaken += _ => record.NoteCoin();
        goat.EnemyKilled += record.NoteKill;
        BuildGround(scene);
        BuildCannon(scene);

        CourseSceneParts.Add(scene, Player.ElementTemplates.All, EndOfRunScreens.GameOverTemplate(record), dashTarget: Player.ElementTemplates.DashTarget);

        scene.CreateObject(ObjectNames.Score).AddComponent<Score>();
        scene.CreateObject("PointerDuringPlay").AddComponent<PointerDuringPlay>();
        BG_Music.AddGameMusic(scene);
        var rating = LocalServices.Current.Rating;
        scene.CreateObject(RatingDialog.ObjectName).AddComponent(new RatingDialog { appleId = rating.AppleId, androidAppUrl = rating.AndroidAppUrl });
        scene.CreateObject("FacebookPlugin").AddComponent<FacebookPlugin>();
        var retry = BuildHud(scene, record);
        PlayEffects.Add(scene, goat, mainCamera, scene.Find(ObjectNames.Hud)!);
        if (replays is { Watching: true }) BuildWatchingCaption(scene);
        EndOfRunScreens.AddGameOverCamera(scene);

        if (!playingBack && GameSettings.Ghost && replays?.BestRun is { Runs.Count: > 0 } best) BuildGhost(scene, best.Runs[0].Path);

        var follow = mainCamera.AddComponent<CameraFollowGoat>();
        follow.RetryDue = retry.EnableRetry;
        scene.CreateObject("Manager").AddComponent<Manager>();
    }

    private static SceneObject BuildCameras(Scene scene)
    {
        // Far layers draw first, the course over them all; the farthest camera clears the screen.
        BuildBackgroundLayer(scene, BackgroundCameras.NearName, StartCameraY, -10f, NearBackgroundLayers, AssetNames.Sets.Background, new Background());
        BuildBackgroundLayer(scene, BackgroundCameras.UpperName, UpperCameraY, -20f, UpperBackgroundLayers, AssetNames.Sets.BackgroundUpper, new BackgroundUpper());
        BuildBackgroundLayer(scene, BackgroundCameras.DuskName, DuskCameraY, -30f, DuskBackgroundLayers, AssetNames.Sets.Background03,
            new Background_03 { backgroundHeight = DuskPresetHeight });
        BuildBackgroundLayer(scene, BackgroundCameras.NightName, NightCameraY, -40f, NightBackgroundLayers, AssetNames.Sets.Background04, new Background_04 { yOffeset = NightBaseHeight })
            .GetComponent<CameraView>()!.ClearColor = _backdrop;

        var main = scene.CreateObject(ObjectNames.MainCamera, Tags.MainCamera);
        main.Position = new Vector3(0f, StartCameraY, -100f);
        main.AddComponent(new CameraView { Depth = 0f, LayerMask = 1 << CourseLayer });

        var hud = scene.CreateObject(ObjectNames.HudCamera);
        hud.Position = new Vector3(0f, 0f, -100f);
        hud.AddComponent(new CameraView { Depth = 10f, LayerMask = 1 << HudLayer });

        var dialog = scene.CreateObject(ObjectNames.DialogCamera);
        dialog.AddComponent(new CameraView { Depth = 20f, LayerMask = 0 });
        return main;
    }

    /// <summary>
    /// A background layer: its camera at the layer's x, drawing only the layer's pair of draw layers, the
    /// layer's component on it, and the child "BackgroundSpriteManager", which puts the layer's tiles on the
    /// camera's own draw layers for the layer's 0 and 1 (the renderer batches each atlas per camera).
    /// </summary>
    private static SceneObject BuildBackgroundLayer(Scene scene, string cameraName, float y, float depth, int firstLayer, string set, BackgroundColumn layer)
    {
        var camera = scene.CreateObject(cameraName);
        camera.AddComponent(new CameraView { Depth = depth, LayerMask = 0b11 << firstLayer, IsBackdrop = true });
        camera.CreateChild(BackgroundSpriteManager.ObjectName, Vector3.Zero).AddComponent(new BackgroundSpriteManager { FirstLayer = firstLayer });
        layer.background = new Template(set, tile => tile.AddComponent(new SpriteRenderer(set, AssetNames.Animations.Picture(0)) { Layer = firstLayer }));
        camera.AddComponent(layer);
        camera.Position = new Vector3(layer.x, y, -100f);
        return camera;
    }

    private static Goat BuildGoat(Scene scene)
    {
        var goat = scene.CreateObject(ObjectNames.Goat, GameTags.Player);
        goat.AddComponent(new BoxCollider { Size = GoatSize, IsBody = true });
        var sprite = goat.AddComponent(new SpriteRenderer("Goat", Goat.SleepAnimation) { Layer = CourseLayer, Order = 10 });
        PlaceholderLook.AddIfArtMissing(goat, sprite, Goat.SleepAnimation, new Vector2(GoatSize.X, GoatSize.Y), Tint.FromRgb(0xF2EEE4));
        goat.AddComponent<SoundSource>();
        goat.AddComponent<AccelerometerController>();
        goat.AddComponent<EdgeTwin>();
        return goat.AddComponent(new Goat
        {
            fx_shep_audio = SoundClips.Series("step_", 12),
            fx_expressions = SoundClips.Series("goat_bleat_", 2),
            fx_die = Engine.Audio.Clip("goat_die"),
            fx_revive = Engine.Audio.Clip("goat_revive"),
            fx_dash = SoundClips.Series("goat_dash_", 2),
            fx_dash_hit = SoundClips.Series("goat_dash_hit_", 2),
            shieldTemplate = _shieldBubble,
        });
    }

    /// <summary>While the best run plays back: what it is and how to leave, low in the view above the banner.</summary>
    public static string WatchingCaption => Texts.Get(TextKey.WatchingBestRun);

    private static void BuildWatchingCaption(Scene scene)
    {
        var caption = scene.Find(ObjectNames.Hud)!.CreateChild("WatchingLabel", new Vector3(0f, -124f, 0f));
        caption.AddComponent(new Label(WatchingCaption, AssetNames.Fonts.Body, 8f) { Color = Tint.FromRgb(0xFFFFFF), Layer = HudLayer, Order = 3 });
        caption.AddComponent<TextBacking>();
    }

    /// <summary>The best run's goat, faint and pale, a step behind the goat in the drawing order.</summary>
    private static void BuildGhost(Scene scene, IReadOnlyList<Vector2> path)
    {
        var ghost = scene.CreateObject(Ghost.ObjectName);
        ghost.Position = new Vector3(0f, 0f, 0.5f);
        var look = ghost.AddComponent(new SpriteRenderer(AssetNames.Sets.Goat, AssetNames.Animations.Up) { Layer = CourseLayer, Order = 9, Color = Tint.FromRgb(0xDDEEFF, Ghost.Opacity) });
        PlaceholderLook.AddIfArtMissing(ghost, look, AssetNames.Animations.Up, new Vector2(GoatSize.X, GoatSize.Y), Tint.FromRgb(0xDDEEFF, Ghost.Opacity));
        ghost.AddComponent(new Ghost { Path = path });
    }

    /// <summary>The goat's bubble: a humming sphere a little larger than the goat, drawn over it.</summary>
    private static readonly Template _shieldBubble = new(AssetNames.Sets.Shield, obj =>
    {
        var sprite = obj.AddComponent(new SpriteRenderer(AssetNames.Sets.Shield, AssetNames.Animations.Idle) { Layer = CourseLayer, Order = 11 });
        PlaceholderLook.AddIfArtMissing(obj, sprite, AssetNames.Animations.Idle, new Vector2(30f, 30f), Tint.FromRgb(0x80C8FF, 0.45f));
        obj.AddComponent<SoundSource>();
        obj.AddComponent(new Shield { fx_on = Engine.Audio.Clip(AssetNames.Clips.ShieldOn), fx_off = Engine.Audio.Clip(AssetNames.Clips.ShieldOff) });
    });

    /// <summary>
    /// The starter cannon on the ground beside the goat's spot, its barrel pointing up: the goat leaves it
    /// at "FirePoint"; "WickFire" burns while the fuse does. The streamer removes it when no cannon is used.
    /// </summary>
    private static void BuildCannon(Scene scene)
    {
        var cannon = scene.CreateObject(ObjectNames.Cannon);
        cannon.Position = new Vector3(0f, GroundTop + 14f, 0f);
        var sprite = cannon.AddComponent(new SpriteRenderer(AssetNames.Sets.Cannon, AssetNames.Animations.Idle) { Layer = CourseLayer, Order = 9 });
        PlaceholderLook.AddIfArtMissing(cannon, sprite, AssetNames.Animations.Idle, new Vector2(24f, 28f), Tint.FromRgb(0x404040));
        cannon.AddComponent(new SoundSource { Clip = Engine.Audio.Clip(AssetNames.Clips.CannonShot) });
        cannon.AddComponent<Cannon>();
        cannon.CreateChild(Cannon.FirePointName, new Vector3(0f, 14f, 0f));
        var wick = cannon.CreateChild(Cannon.WickFireName, new Vector3(-9f, 6f, -1f));
        wick.AddComponent(new SpriteRenderer(AssetNames.Sets.WickFire, AssetNames.Animations.Idle) { Layer = CourseLayer, Order = 10 });
        wick.AddComponent(new SoundSource { Clip = Engine.Audio.Clip(AssetNames.Clips.CannonFuse), Loop = true });
    }

    private static void BuildGround(Scene scene)
    {
        // The meadow's pivot lies 20 under its grass: the recycler takes a ground away once that point is
        // 20 below the view, so the meadow leaves with the rest of the course as soon as its grass has
        // gone below the view, and a later fall never lands on it.
        var ground = scene.CreateObject(ObjectNames.Ground, GameTags.Ground);
        ground.Position = new Vector3(0f, GroundTop - MeadowPivotBelowTop, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(240f, 60f, 4f), Center = new Vector3(0f, MeadowPivotBelowTop - 30f, 0f) });
        ground.AddComponent<OutOfBoundsDestroyable>();
        ground.CreateChild("Soil", new Vector3(0f, MeadowPivotBelowTop - 30f, 0f))
            .AddComponent(new Quad { Size = new Vector2(240f, 60f), Color = Tint.FromRgb(0xB57B4E), Layer = CourseLayer });
        // The earth goes on down past the bottom of the first view, which the banner's room lowers, so no
        // sky shows under the meadow.
        ground.CreateChild("Earth", new Vector3(0f, MeadowPivotBelowTop - EarthDepth * 0.5f - 55f, 0f))
            .AddComponent(new Quad { Size = new Vector2(240f, EarthDepth), Color = Tint.FromRgb(0xB57B4E), Layer = CourseLayer });
        // The meadow strip sits with its grass on the ground's top; the plain quads fill the earth below it.
        var strip = ground.CreateChild("GroundStrip", new Vector3(0f, MeadowPivotBelowTop - GroundStripHeight * 0.5f, -1f));
        strip.AddComponent(new SpriteRenderer(AssetNames.Sets.Ground, AssetNames.Animations.Idle) { Layer = CourseLayer, Order = 1 });

        // Height zero of the score: where the goat stands at the start.
        scene.CreateObject(ObjectNames.GroundScoreReference).Position = Vector3.Zero;
    }

    private static Retry BuildHud(Scene scene, RunRecord record)
    {
        var anchor = scene.CreateObject(ObjectNames.Hud);
        var white = Tint.FromRgb(0xFFFFFF);
        // The outlined HUD fonts read best in light tints on any background.
        var gold = Tint.FromRgb(0xFFE9A8);

        // Score top left, large; the best score to beat under it, beside the progress bar. Orders keep
        // pictures, each font and the star together, so the HUD draws in few batches: pictures (0, 1),
        // the score and coin digits (2), the best score (3), the star over the bar (3, after it).
        var scoreLabel = anchor.CreateChild(ObjectNames.ScoreLabel, Vector3.Zero);
        scoreLabel.CreateChild("ScoreText", new Vector3(22f, -12f, 0f))
            .AddComponent(new Label(string.Empty, "hud", 16f) { Align = TextAlign.Left, Color = white, Layer = HudLayer, Order = 2 });

        var best = anchor.CreateChild(ObjectNames.HighScoreLabel, Vector3.Zero);
        // The best score to beat sits on a dark band, readable over platforms and clouds.
        var bestText = best.CreateChild("HighScoreText", new Vector3(10f, -16f, 0f));
        bestText.AddComponent(new Label(string.Empty, "body", 9f) { Align = TextAlign.Left, Color = gold, Layer = HudLayer, Order = 3 });
        bestText.AddComponent<TextBacking>();

        var bar = anchor.CreateChild(ObjectNames.ProgBar, Vector3.Zero);
        var barSprite = bar.AddComponent(new SpriteRenderer("ProgBar", "idle") { Layer = HudLayer, Order = 1 });
        PlaceholderLook.AddIfArtMissing(bar, barSprite, "idle", new Vector2(5f, 80f), Tint.FromRgb(0xFFFFFF, 0.55f));

        var star = anchor.CreateChild("ProgStar", Vector3.Zero);
        var starSprite = star.AddComponent(new SpriteRenderer("ProgStar", "idle") { Layer = HudLayer, Order = 3, UseUnscaledTime = true });
        PlaceholderLook.AddIfArtMissing(star, starSprite, "idle", new Vector2(10f, 10f), Tint.FromRgb(0xFFD23F));
        star.AddComponent(new SoundSource { Clip = Engine.Audio.Clip("new_best") });
        star.AddComponent<ProgStar>();

        var effects = anchor.CreateChild(ObjectNames.NewHighScoreEffects, Vector3.Zero);
        var glow = effects.AddComponent(new SpriteRenderer("NewHighScoreEffects", "idle") { Layer = HudLayer, Order = 0, UseUnscaledTime = true });
        PlaceholderLook.AddIfArtMissing(effects, glow, "idle", new Vector2(90f, 90f), Tint.FromRgb(0xFFF3B0, 0.5f));
        anchor.CreateChild(ObjectNames.NewHighScoreLabel, new Vector3(0f, -40f, 0f))
            .AddComponent(new Label(Texts.Get(TextKey.NewBest), "hud", 16f) { Color = white, Layer = HudLayer, Order = 4 });

        EndOfRunScreens.AddTutorials(anchor, HudLayer);
        EndOfRunScreens.AddPause(anchor, HudLayer, record);
        var retry = EndOfRunScreens.AddRetry(anchor, HudLayer);
        // Keyboard and gamepad players see which button Enter or A presses, on the HUD and the game-over screen.
        anchor.CreateChild("FocusFrame").AddComponent<FocusFrame>();
        anchor.AddComponent<HudFadeIn>();
        DialogParts.BuildPurchaseDialog(anchor.CreateChild(ObjectNames.PurchaseDialog, Vector3.Zero), HudLayer, order: 20);
        return retry;
    }

    /// <summary>The game's figures in the run report: best score, greatest height, deaths, coins taken, enemies killed, dashes, rides, shields and elements on the course.</summary>
    public static void AddReportFields(RunReport report, RunRecord record)
    {
        report.AddField("score", () => Math.Max(record.BestScore, CurrentScore()?.MyScore ?? 0));
        report.AddField("maxHeight", () => MathF.Round(MathF.Max(0f, MathF.Max(record.MaxHeight, CurrentScore()?.MaxHeight ?? 0f)), 1));
        report.AddField("deaths", () => record.Deaths);
        report.AddField("coins", () => record.Coins);
        report.AddField("kills", () => record.Kills);
        report.AddField("dashes", () => record.Dashes);
        report.AddField("rides", () => record.Rides);
        report.AddField("shields", () => record.Shields);
        report.AddField("elements", () => ActiveElements(Engine.Scene));
    }

    private static Score? CurrentScore() => Engine.Scene.FindComponent<Score>();

    /// <summary>Element copies active on the course.</summary>
    public static int ActiveElements(Scene scene)
    {
        var count = 0;
        foreach (var obj in scene.Objects)
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && Player.ElementTemplates.ByName.ContainsKey(Template.StripClone(obj.Name))) count++;
        return count;
    }
}
