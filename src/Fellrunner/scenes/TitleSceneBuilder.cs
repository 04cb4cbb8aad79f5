using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Replays;
using Fellrunner.Services.Local;
using Fellrunner.Store;

namespace Fellrunner.Scenes;

/// <summary>
/// The title menu, scene "menu": the logo over the meadow sky with its two cloud strips, the goat
/// bouncing on the Play button, and under it the store, sound and cannon switches, credits, settings and
/// the developer's page. The buttons sit under "GUI", which Play removes as the loading screen comes.
/// </summary>
public static class TitleSceneBuilder
{
    /// <summary>Where the goat lands on the Play button: its feet on the button's face.</summary>
    public const float GoatRestY = 11f;

    private const float FirstRowY = -52f;
    private const float SecondRowY = -88f;
    private const float Column = 50f;

    /// <summary>Draw layer of the cannon offer, over the menu.</summary>
    private const int OfferLayer = 3;

    /// <summary>Draw layer of the sky's scenery under the menu.</summary>
    private const int BackdropLayer = 1;

    // Above the banner, which covers the bottom 20 units of the view.
    private const float WatchRowY = -126f;

    /// <summary>The title menu; with a best run kept in <paramref name="replays"/>, a Watch button plays it.</summary>
    public static void Build(Scene scene, RunReplays? replays) => Build(scene, openSettings: false, replays);

    public static void Build(Scene scene) => Build(scene, openSettings: false, replays: null);

    /// <summary>The title menu with the settings panel open over it (scene "settings").</summary>
    public static void BuildWithSettings(Scene scene) => Build(scene, openSettings: true, replays: null);

    private static void Build(Scene scene, bool openSettings, RunReplays? replays)
    {
        // The sky, the meadow and the clouds have a camera of their own under the menu's, so a wide window
        // can show them beside the menu too.
        scene.CreateObject("BackdropCamera")
            .AddComponent(new CameraView { OrthographicSize = 160f, Depth = -1f, ClearColor = Tint.FromRgb(0xA6DDF6), LayerMask = 1 << BackdropLayer, IsBackdrop = true });
        var camera = scene.CreateObject(ObjectNames.MainCamera, Tags.MainCamera);
        camera.AddComponent(new CameraView { OrthographicSize = 160f, LayerMask = 1 });

        // The meadow picture of the climb's first background fills the screen behind the title.
        var scenery = scene.CreateObject("Scenery");
        scenery.Position = new Vector3(0f, 0f, 10f);
        scenery.AddComponent(new SpriteRenderer(AssetNames.Sets.Background, AssetNames.Animations.Picture(0)) { Layer = BackdropLayer });

        var clouds = scene.CreateObject("Clouds");
        clouds.Position = new Vector3(0f, 140f, 5f);
        foreach (var name in new[] { ObjectNames.Cloud01, ObjectNames.Cloud02 })
            clouds.CreateChild(name, Vector3.Zero).AddComponent(new SpriteRenderer(AssetNames.Sets.MenuClouds, AssetNames.Animations.Idle) { Layer = BackdropLayer, Order = 1 });
        clouds.CreateChild("TitleClouds", Vector3.Zero).AddComponent<TitleClouds>();

        scene.CreateObject(ObjectNames.TitleLogo).Position = new Vector3(0f, 100f, 0f);
        scene.Find(ObjectNames.TitleLogo)!.AddComponent(new SpriteRenderer(AssetNames.Sets.LogoTitle, AssetNames.Animations.Idle) { Order = 2 });

        var goat = scene.CreateObject(ObjectNames.Goat);
        goat.Position = new Vector3(0f, GoatRestY, 0f);
        goat.AddComponent(new SpriteRenderer(AssetNames.Sets.Goat, AssetNames.Animations.Up) { Order = 4 });

        var gui = scene.CreateObject(ObjectNames.Gui);
        var play = gui.CreateChild(ObjectNames.PlayButton, new Vector3(0f, Title.PlayButtonY, 0f));
        play.AddComponent(new SpriteRenderer(AssetNames.Sets.PlayButton, AssetNames.Animations.Idle) { Order = 3 });
        var playButton = play.AddComponent(new Button { Size = new Vector2(76f, 30f), Order = 3 });

        var store = MenuButton.Icon(gui, "StoreButton", AssetNames.Sets.ButtonStore, new Vector3(-Column, FirstRowY, 0f), Texts.Get(TextKey.Store), 0, 3);
        var sound = MenuButton.Toggle(gui, ObjectNames.SoundButton, AssetNames.Sets.SoundToggle, new Vector3(0f, FirstRowY, 0f), Texts.Get(TextKey.Sound), 0, 3);
        var cannon = MenuButton.Toggle(gui, ObjectNames.CannonToggleButton, AssetNames.Sets.CannonToggle, new Vector3(Column, FirstRowY, 0f), Texts.Get(TextKey.Cannon), 0, 3);
        cannon.Owner.AddComponent<CannonToogleController>();
        // The stock of cannons on a corner of the switch.
        var stock = gui.CreateChild(CannonToogleController.LabelName, new Vector3(Column + 11f, FirstRowY + 11f, -0.2f));
        stock.AddComponent(new Label("0", AssetNames.Fonts.Body, 8.5f) { Color = Tint.FromRgb(0xFFE9A8), Order = 5 });
        stock.AddComponent<ItemQtyLabel>();
        // A plate of its own, so a count of any length reads as a badge on the corner and not as stray digits.
        stock.AddComponent<TextBacking>();

        var credits = MenuButton.Icon(gui, "CreditsButton", AssetNames.Sets.ButtonCredits, new Vector3(-Column, SecondRowY, 0f), Texts.Get(TextKey.Credits), 0, 3);
        var settings = MenuButton.Icon(gui, "SettingsButton", AssetNames.Sets.ButtonSettings, new Vector3(0f, SecondRowY, 0f), Texts.Get(TextKey.Settings), 0, 3);
        var developer = MenuButton.Icon(gui, "DeveloperButton", AssetNames.Sets.ButtonWeb, new Vector3(Column, SecondRowY, 0f), Texts.Get(TextKey.MoreGames), 0, 3);

        var watch = replays?.BestRun is { Runs.Count: > 0 }
            ? MenuButton.Pill(gui, "WatchButton", AssetNames.Sets.ButtonGreen, new Vector3(0f, WatchRowY, 0f), Texts.Get(TextKey.WatchBestRun), 0, 3)
            : null;

        // The cannon offer over the menu, with a camera of its own above the menu's.
        var offer = scene.CreateObject(Title.PurchaseOrWatchDialogName);
        offer.Position = new Vector3(-600f, 0f, 0f);
        DialogParts.BuildPurchaseOrWatchDialog(offer, OfferLayer);
        var offerCamera = scene.CreateObject(ObjectNames.DialogCamera);
        offerCamera.Position = new Vector3(-600f, 0f, -100f);
        offerCamera.AddComponent(new CameraView { OrthographicSize = 160f, Depth = 5f, LayerMask = 1 << OfferLayer });

        var titleObject = scene.CreateObject("Title");
        titleObject.CreateChild(ObjectNames.MoreGames);
        var buttonSound = titleObject.CreateChild("ButtonSound").AddComponent(new SoundSource { Clip = Engine.Audio.Clip(AssetNames.Clips.ToggleClick) });
        var playSound = titleObject.CreateChild("PlaySound").AddComponent(new SoundSource { Clip = Engine.Audio.Clip(AssetNames.Clips.PlayButton) });
        var quit = ConfirmDialog.Create(titleObject, 0);
        var title = titleObject.AddComponent(new Title
        {
            fx_buttons = buttonSound,
            fx_play_button = playSound,
            quitDialog = quit,
            developerPageUrl = LocalServices.Current.Rating.DeveloperPageUrl,
        });

        playButton.Clicked += title.Play;
        store.Clicked += title.Store;
        cannon.Clicked += title.ToogleCannons;
        credits.Clicked += () => Engine.Scenes.Load(SceneNames.Credits);
        settings.Clicked += () => title.OpenSettings();
        developer.Clicked += title.OpenTidewellStore;
        if (watch is not null) watch.Clicked += () => title.Watch(replays!);
        _ = sound;

        scene.CreateObject("FocusFrame").AddComponent<FocusFrame>();
        BG_Music.AddMenuMusic(scene);
        ServiceObjects.AddTo(scene);
        if (openSettings) title.openSettingsAtStart = true;
    }
}
