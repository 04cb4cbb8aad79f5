/*
 * Lays out one screen of the game per test case and fails if any of its texts overflow or collide.
 * The theory stores the game area and language in fields, and its switch calls the method for that
 * screen. Each such method starts an engine world, brings the screen into one state after another
 * and calls Check, which adds what TextBoxes finds to a shared list that is asserted empty at the
 * end. Menu and store screens start through Open, climbs through Prepare, and the watched run
 * through a local function of its own. The engine's state is static, so Dispose puts back what a
 * case changed.
 */
using Fellrunner.Core;
using Fellrunner.EndOfRun;
using Fellrunner.Hud;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Platform.Services;
using Fellrunner.Scenes;
using Fellrunner.Services;
using Fellrunner.Services.Local;
using Fellrunner.Store;
using Fellrunner.Tests.Assets;
using Fellrunner.Tests.EndOfRun;
using Fellrunner.Tests.Level;
using Fellrunner.Tests.Menus;
using Fellrunner.Tests.Services;

namespace Fellrunner.Tests.Languages;

/// <summary>
/// Every screen in each language (German has the longest words), in a window of the default size and in
/// a tall narrow one: no text is drawn outside its panel or the view, and none runs into another text
/// or a picture on its panel.
/// </summary>
public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// Carries the recorded climb from the first engine start to the second in WatchingTheBestRun.
    /// Each case gets a fresh folder, so no case finds another's best run.
    /// </summary>
    private readonly string _replays = Directory.CreateTempSubdirectory("fellrunner-layout-").FullName;
    /// <summary>
    /// Collected rather than asserted on the spot, so one failing case reports every state of its
    /// screen.
    /// </summary>
    private readonly List<string> _problems = new();
    /// <summary>
    /// Stays null for the climbs and the watched run, which do not go through the Open method of
    /// this class.
    /// </summary>
    private ServiceWorld? _world;
    /// <summary>
    /// The 9:16 area inside the window, not the window itself: 540 x 960 stays as it is, while 400
    /// x 1000 gives 400 x 711.
    /// </summary>
    private (int Width, int Height) _area;
    private Language _language = Texts.English;

    /// <summary>
    /// The tape and the clock are static and outlive this instance: a tape left in place would
    /// still point at the deleted folder when the next test runs.
    /// </summary>
    public void Dispose()
    {
        _world?.Dispose();
        Directory.Delete(_replays, recursive: true);
        Engine.Tape = null;
        Engine.Clock.TimeScale = 1f;
        Manager.ResetLevelLoading();
    }

    /// <summary>
    /// Screens picks up a new value by itself; the value also needs its own case in the test's
    /// switch, which has no default.
    /// </summary>
    public enum Screen
    {
        Title,
        Settings,
        Loading,
        Store,
        SinglePageStore,
        Credits,
        Services,
        Run,
        RetryOffers,
        GameOver,
        WatchingTheBestRun,
    }

    /// <summary>
    /// Two window sizes for each of the 11 screens make 22 rows per language. A row holds the
    /// language's code, which the test turns back into a language with Texts.Find.
    /// </summary>
    public static TheoryData<string, Screen, int, int> Screens()
    {
        var data = new TheoryData<string, Screen, int, int>();
        foreach (var language in Texts.Languages)
        {
            foreach (var screen in Enum.GetValues<Screen>())
            {
                data.Add(language.Code, screen, 540, 960);
                data.Add(language.Code, screen, 400, 1000);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_leaves_its_panel_or_runs_into_another(string language, Screen screen, int width, int height)
    {
        // Area and language must be set before the switch, because the methods it calls read them
        // while starting their worlds.
        _area = TextBoxes.GameArea(width, height);
        _language = Texts.Find(language)!;
        switch (screen)
        {
            case Screen.Title: TitleMenu(); break;
            case Screen.Settings: SettingsPanel(); break;
            case Screen.Loading: LoadingScreen(); break;
            case Screen.Store: TwoPageStore(); break;
            case Screen.SinglePageStore: SinglePageStore(); break;
            case Screen.Credits: CreditsList(); break;
            case Screen.Services: ServiceWindows(); break;
            case Screen.Run: Climb(); break;
            case Screen.RetryOffers: RetryOffers(); break;
            case Screen.GameOver: GameOverScreen(); break;
            case Screen.WatchingTheBestRun: WatchingTheBestRun(); break;
        }
        Assert.True(_problems.Count == 0, string.Join("\n", _problems));
    }

    /// <summary>
    /// Runs no frame itself, so callers first run those that a change needs to show. The language
    /// is asserted because a world that had fallen back to another one would be measured without
    /// anyone noticing.
    /// </summary>
    private void Check(string state)
    {
        Assert.Same(_language, Texts.Current);
        _problems.AddRange(TextBoxes.Overflows(state));
    }

    private ServiceWorld Open(Action<IPreferenceStore>? prefs = null)
    {
        Manager.ResetLevelLoading();
        _world = new ServiceWorld(prefs: p =>
        {
            // Counts as large as a keen player's: the numbers take their separators.
            p.SetInt(SavedStateKeys.Coins.Key(), 1_234_567);
            p.SetInt(SavedStateKeys.Cannons.Key(), 1_234);
            p.SetInt(SavedStateKeys.ExtraLives.Key(), 1_234);
            // The caller's preferences go in last, so they can override the counts above.
            prefs?.Invoke(p);
        });
        // Language, pictures and size are set once the world exists and before the caller loads a
        // scene, so that the scene is built with them.
        Texts.Use(_language);
        Engine.Art = ShippedAssets.Art;
        Engine.Screen.Resize(_area.Width, _area.Height);
        return _world;
    }

    private void TitleMenu()
    {
        var world = Open();
        world.Load(SceneNames.Menu);
        world.Frames(Fellrunner.Menus.Title.PlayDelayFrames);
        // The cannon offer measured last includes earning one with a video, so a video has to be
        // loaded first.
        world.Until(TitleServices.IsRewardedLoaded, "a rewarded video is ready");
        Check("title");

        Engine.Scene.FindComponent<Fellrunner.Menus.Title>()!.Back();
        world.Frames(2);
        Check("title, leave question");
        // Answered with no, so that the question is out of the way before the next state is
        // measured.
        Engine.Scene.FindComponent<ConfirmDialog>()!.Answer(false);

        // No cannon in stock: the switch offers one, to buy or to earn with a video.
        SavedState.SetInt(SavedStateKeys.Cannons, 0);
        Engine.Scene.Find("CannonToogleButton")!.GetComponent<ToggleButton>()!.Click();
        world.Frames(2);
        Check("title, cannon offer");
    }

    private void SettingsPanel()
    {
        var world = Open();
        world.Load(SceneNames.Settings);
        world.Frames(3);
        Check("settings");
        SettingsScreen.Current!.ResetButton!.Click();
        world.Frames(1);
        Check("settings, reset question");
        SettingsScreen.Current!.Confirm!.Answer(true);
        world.Frames(1);
        Check("settings, scores reset");
    }

    private void LoadingScreen()
    {
        var world = Open();
        world.Load(SceneNames.Menu);
        world.Frames(Fellrunner.Menus.Title.PlayDelayFrames + 1);
        Engine.Scene.FindComponent<Fellrunner.Menus.Title>()!.Play();
        // A single frame, to catch the loading screen while it is still up; the assertion below
        // fails if it is not there.
        world.Frames(1);
        var loading = Engine.Scene.FindComponent<Fellrunner.Menus.Loading>();
        Assert.NotNull(loading);
        Check("loading");
        // The message of a course that could not be read, over the same screen.
        loading.Owner.FindChild(Fellrunner.Menus.Loading.MessageName)!.SetActive(true);
        Check("loading, no course");
    }

    private void TwoPageStore()
    {
        var world = Open();
        world.Load(SceneNames.Store);
        world.Frames(3);
        Check("store");
        var store = Engine.Scene.FindComponent<Fellrunner.Store.Store>()!;
        // Pairs the call that opens a shop with the name of that shop's object, which Dialogs
        // needs to find its manager.
        foreach (var (open, shop) in new (Action, string)[]
        {
            (store.BuyCoins, StoreNames.PurchaseCoinsDialog), (store.TradeCannon, StoreNames.TradeCannonDialog), (store.TradeExtraLifes, StoreNames.TradeExtraLiveDialog),
        })
        {
            open();
            // Gives the change of page time to finish, so that texts are measured at rest; the way
            // back below gets the same 90 frames.
            world.Frames(90);
            Check("store, " + shop);
            Dialogs(world, shop);
            store.BackToStore();
            world.Frames(90);
        }
    }

    private void SinglePageStore()
    {
        var world = Open();
        world.Load(SceneNames.StoreSinglePage);
        world.Frames(3);
        Check("single-page store");
        foreach (var shop in new[] { StoreNames.PurchaseCoinsDialog, StoreNames.TradeCannonDialog, StoreNames.TradeExtraLiveDialog }) Dialogs(world, shop);
    }

    /// <summary>Every message the store's dialog shows for <paramref name="shop"/>, with the numbers at their longest.</summary>
    private void Dialogs(ServiceWorld world, string shop)
    {
        var dialog = Engine.Scene.FindIncludingInactive(StoreNames.PurchaseDialog)!.GetComponent<PurchaseDialog>()!;
        // Call this after the message has been requested: one frame shows it, and the hide with
        // its own frame clears the dialog for the next message.
        void Shown(string what)
        {
            world.Frames(1);
            Check($"{shop}, {what}");
            dialog.Hide();
            world.Frames(1);
        }
        // Coins are bought through a manager of their own and not a TradeManager, so this shop is
        // finished here and returns early.
        if (shop == StoreNames.PurchaseCoinsDialog)
        {
            var coins = Engine.Scene.FindComponent<PurchaseCoinsManager>()!;
            coins.ShowCompleteDialog(PurchaseCoinsManager.Coins_Package_4);
            Shown("thanks");
            coins.CanceledOrder();
            Shown("purchase failed");
            dialog.Show(Fellrunner.Store.Store.ConnectionProblem, PurchaseDialog.DialogTypeEnum.OK);
            Shown("connection problem");
            return;
        }
        var trade = Engine.Scene.FindIncludingInactive(shop)!.GetComponent<TradeManager>()!;
        var offers = trade is TradeCannonManager
            ? new[] { (TradeCannonManager.Cannon_Package_Loot_01, TradeCannonManager.Cannon_Package_Cost_01), (TradeCannonManager.Cannon_Package_Loot_04, TradeCannonManager.Cannon_Package_Cost_04) }
            : new[] { (TradeExtraLiveManager.ExtraLives_Package_Loot_01, TradeExtraLiveManager.ExtraLives_Cost_01), (TradeExtraLiveManager.ExtraLives_Package_Loot_04, TradeExtraLiveManager.ExtraLives_Cost_04) };
        foreach (var (loot, cost) in offers)
        {
            // Each kind of trade has its own method, hence the type test. The question is only
            // hidden and never agreed to, so the coins stay as they were for the next offer.
            if (trade is TradeCannonManager cannons) cannons.TradeForCannon(loot, cost);
            else ((TradeExtraLiveManager)trade).TradeForExtraLives(loot, cost);
            Shown($"question for {loot}");
        }
        // With no coins, the same first offer brings the refusal instead of the question.
        SavedState.SetInt(SavedStateKeys.Coins, 0);
        if (trade is TradeCannonManager c) c.TradeForCannon(offers[0].Item1, offers[0].Item2);
        else ((TradeExtraLiveManager)trade).TradeForExtraLives(offers[0].Item1, offers[0].Item2);
        Shown("not enough coins");
        // The single-page store goes through its shops in one world, so the next shop needs the
        // coins back to ask its questions.
        SavedState.SetInt(SavedStateKeys.Coins, 1_234_567);
    }

    private void CreditsList()
    {
        var world = Open();
        world.Load(SceneNames.Credits);
        world.Frames(3);
        // The list glides up: every line is measured on its way through the view.
        for (var i = 0; i < 40; i++)
        {
            // Forty measurements 30 frames apart, the last 1,170 frames after the first. A line
            // that overflows in several of them is listed once for each.
            Check("credits");
            world.Frames(30);
        }
    }

    private void ServiceWindows()
    {
        // Without a stored answer the game asks the advert question; the climbs store one in
        // Prepare to keep it away.
        var world = Open(p => p.DeleteKey(AdvertConsent.Key));
        world.Load(SceneNames.Menu);
        world.Frames(3);
        world.Until(() => AdvertConsent.IsAsking, "the advert question is asked");
        Check("advert question");
        world.Click("Button_No");

        // This window and those below are opened directly, with callbacks that do nothing, and
        // each is closed before the next so that only one is measured at a time.
        new RatingPromptWindow().Show(RatingDialog.Title, RatingDialog.Message, "0", "https://www.example.com", _ => { });
        world.Frames(1);
        Check("rating");
        world.Press(input => input.BackPressed = true);

        HouseInterstitial.Open(1f, () => { });
        world.Frames(1);
        Check("interstitial, counting down");
        world.Frames(90);
        Check("interstitial");
        world.Press(input => input.BackPressed = true);

        var video = HouseVideo.Open(1f, () => { }, () => { });
        world.Frames(1);
        Check("video, counting down");
        world.Frames(90);
        // Makes sure the countdown is over, so that the second measurement is not just the first
        // state again.
        Assert.True(video.Earned);
        Check("video, reward earned");
        world.Press(input => input.BackPressed = true);

        SandboxPurchaseWindow.Open(SandboxStore.TitleOf(Products.Coins100k), "99,99 €", _ => { }).Answer(false);
        SandboxPurchaseWindow.Open(SandboxStore.TitleOf(Products.Coins100k), "99,99 €", _ => { });
        world.Frames(1);
        Check("sandbox store");
    }

    /// <summary>
    /// Starts a climb. The stock of lives and the adverts decide what follows a fall: an extra
    /// life, a video or the game over screen. With firstRun the score table stays empty; without
    /// it, the table is filled.
    /// </summary>
    private void Prepare(int lives, IAdvertService? adverts = null, bool firstRun = true)
    {
        RunWorld.Open(() =>
        {
            Texts.Use(_language);
            Engine.Screen.Resize(_area.Width, _area.Height);
            Engine.Preferences.SetInt(AdvertConsent.Key, 0);
            MenuWorld.SetInt(SavedStateKeys.ExtraLives, lives);
            MenuWorld.SetInt(SavedStateKeys.Coins, 1_234_567);
            if (firstRun) return;
            var table = new HighScoreTable();
            var names = new[] { "Zoë", "Łukasz", "WWWWWWWWWWWW", "Ægir Ødegård", "😀😀😀", "Şükrü Çağlar", "Ĳsbrand", "Bjørn", "Amélie-Noëlle", "Goat" };
            // Ten rows falling by 111,111 each, from 1,234,567 down to 234,568, so every score has
            // six or seven digits beside names of very different widths.
            for (var i = 0; i < names.Length; i++) table.Insert(names[i], 1_234_567 - i * 111_111);
            Engine.Preferences.SetString(SavedStateKeys.Scores.Key(), table.Encode());
        }, adverts);
    }

    private void Climb()
    {
        Prepare(lives: 1_234);
        // A first run: the hints are up.
        MenuWorld.Frames(30);
        Check("climb, first run");
        // The hint to climb higher and the new best's cheer, which a climb shows later on.
        foreach (var name in new[] { GoHighTutorial.ArrowName, GoHighTutorial.TextName }) Engine.Scene.FindIncludingInactive(name)!.SetActive(true);
        Engine.Scene.FindIncludingInactive("NewHighScoreLabel")!.SetActive(true);
        Check("climb, later hints");
        // Only the cheer is switched off again before pausing; this method leaves the hint to
        // climb higher on.
        Engine.Scene.FindIncludingInactive("NewHighScoreLabel")!.SetActive(false);
        MenuWorld.Back();
        Check("paused");
        Engine.Scene.FindComponent<Paused>()!.WantExtraLifes();
        MenuWorld.Frames(1);
        Check("paused, buy lives question");
    }

    private void RetryOffers()
    {
        Prepare(lives: 1_234, firstRun: false);
        MenuWorld.Frames(30);
        Check("climb");
        RunWorld.Fall();
        Assert.True(RunWorld.Retry.IsOffering);
        Check("retry, extra life");
        // The first offer is left unanswered, so the clock is set to normal speed by hand before
        // the second run starts.
        Engine.Clock.TimeScale = 1f;

        Prepare(lives: 0, adverts: new ScriptedAdverts(videoReady: true), firstRun: false);
        RunWorld.Fall();
        Assert.True(RunWorld.Retry.IsOffering);
        Check("retry, video");
    }

    private void GameOverScreen()
    {
        Prepare(lives: 0, firstRun: false);
        RunWorld.Fall();
        // With no lives and no adverts passed in, the fall must lead straight here; an offer on
        // screen would be measured under the wrong name.
        Assert.True(RunWorld.GameOverShowing);
        Check("game over");
        RunWorld.Type("WWWWWWWWWWWW");
        Check("game over, a wide name typed");
    }

    /// <summary>A short climb of the built-in player kept as the best run: the title offers to watch it, and the watching says how to leave.</summary>
    private void WatchingTheBestRun()
    {
        // Starts the engine afresh, once to record and once to watch. Both starts use the same
        // replay folder, which is how the second finds the first one's climb, and the fixed seed
        // keeps that climb the same in each case.
        void Open(string scene, bool autoplay)
        {
            Engine.Reset();
            Texts.Use(_language);
            Engine.Art = ShippedAssets.Art;
            Engine.Screen.Resize(_area.Width, _area.Height);
            RandomSource.UseSeed(8);
            Engine.Preferences.SetInt(AdvertConsent.Key, 0);
            var record = new RunRecord();
            var replays = new Fellrunner.Replays.RunReplays(_replays, null, record);
            Engine.Tape = replays;
            GameScenes.Register(Engine.Scenes, new GameOptions { Autoplay = autoplay }, record, replays);
            Engine.Scenes.Load(scene);
            // Watch needs the replays object that belongs to the menu's engine, not the one that
            // recorded the climb.
            if (scene == SceneNames.Menu) _watch = replays;
        }
        Manager.ResetLevelLoading();
        Open(SceneNames.Game, autoplay: true);
        MenuWorld.Frames(600);
        // Leaving for the menu ends the recorded climb, which has to happen before the next start
        // resets the engine.
        Engine.Scenes.Load(SceneNames.Menu);
        MenuWorld.Frames(2);

        Open(SceneNames.Menu, autoplay: false);
        MenuWorld.Frames(Fellrunner.Menus.Title.PlayDelayFrames + 1);
        Assert.NotNull(Engine.Scene.Find("WatchButton"));
        Check("title with a best run");
        Engine.Scene.FindComponent<Fellrunner.Menus.Title>()!.Watch(_watch!);
        // Gives up after 2,000 frames instead of hanging. Frames here can run faster than the
        // levels load, so each one sleeps a millisecond until they are ready.
        for (var i = 0; i < 2000 && Engine.Scene.Find("WatchingLabel") is null; i++)
        {
            MenuWorld.Frames(1);
            if (!Manager.LevelsReady) Thread.Sleep(1);
        }
        MenuWorld.Frames(60);
        // Catches both a wait that gave up and a replay that ended within the 60 frames above.
        Assert.NotNull(Engine.Scene.Find("WatchingLabel"));
        Check("watching the best run");
    }

    /// <summary>
    /// Null until the local Open loads the menu scene.
    /// </summary>
    private Fellrunner.Replays.RunReplays? _watch;
}
