/*
 * Drives the title menu through a ServiceWorld to check how the cannon offer, the rewarded video,
 * the store and the developer link work together. A test first calls Menu, which builds the world,
 * loads the scene and, unless told otherwise, waits for a video. It then clicks or presses keys
 * through that world and reads the outcome from saved state, the current scene or the focused
 * element. Engine and level loading are static, so Dispose has to clean up after the test.
 */
using Fellrunner.Core;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;
using Fellrunner.Services.Local;
using Fellrunner.Store;
using Fellrunner.Tests.Level;
using Fellrunner.Tests.Services;

namespace Fellrunner.Tests.Menus;

/// <summary>The title menu with the desktop's own services behind it: the cannon offer and the developer's page.</summary>
public sealed class TitleWithServicesTests : IDisposable
{
    /// <summary>
    /// Null until Menu runs. It holds one world, so a second Menu call within a test would drop the
    /// first without disposing it.
    /// </summary>
    private ServiceWorld? _world;

    public void Dispose()
    {
        _world?.Dispose();
        Manager.ResetLevelLoading();
    }

    /// <summary>
    /// Order matters: settings are fixed before the world is built, and the art is in place before
    /// the scene loads. With videoReady false the load time becomes 1000 seconds, far beyond the
    /// frames a test runs, so no video turns up.
    /// </summary>
    private ServiceWorld Menu(bool videoReady = true, RatingSettings? rating = null)
    {
        Manager.ResetLevelLoading();
        var settings = ServiceWorld.Quick();
        if (!videoReady) settings = settings with { Adverts = settings.Adverts with { LoadSeconds = 1000f } };
        if (rating is not null) settings = settings with { Rating = rating };
        _world = new ServiceWorld(settings);
        Engine.Art = Fellrunner.Tests.Assets.ShippedAssets.Art;
        _world.Load(SceneNames.Menu);
        _world.Frames(Title.PlayDelayFrames);
        if (videoReady) _world.Until(TitleServices.IsRewardedLoaded, "a rewarded video is ready");
        return _world;
    }

    /// <summary>
    /// Looked up afresh at each use, so it follows a scene change. The lookup must find a closed
    /// offer too, as tests ask isShowing() after closing it.
    /// </summary>
    private static PurchaseOrWatchDialog Offer => Engine.Scene.FindComponent<PurchaseOrWatchDialog>()!;
    /// <summary>
    /// State 1 is off and 0 is on, the reverse of the saved UseCannons value, where 1 is on.
    /// </summary>
    private static ToggleButton CannonSwitch => Engine.Scene.Find("CannonToogleButton")!.GetComponent<ToggleButton>()!;

    [Theory]
    [InlineData(true, new[] { "Button_Buy", "Button_Watch" })]
    [InlineData(false, new[] { "Button_Buy_Solo" })]
    public void Without_a_cannon_the_switch_stays_off_and_offers_one_to_buy_or_with_a_video_ready_to_watch(bool videoReady, string[] choices)
    {
        var world = Menu(videoReady);

        world.Click("CannonToogleButton");

        Assert.True(Offer.isShowing());
        Assert.Equal(1, CannonSwitch.State);
        Assert.Equal(Title.CannonOffer, Offer.Owner.FindChild(PurchaseOrWatchDialog.MessageName)!.GetComponentInChildren<Label>()!.Text);
        // Filtering keeps the order of this list, so the expected choices must be written in the
        // same order.
        var shown = new[] { "Button_Buy", "Button_Buy_Solo", "Button_Watch" }.Where(n => Offer.Owner.FindChild(n)!.ActiveSelf);
        Assert.Equal(choices, shown);
        // While it asks, Play does nothing.
        world.Click("PlayButton");
        Assert.Null(Engine.Scene.Find("Loading" + Template.CloneSuffix));
    }

    [Fact]
    public void A_video_watched_to_the_end_earns_one_cannon_switched_on_and_the_switch_shows_it()
    {
        var world = Menu();
        world.Click("CannonToogleButton");

        world.Click(PurchaseOrWatchDialog.WatchName);
        // The close button appears once the reward is given, so it serves as the signal that the
        // video has paid.
        world.Until(() => Engine.Scene.Find(HouseVideo.CloseName) is not null, "the video has paid");
        world.Click(HouseVideo.CloseName);

        Assert.Equal(1, SavedState.GetInt(SavedStateKeys.Cannons));
        Assert.Equal(1, SavedState.GetInt(SavedStateKeys.UseCannons));
        Assert.Equal(0, CannonSwitch.State);
        Assert.Equal("1", Engine.Scene.Find(CannonToogleController.LabelName)!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_video_left_early_earns_nothing_and_a_second_one_in_the_same_visit_earns_one_cannon_not_two()
    {
        var world = Menu();
        world.Click("CannonToogleButton");
        world.Click(PurchaseOrWatchDialog.WatchName);
        world.Click(HouseVideo.SkipName);
        Assert.Equal(0, SavedState.GetInt(SavedStateKeys.Cannons));
        Assert.Equal(1, CannonSwitch.State);

        // Without a loaded video the offer would show its solo buy button, leaving nothing to
        // watch.
        world.Until(TitleServices.IsRewardedLoaded, "the next video is ready");
        world.Click("CannonToogleButton");
        world.Click(PurchaseOrWatchDialog.WatchName);
        world.Until(() => Engine.Scene.Find(HouseVideo.CloseName) is not null, "the video has paid");
        world.Click(HouseVideo.CloseName);

        // A reward still pending from the skipped video would be paid here as well and make this
        // 2.
        Assert.Equal(1, SavedState.GetInt(SavedStateKeys.Cannons));
    }

    [Theory]
    // How the offer ends: the video watched to the end and closed, the video skipped, or the offer closed.
    [InlineData("watched")]
    [InlineData("skipped")]
    [InlineData("closed")]
    public void When_the_cannon_offer_is_over_the_keys_are_back_on_the_cannon_switch(string ending)
    {
        var world = Menu();
        // A keyboard player: Down to the first row, Right to the cannon switch, Enter.
        world.Press(input => input.PressKey(InterfaceKey.Down));
        world.Press(input => input.PressKey(InterfaceKey.Right));
        Assert.Same(CannonSwitch, Engine.Scene.Interface.Focused);
        world.Press(input => input.PressKey(InterfaceKey.Confirm));
        Assert.True(Offer.isShowing());

        if (ending == "closed")
        {
            world.Press(input => input.BackPressed = true);
        }
        else
        {
            Assert.Equal(PurchaseOrWatchDialog.WatchName, Engine.Scene.Interface.Focused?.Owner.Name);
            world.Press(input => input.PressKey(InterfaceKey.Confirm));
            // This wait decides what the next Confirm does: after it the press closes a paid
            // video, without it the press skips one still running.
            if (ending == "watched") world.Until(() => Engine.Scene.Find(HouseVideo.CloseName) is not null, "the video has paid");
            world.Press(input => input.PressKey(InterfaceKey.Confirm));
        }
        world.Frames(2);

        Assert.False(Offer.isShowing());
        Assert.Null(Engine.Scene.Find(HouseVideo.ObjectName));
        Assert.Same(CannonSwitch, Engine.Scene.Interface.Focused);
        Assert.True(Engine.Scene.Interface.IsShown(CannonSwitch));
        // Enter acts on it again: with the cannon the video earned the switch turns it off, else the offer returns.
        world.Press(input => input.PressKey(InterfaceKey.Confirm));
        Assert.Equal(ending != "watched", Offer.isShowing());
    }

    [Fact]
    public void The_buy_choice_opens_the_store_on_its_cannon_page()
    {
        var world = Menu();
        world.Click("CannonToogleButton");

        world.Click(PurchaseOrWatchDialog.BuyName);
        world.Frames(2);

        Assert.Equal(SceneNames.Store, Engine.Scene.Name);
        Assert.True(Engine.Scene.Find(StoreNames.TradeCannonDialog)?.ActiveInHierarchy);
        // Once the page is open no request for it may remain saved.
        Assert.Equal(0, SavedState.GetInt(SavedStateKeys.GoToSubShop));
    }

    [Fact]
    public void Back_closes_the_offer_without_asking_to_quit()
    {
        var world = Menu();
        world.Click("CannonToogleButton");

        world.Press(input => input.BackPressed = true);

        Assert.False(Offer.isShowing());
        Assert.False(Engine.Scene.FindComponent<ConfirmDialog>()!.IsShowing);
    }

    [Fact]
    public void More_games_opens_the_developer_page_named_in_the_settings()
    {
        var world = Menu(videoReady: false, rating: new RatingSettings { DeveloperPageUrl = "https://maker.example.org/games" });
        var opened = new List<string>();
        // Catches the address in a list instead of opening a browser. Comparing the whole list
        // also proves that one click opens it exactly once.
        Engine.Services.OpenUrl = opened.Add;

        world.Click("DeveloperButton");

        Assert.Equal(new[] { "https://maker.example.org/games" }, opened);
    }
}
