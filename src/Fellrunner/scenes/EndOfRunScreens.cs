using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.EndOfRun;
using Fellrunner.Hud;
using Fellrunner.Menus;
using Fellrunner.Platform;

namespace Fellrunner.Scenes;

/// <summary>
/// The game scene's screens around play: the pause button and pause screen, the first-run hints, the
/// retry offer, and the game-over screen's template. Sizes are world units of the 180 × 320 view; the
/// objects carry the names the game's parts look up.
/// </summary>
public static class EndOfRunScreens
{
    /// <summary>The game-over screen's draw layer, drawn by "GameOverCamera" over the course.</summary>
    public const int GameOverLayer = 6;

    // Draw orders on the HUD layer, in the HUD's two bands so a climb draws it in few batches: pictures
    // (atlas art) in one, lettering over them in the next; the pause shade under both, over the course.
    private const int ShadeOrder = 0;
    private const int ArtOrder = 1;
    private const int TextOrder = 2;

    private static readonly Tint _light = MenuButton.Caption;
    private static readonly Tint _ink = Tint.FromRgb(0x4A2F1C);
    private static readonly Tint _shade = Tint.FromRgb(0x10182A, 0.62f);

    // The pause screen's words stand on the course itself, not on a panel: a deeper shade keeps the
    // platforms and markers behind them from reading through the lives count and the title.
    public const float PauseShadeAlpha = 0.74f;
    private static readonly Tint _pauseShade = Tint.FromRgb(0x10182A, PauseShadeAlpha);
    private static readonly Tint _gold = Tint.FromRgb(0xFFE9A8);

    /// <summary>The camera of the game-over screen; it follows the main camera while it is shown.</summary>
    public static void AddGameOverCamera(Scene scene)
    {
        var camera = scene.CreateObject(ObjectNames.GameOverCamera);
        camera.Position = new Vector3(0f, 0f, -100f);
        camera.AddComponent(new CameraView { Depth = 12f, LayerMask = 1 << GameOverLayer });
        camera.SetActive(false);
    }

    /// <summary>The pause button, the coin counter beside it and the pause screen, under the HUD's anchor.</summary>
    public static void AddPause(SceneObject anchor, int layer, RunRecord record)
    {
        var shade = anchor.CreateChild(ObjectNames.PauseBackground, new Vector3(0f, 0f, 2f));
        shade.AddComponent(new Quad { Size = new Vector2(1000f, 1000f), Color = _pauseShade, Layer = layer, Order = ShadeOrder });

        anchor.CreateChild("PausedLabel", new Vector3(0f, 104f, 0f))
            .AddComponent(new Label(Texts.Get(TextKey.Paused), AssetNames.Fonts.Hud, 20f) { Color = _light, Layer = layer, Order = TextOrder });

        // The coin total and its icon: beside the pause button, during a pause and after each pick-up.
        anchor.CreateChild(ObjectNames.CoinsLabel, Vector3.Zero)
            .AddComponent(new Label(string.Empty, AssetNames.Fonts.Hud, 12f) { Align = TextAlign.Right, Color = _gold, Layer = layer, Order = TextOrder });
        var coinIcon = anchor.CreateChild(ObjectNames.HudCoin, Vector3.Zero);
        coinIcon.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        var coinArt = coinIcon.AddComponent(new SpriteRenderer(AssetNames.Sets.IconCoin, AssetNames.Animations.Idle) { Layer = layer, Order = ArtOrder });
        PlaceholderLook.AddIfArtMissing(coinIcon, coinArt, AssetNames.Animations.Idle, new Vector2(9f, 9f), Tint.FromRgb(0xFFD700));
        coinIcon.AddComponent<HUDCoin>();

        // Extra lives owned, under the title.
        var lives = anchor.CreateChild("ItemLife", new Vector3(0f, 74f, 0f));
        lives.CreateChild("Icon", new Vector3(-10f, 0f, 0f))
            .AddComponent(new SpriteRenderer(AssetNames.Sets.IconLife, AssetNames.Animations.Idle) { Layer = layer, Order = ArtOrder });
        lives.CreateChild("ItemLifeLabel", new Vector3(2f, 0f, 0f))
            .AddComponent(new Label(string.Empty, AssetNames.Fonts.Hud, 12f) { Align = TextAlign.Left, Color = _light, Layer = layer, Order = TextOrder });
        lives.CreateChild("ItemLifeCaption", new Vector3(0f, -13f, 0f))
            .AddComponent(new Label(Texts.Get(TextKey.ExtraLivesCaption), AssetNames.Fonts.Body, 7f) { Color = _light, Layer = layer, Order = TextOrder });
        // Keys are not part of this game; the counter stays hidden.
        var keys = anchor.CreateChild("ItemKey", Vector3.Zero);
        keys.CreateChild("ItemKeyLabel").AddComponent(new Label(string.Empty, AssetNames.Fonts.Body, 9f) { Layer = layer });

        var menu = anchor.CreateChild("Menu", Vector3.Zero);
        var resume = MenuButton.Pill(menu, "ResumeButton", AssetNames.Sets.ButtonGreen, new Vector3(0f, 34f, 0f), Texts.Get(TextKey.Resume), layer, ArtOrder);
        var settings = MenuButton.Pill(menu, "SettingsButton", AssetNames.Sets.ButtonBlue, new Vector3(0f, 6f, 0f), Texts.Get(TextKey.Settings), layer, ArtOrder);
        var buyLives = MenuButton.Pill(menu, "ExtraLivesButton", AssetNames.Sets.ButtonYellow, new Vector3(0f, -22f, 0f), Texts.Get(TextKey.BuyLives), layer, ArtOrder);
        var toMenu = MenuButton.Pill(menu, "MenuButton", AssetNames.Sets.ButtonRed, new Vector3(0f, -50f, 0f), Texts.Get(TextKey.Menu), layer, ArtOrder);
        var sound = MenuButton.Toggle(anchor, ObjectNames.SoundButton, AssetNames.Sets.SoundToggle, new Vector3(0f, -90f, 0f), Texts.Get(TextKey.Sound), layer, ArtOrder);
        sound.StateAnimations = new[] { AssetNames.Animations.State0, AssetNames.Animations.State1 };

        var paused = menu.AddComponent(new Paused { DefaultButton = resume, Record = record });
        paused.OpenSettings = () => SettingsScreen.Open();
        settings.Clicked += () => paused.OpenSettings?.Invoke();
        buyLives.Clicked += paused.WantExtraLifes;
        toMenu.Clicked += paused.GoToMenu;

        var button = MenuButton.Toggle(anchor, "PauseButton", AssetNames.Sets.PauseToggle, Vector3.Zero, null, layer, ArtOrder);
        button.Owner.Transform.LocalScale = new Vector3(PauseButton.ButtonScale, PauseButton.ButtonScale, 1f);
        var pause = button.Owner.AddComponent<PauseButton>();
        resume.Clicked += () => pause.TogglePause(false);
    }

    /// <summary>The three first-run hints: steering, bottom left; "climb higher", top middle; the dash, low in the middle.</summary>
    public static void AddTutorials(SceneObject anchor, int layer)
    {
        var tilt = anchor.CreateChild(TutorialController.ObjectName, Vector3.Zero);
        tilt.CreateChild("Picture", new Vector3(14f, 15f, 0f))
            .AddComponent(new SpriteRenderer(AssetNames.Sets.TutorialTilt, AssetNames.Animations.Idle) { Layer = layer, Order = ArtOrder });
        // On the desktop the device does not tilt: the hint names the keys the player has bound.
        var keys = Engine.PlatformKind == "Desktop" ? ControlHints.SteerHint() : Texts.Get(TextKey.TiltToSteer);
        tilt.CreateChild("Caption", new Vector3(40f, 15f, 0f))
            .AddComponent(new Label(keys, AssetNames.Fonts.Hud, 7f) { Align = TextAlign.Left, Color = _light, Layer = layer, Order = TextOrder });
        tilt.AddComponent<TutorialController>();

        var high = anchor.CreateChild(GoHighTutorial.ObjectName, Vector3.Zero);
        // The hints' lettering is the HUD's own font, so a first climb draws in as few batches as any other.
        var arrow = high.CreateChild(GoHighTutorial.ArrowName, Vector3.Zero);
        arrow.AddComponent(new SpriteRenderer(AssetNames.Sets.ArrowGoHighTutorial, AssetNames.Animations.Idle) { Layer = layer, Order = ArtOrder });
        // Small enough that its bob stays clear of the text under it.
        arrow.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        high.CreateChild(GoHighTutorial.TextName, Vector3.Zero)
            .AddComponent(new Label(Texts.Get(TextKey.ClimbHigher), AssetNames.Fonts.Hud, 9f) { Color = _light, Layer = layer, Order = TextOrder });
        high.AddComponent<GoHighTutorial>();

        // The marker, small, and what to press: the words run on from the picture, across the middle.
        var dash = anchor.CreateChild(DashTutorial.ObjectName, Vector3.Zero);
        var dashText = Engine.PlatformKind == "Desktop" ? ControlHints.DashHint() : Texts.Get(TextKey.TapToDash);
        var marker = dash.CreateChild("Picture", new Vector3(-DashHintWidth * 0.5f, 0f, 0f));
        marker.AddComponent(new SpriteRenderer(AssetNames.Sets.DashTarget, AssetNames.Animations.Idle) { Layer = layer, Order = ArtOrder });
        marker.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        dash.CreateChild("Caption", new Vector3(-DashHintWidth * 0.5f + 11f, 0f, 0f))
            .AddComponent(new Label(dashText, AssetNames.Fonts.Hud, 7f) { Align = TextAlign.Left, Color = _light, Layer = layer, Order = TextOrder });
        dash.AddComponent<DashTutorial>();
    }

    /// <summary>Width of the dash hint, marker and words, world units; it is centred on the view.</summary>
    private const float DashHintWidth = 140f;

    /// <summary>The retry offer, waiting out of view: the extra-life panel and the video offer "Retry_Reward".</summary>
    public static Retry AddRetry(SceneObject anchor, int layer)
    {
        var root = anchor.CreateChild("Retry", new Vector3(Retry.HiddenX, 0f, 0f));
        root.AddComponent<SoundSource>();

        var life = root.CreateChild("LifePanel", Vector3.Zero);
        Panel(life, layer);
        Text(life, "LifeTitle", new Vector3(0f, 28f, -0.1f), Texts.Get(TextKey.KeepClimbing), layer);
        life.CreateChild("LifeIcon", new Vector3(-10f, 10f, -0.1f))
            .AddComponent(new SpriteRenderer(AssetNames.Sets.IconLife, AssetNames.Animations.Idle) { Layer = layer, Order = ArtOrder });
        life.CreateChild(Retry.RetriesLabelName, new Vector3(2f, 10f, -0.1f))
            .AddComponent(new Label(string.Empty, AssetNames.Fonts.Hud, 12f) { Align = TextAlign.Left, Color = _light, Layer = layer, Order = TextOrder });
        Text(life, "LifeMessage", new Vector3(0f, -5f, -0.1f), Texts.Get(TextKey.UseExtraLife), layer, 8f);
        var yes = MenuButton.Pill(life, "YesRetry", AssetNames.Sets.ButtonGreen, new Vector3(-32f, -23f, -0.2f), Texts.Get(TextKey.Yes), layer, ArtOrder);
        var no = MenuButton.Pill(life, "NoRetry", AssetNames.Sets.ButtonRed, new Vector3(32f, -23f, -0.2f), Texts.Get(TextKey.No), layer, ArtOrder);
        Narrow(yes, no);

        var reward = root.CreateChild(Retry.RewardName, Vector3.Zero);
        Panel(reward, layer);
        Text(reward, "RewardTitle", new Vector3(0f, 28f, -0.1f), Texts.Get(TextKey.KeepClimbing), layer);
        Text(reward, "RewardMessage", new Vector3(0f, 5f, -0.1f), Texts.Get(TextKey.WatchForLife), layer, 8f);
        var watch = MenuButton.Pill(reward, "YesReward", AssetNames.Sets.ButtonGreen, new Vector3(-32f, -23f, -0.2f), Texts.Get(TextKey.Watch), layer, ArtOrder);
        var skip = MenuButton.Pill(reward, "NoReward", AssetNames.Sets.ButtonRed, new Vector3(32f, -23f, -0.2f), Texts.Get(TextKey.No), layer, ArtOrder);
        Narrow(watch, skip);

        foreach (var child in root.Transform.Children) child.Owner.SetActive(false);
        var retry = root.AddComponent(new Retry { fx_retry_appears = Engine.Audio.Clip(AssetNames.Clips.RetryAppears), LifeDefault = yes, RewardDefault = watch });
        yes.Clicked += retry.YesRetry;
        no.Clicked += retry.NoRetry;
        watch.Clicked += retry.YesReward;
        skip.Clicked += retry.NoRetry;
        return retry;
    }

    /// <summary>The game-over screen: copied once at the start of every run and kept hidden until the run ends.</summary>
    public static Template GameOverTemplate(RunRecord record) => new("GameOver", root =>
    {
        const int layer = GameOverLayer;
        root.CreateChild("GUI_SpriteManager");
        var background = root.CreateChild("Background", new Vector3(0f, 0f, 2f));
        background.AddComponent(new Quad { Size = new Vector2(1000f, 1000f), Color = _shade, Layer = layer, Order = 0 });
        background.CreateChild("Panel", new Vector3(0f, 0f, -1f))
            .AddComponent(new SpriteRenderer(AssetNames.Sets.PanelLarge, AssetNames.Animations.Idle) { Layer = layer, Order = 1 });

        Title(root, "GameOverTitle", new Vector3(0f, 104f, 0f), Texts.Get(TextKey.GameOver), 16f);
        Caption(root, "ScoreCaption", new Vector3(-36f, 84f, 0f), Texts.Get(TextKey.Score));
        Caption(root, "BestCaption", new Vector3(36f, 84f, 0f), Texts.Get(TextKey.Best));
        root.CreateChild(GameOver.ScoreLabelName, new Vector3(-36f, 70f, 0f))
            .AddComponent(new Label(string.Empty, AssetNames.Fonts.Hud, 14f) { Color = _light, Layer = layer, Order = 3 });
        root.CreateChild(GameOver.HighScoreName, new Vector3(36f, 70f, 0f))
            .AddComponent(new Label(string.Empty, AssetNames.Fonts.Hud, 14f) { Color = _gold, Layer = layer, Order = 3 });

        Caption(root, "NameCaption", new Vector3(0f, 55f, 0f), Texts.Get(TextKey.YourName));
        var field = root.CreateChild(GameOver.NameTextFieldName, new Vector3(0f, 38f, 0f));
        field.AddComponent(new SpriteRenderer(AssetNames.Sets.TextField, AssetNames.Animations.Idle) { Layer = layer, Order = 3 });
        field.CreateChild("NameText", new Vector3(0f, 0.5f, -0.1f))
            .AddComponent(new Label(string.Empty, AssetNames.Fonts.BodyPlain, 9f) { Color = _ink, Layer = layer, Order = 4 });
        field.AddComponent(new TextField { Size = new Vector2(96f, 18f), Layer = layer, Order = 3, MaxLength = 12 });

        // The table sits on a cream card of its own, dark lettering on light.
        var card = root.CreateChild("TableCard", new Vector3(0f, -30f, 1f));
        card.AddComponent(new Quad { Size = new Vector2(128f, 104f), Color = Tint.FromRgb(0xFFF6E0, 0.92f), Layer = layer, Order = 2 });
        var table = root.CreateChild(GameOver.TableName, new Vector3(0f, 15f, 0f));
        HighScoreRows.Build(table, 112f, layer, 3);

        MenuButton.Pill(root, GameOver.RetryButtonName, AssetNames.Sets.ButtonGreen, new Vector3(-36f, -96f, 0f), Texts.Get(TextKey.Retry), layer, 3);
        MenuButton.Pill(root, GameOver.MenuButtonName, AssetNames.Sets.ButtonBlue, new Vector3(36f, -96f, 0f), Texts.Get(TextKey.Menu), layer, 3);

        root.AddComponent(new GameOver { Record = record, Layer = layer });

        void Title(SceneObject parent, string name, Vector3 at, string text, float size) =>
            parent.CreateChild(name, at).AddComponent(new Label(text, AssetNames.Fonts.Hud, size) { Color = _light, Layer = layer, Order = 3 });

        void Caption(SceneObject parent, string name, Vector3 at, string text) =>
            parent.CreateChild(name, at).AddComponent(new Label(text, AssetNames.Fonts.Body, 8f) { Color = _light, Layer = layer, Order = 3 });
    });

    private static void Panel(SceneObject parent, int layer)
    {
        parent.CreateChild("Panel", new Vector3(0f, 0f, 0f))
            .AddComponent(new SpriteRenderer(AssetNames.Sets.PanelDialog, AssetNames.Animations.Idle) { Layer = layer, Order = ArtOrder });
    }

    private static void Text(SceneObject parent, string name, Vector3 at, string text, int layer, float size = 11f) =>
        parent.CreateChild(name, at).AddComponent(new Label(text, AssetNames.Fonts.Body, size) { Color = _light, Layer = layer, Order = TextOrder });

    // Two pills side by side inside the 132-wide dialog panel.
    private static void Narrow(params Button[] buttons)
    {
        foreach (var b in buttons) b.Owner.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
    }
}
