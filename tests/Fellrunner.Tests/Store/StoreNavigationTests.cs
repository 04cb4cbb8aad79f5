/*
 * Drives whole store scenes through a ServiceWorld to check paging, leaving, focus and scrolling.
 * A test puts the requested sub-shop into saved state, loads the scene and lets frames run, then
 * sends clicks, keys or Back and reads the outcome from the live scene and saved state. Camera X
 * tells which page is in view: 0 is the main page and SubShopPageX the sub-shop page. Where a pan
 * or glide has to finish first, the test waits on a condition instead of counting frames.
 */
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Store;
using Fellrunner.Tests.Services;
using StoreScreen = Fellrunner.Store.Store;

namespace Fellrunner.Tests.Store;

public sealed class StoreNavigationTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own world and
    /// Dispose ends it.
    /// </summary>
    private readonly ServiceWorld _world = new();

    public void Dispose() => _world.Dispose();

    private void Open(string scene, SubShopTypes requested)
    {
        // The request has to be stored before the load, because the scene acts on it while
        // opening.
        SavedState.SetInt(SavedStateKeys.GoToSubShop, (int)requested);
        _world.Load(scene);
        _world.Frames(2);
    }

    private float CameraX => _world.Find(StoreNames.MainCamera).Position.X;

    /// <summary>
    /// Looks at the direct children's own active flags, not at the dialog's flag, so a single
    /// inactive child makes the shop count as not shown.
    /// </summary>
    private bool Shows(string subShop) => _world.Find(subShop).Transform.Children.All(c => c.Owner.ActiveSelf);

    [Theory]
    [InlineData(SubShopTypes.Cannon, StoreNames.TradeCannonDialog)]
    [InlineData(SubShopTypes.ExtraLife, StoreNames.TradeExtraLiveDialog)]
    public void Arriving_with_a_request_opens_that_sub_shop_alone_and_pans_to_it(SubShopTypes requested, string subShop)
    {
        Open(SceneNames.Store, requested);

        // The comparison is exact, so the pan must land on the page's X and not merely close to
        // it.
        _world.Until(() => CameraX == StoreSceneBuilderPage, "the pan to the sub-shop page");

        Assert.True(Engine.Scene.FindComponent<StoreScreen>()!.isSubMenuActivated);
        // For Cannon the three expected values are false, true, false: a second open dialog fails
        // as surely as a missing one.
        foreach (var shop in new[] { StoreNames.PurchaseCoinsDialog, StoreNames.TradeCannonDialog, StoreNames.TradeExtraLiveDialog })
            Assert.Equal(shop == subShop, Shows(shop));
        // The request is spent on arrival, so it cannot open the sub-shop again on a later visit.
        Assert.Equal(0, SavedState.GetInt(SavedStateKeys.GoToSubShop));
    }

    /// <summary>
    /// Has to be a constant, since attribute arguments such as those of InlineData below must be
    /// known at compile time.
    /// </summary>
    private const float StoreSceneBuilderPage = Scenes.StoreSceneBuilder.SubShopPageX;

    [Fact]
    public void Back_on_a_sub_shop_pans_back_to_the_main_page_and_back_there_leaves_for_the_menu()
    {
        Open(SceneNames.Store, SubShopTypes.Cannon);
        _world.Until(() => CameraX == StoreSceneBuilderPage, "the pan to the sub-shop page");

        _world.Press(i => i.BackPressed = true);
        // The second Back waits for the pan to end, so it is judged on the main page, where it
        // leaves the store.
        _world.Until(() => CameraX == 0f, "the pan back");
        Assert.False(Engine.Scene.FindComponent<StoreScreen>()!.isSubMenuActivated);
        _world.Press(i => i.BackPressed = true);

        Assert.Equal(SceneNames.Menu, Engine.Scene.Name);
        Assert.Equal(1, SavedState.GetInt(SavedStateKeys.OpenedMenuFromScene));
    }

    [Fact]
    public void The_single_page_store_starts_on_its_page_ignores_the_request_and_leaves_on_back()
    {
        // A real request is made here so that the later 0 shows it was cleared although it was
        // ignored.
        Open(SceneNames.StoreSinglePage, SubShopTypes.ExtraLife);

        // Checked without waiting: the camera must already be on the page after the two frames of
        // Open.
        Assert.Equal(StoreSceneBuilderPage, CameraX);
        Assert.False(Engine.Scene.FindComponent<StoreScreen>()!.isSubMenuActivated);
        Assert.Equal(0, SavedState.GetInt(SavedStateKeys.GoToSubShop));
        Assert.True(Shows(StoreNames.PurchaseCoinsDialog) && Shows(StoreNames.TradeCannonDialog) && Shows(StoreNames.TradeExtraLiveDialog));

        _world.Click("Button_Back");
        Assert.Equal(SceneNames.Menu, Engine.Scene.Name);
    }

    [Fact]
    public void Leaving_after_a_suspend_during_the_visit_tells_the_menu_it_was_not_reached_from_inside()
    {
        Open(SceneNames.Store, SubShopTypes.None);

        Engine.NotifySuspended(true);
        Engine.NotifySuspended(false);
        _world.Press(i => i.BackPressed = true);

        Assert.Equal(SceneNames.Menu, Engine.Scene.Name);
        // The same Back without a suspend stores 1, as the sub-shop test above expects.
        Assert.Equal(0, SavedState.GetInt(SavedStateKeys.OpenedMenuFromScene));
    }

    [Fact]
    public void The_main_list_opens_at_its_end_and_glides_back_to_its_start()
    {
        Open(SceneNames.Store, SubShopTypes.None);
        var slider = _world.Find(Slider.ObjectName).GetComponent<Slider>()!;
        var list = slider.GetComponent<ScrollList>()!;
        // The list must be longer than its view, otherwise there would be no distance for the
        // glide to cover.
        Assert.True(list.MaxOffset > 0f);
        Assert.Equal(1f, slider.ScrollPosition);

        _world.Until(() => !slider.Opening, "the end of the glide", 600);

        Assert.Equal(0f, slider.ScrollPosition);
    }

    [Theory]
    // The page the store opens on, and the button it starts on: its first offer, never its way back.
    [InlineData(SceneNames.Store, SubShopTypes.None, 0f, "Button_Coins")]
    [InlineData(SceneNames.Store, SubShopTypes.ExtraLife, StoreSceneBuilderPage, "Button")]
    [InlineData(SceneNames.Store, SubShopTypes.Cannon, StoreSceneBuilderPage, "Button")]
    [InlineData(SceneNames.StoreSinglePage, SubShopTypes.None, StoreSceneBuilderPage, "Button")]
    public void The_page_in_view_has_the_focus_and_Tab_never_leaves_it(string scene, SubShopTypes requested, float pageX, string first)
    {
        Open(scene, requested);
        // Both conditions are needed, as the camera's arrival and the first focus are separate
        // events.
        _world.Until(() => CameraX == pageX && Engine.Scene.Interface.Focused is not null, "the page to settle with a button focused");
        Assert.Equal(first, Engine.Scene.Interface.Focused!.Owner.Name);

        for (var i = 0; i < 12; i++)
        {
            // Checked before each press, so the starting button is covered too. On the main page
            // the button's centre must lie between -90 and 90.
            Assert.InRange(Engine.Scene.Interface.Focused!.WorldRect.Center.X, pageX - 90f, pageX + 90f);
            _world.Press(input => input.PressKey(InterfaceKey.Next));
        }
    }

    [Theory]
    // The page the store opens on, its first offer and the one under it, each named by its row and button.
    [InlineData(SceneNames.Store, SubShopTypes.None, "CoinsEntry(Clone)/Button_Coins", "CannonEntry(Clone)/Button_Cannons")]
    [InlineData(SceneNames.Store, SubShopTypes.Cannon, "Pack_1/Button", "Pack_2/Button")]
    [InlineData(SceneNames.Store, SubShopTypes.ExtraLife, "Pack_1/Button", "Pack_2/Button")]
    [InlineData(SceneNames.StoreSinglePage, SubShopTypes.None, "Pack_coins_10k/Button", "Pack_coins_25k/Button")]
    public void A_store_opens_with_its_first_offer_focused_at_once_and_an_early_arrow_goes_to_the_next_offer(string scene, SubShopTypes requested, string first, string next)
    {
        SavedState.SetInt(SavedStateKeys.GoToSubShop, (int)requested);
        _world.Load(scene);

        // Within two frames, while the main list still glides in and the camera still pans to the page.
        _world.Frames(2);
        Assert.Equal(first, Row(Engine.Scene.Interface.Focused));
        var slider = Engine.Scene.Find(Slider.ObjectName)?.GetComponent<Slider>();
        // The single-page case is tested first, so a slider that was not found is not dereferenced
        // there.
        Assert.True(scene == SceneNames.StoreSinglePage || slider!.Opening || CameraX != StoreSceneBuilderPage);

        _world.Press(input => input.PressKey(InterfaceKey.Down));
        Assert.Equal(next, Row(Engine.Scene.Interface.Focused));

        // The glide and the pan end where they always did, with the focused offer in view.
        _world.Until(() => slider is not { Opening: true } && (requested == SubShopTypes.None ? true : CameraX == StoreSceneBuilderPage), "the page to settle");
        _world.Frames(2);
        Assert.Equal(next, Row(Engine.Scene.Interface.Focused));
        // The camera is picked by the focused button's layer, because visibility only means
        // something for a camera that draws it.
        var camera = Engine.Scene.Cameras.First(c => c.DrawsLayer(Engine.Scene.Interface.Focused!.Layer));
        var centre = Engine.Scene.Interface.Focused!.WorldRect.Center;
        Assert.True(camera.VisibleBounds.Contains(new System.Numerics.Vector2(centre.X, centre.Y)));
        // Moving the focus early must not leave the list scrolled away from its start.
        if (slider is not null) Assert.Equal(0f, slider.ScrollPosition);

        // Pack buttons share the name "Button", so the parent row's name is needed to tell Pack_1
        // from Pack_2.
        static string Row(Widget? w) => w is null ? "nothing" : w.Owner.Transform.Parent!.Owner.Name + "/" + w.Owner.Name;
    }

    [Fact]
    public void The_single_page_list_ends_with_the_advert_answer_and_its_Change_asks_again()
    {
        Open(SceneNames.StoreSinglePage, SubShopTypes.None);
        Assert.Equal("Adverts picked for you: No", _world.Find(AdvertChoice.AnswerName).GetComponent<Label>()!.Text);

        // The keys go down the list to its last row, which scrolls into view above the bar.
        Assert.True(_world.Find("Button_BackBar").GetComponent<Quad>()!.TryGetWorldExtent(out _, out var barMax));
        // Stops at the wanted button or after 20 presses; the assertion below tells the two
        // endings apart.
        for (var i = 0; i < 20 && Engine.Scene.Interface.Focused?.Owner.Name != "Button_Change"; i++) _world.Press(input => input.PressKey(InterfaceKey.Down));
        var change = Engine.Scene.Interface.Focused!;
        Assert.Equal("Button_Change", change.Owner.Name);
        // The list gets a frame to scroll before the button's rectangle is read.
        _world.Frames(1);
        Assert.InRange(change.WorldRect.Min.Y, barMax.Y, 160f);

        _world.Press(input => input.PressKey(InterfaceKey.Confirm));
        Assert.True(Fellrunner.Services.AdvertConsent.IsAsking);
        _world.Click("Button_Yes");
        _world.Frames();

        // The fallback of -1 keeps a missing answer distinct from any stored 0 or 1.
        Assert.Equal(1, Engine.Preferences.GetInt(Fellrunner.Services.AdvertConsent.Key, -1));
        Assert.Equal("Adverts picked for you: Yes", _world.Find(AdvertChoice.AnswerName).GetComponent<Label>()!.Text);
        Assert.Equal(SceneNames.StoreSinglePage, Engine.Scene.Name);
    }

    [Fact]
    public void Every_row_the_keys_reach_in_the_single_page_list_is_scrolled_into_view_above_the_bottom_bar()
    {
        Open(SceneNames.StoreSinglePage, SubShopTypes.None);
        _world.Until(() => Engine.Scene.Interface.Focused is not null, "a focused button");
        Assert.True(_world.Find("Button_BackBar").GetComponent<Quad>()!.TryGetWorldExtent(out _, out var barMax));
        var barTop = barMax.Y;
        // A set, so a button visited twice counts once.
        var reached = new HashSet<Widget>();

        for (var i = 0; i < 16; i++)
        {
            var focused = Engine.Scene.Interface.Focused!;
            reached.Add(focused);
            // Back is not held to the list's range. For the others the bottom edge must clear the
            // bar and the top edge stay at or below 160: a button 20 high may have its bottom at
            // 140 at most.
            if (focused.Owner.Name != "Button_Back")
                Assert.InRange(focused.WorldRect.Min.Y, barTop, 160f - focused.WorldRect.Size.Y);
            _world.Press(input => input.PressKey(InterfaceKey.Down));
            _world.Frames(1);
        }

        // The three coin packs, four cannon offers and four life offers, and nothing hidden in between.
        Assert.True(reached.Count >= 11, $"only {reached.Count} buttons were reached");
    }
}
