using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Services;
using Fellrunner.Store;
using Fellrunner.Windows;
using Slider = Fellrunner.Store.Slider;

namespace Fellrunner.Scenes;

/// <summary>
/// The two store scenes. "store": a main page with the sliding list of the three sub-shops and, to its
/// right, the sub-shop page that shows one of them at a time. "store_singlepage": one page that shows
/// all three sub-shops in a list. Both lists end with the player's answer to the advert question. The names are the ones the store's parts look up.
/// </summary>
public static class StoreSceneBuilder
{
    // Within the interface layer the draw order groups pictures by atlas, so a page costs a few draw
    // calls: panels 1, interface art 2, dark lettering 3, titles and counters 4, buttons 5, their words 6,
    // the bottom bar over the list from 10.

    /// <summary>Draw layers: the pages' scenery, their interface, and the dialog over both.</summary>
    public const int SceneryLayer = 1;
    public const int InterfaceLayer = 2;
    public const int DialogLayer = 3;

    /// <summary>Where the sub-shop page lies: to the right of the main page.</summary>
    public const float SubShopPageX = 200f;

    private const float DialogX = -600f;
    private const float Depth = -100f;
    private static readonly Tint _sky = Tint.FromRgb(0xA6DDF6);

    public static void BuildTwoPages(Scene scene) => Build(scene, singlePage: false);

    public static void BuildSinglePage(Scene scene) => Build(scene, singlePage: true);

    private static void Build(Scene scene, bool singlePage)
    {
        ServiceObjects.AddTo(scene);
        scene.CreateObject("FocusFrame").AddComponent<FocusFrame>();
        // The menu's music plays on through the store without a restart.
        BG_Music.AddMenuMusic(scene);
        var store = scene.CreateObject("Store").AddComponent<Store.Store>();
        scene.CreateObject(StoreNames.CashMachineSound).AddComponent(new SoundSource { Clip = Engine.Audio.Clip(AssetNames.Clips.CashMachine) });

        // The single-page store starts on its one page; the two-page store on its main page.
        var startX = singlePage ? SubShopPageX : 0f;
        scene.CreateObject(StoreNames.StoreCameraHelper).Position = new Vector3(0f, 0f, Depth);
        scene.CreateObject(StoreNames.SubStoreCameraHelper).Position = new Vector3(SubShopPageX, 0f, Depth);
        var ui = scene.CreateObject(StoreNames.UICamera);
        ui.Position = new Vector3(startX, 0f, Depth);
        ui.AddComponent(new CameraView { OrthographicSize = ModalLook.ViewHalfHeight, Depth = 1f, LayerMask = 1 << InterfaceLayer });
        var dialogCamera = scene.CreateObject(ObjectNames.DialogCamera);
        dialogCamera.Position = new Vector3(DialogX, 0f, Depth);
        dialogCamera.AddComponent(new CameraView { OrthographicSize = ModalLook.ViewHalfHeight, Depth = 5f, LayerMask = 1 << DialogLayer });

        Scenery(scene, 0f);
        Scenery(scene, SubShopPageX);
        if (singlePage)
        {
            BuildSinglePageList(scene, store);
        }
        else
        {
            BuildMainPage(scene, store);
            BuildSubShopPage(scene, store);
        }

        var dialog = scene.CreateObject(StoreNames.PurchaseDialog);
        dialog.Position = new Vector3(DialogX, 0f, 0f);
        DialogParts.BuildPurchaseDialog(dialog, DialogLayer);

        // The camera pans look the marks up when they are created, so they come after them.
        var main = scene.CreateObject(StoreNames.MainCamera, Tags.MainCamera);
        main.Position = new Vector3(startX, 0f, Depth);
        main.AddComponent(new CameraView { OrthographicSize = ModalLook.ViewHalfHeight, Depth = 0f, LayerMask = 1 << SceneryLayer, ClearColor = _sky, IsBackdrop = true });
        main.AddComponent<CameraStore>();
    }

    private static void Scenery(Scene scene, float x)
    {
        var page = scene.CreateObject("Scenery");
        page.Position = new Vector3(x, 0f, 10f);
        page.AddComponent(new SpriteRenderer(AssetNames.Sets.Background, "0") { Layer = SceneryLayer });
        page.CreateChild("MenuClouds", new Vector3(0f, 120f, -5f))
            .AddComponent(new SpriteRenderer(AssetNames.Sets.MenuClouds, AssetNames.Animations.Idle) { Layer = SceneryLayer, Order = 1 });
    }

    // ---- Main page: the sliding list of the three sub-shops ----

    private static void BuildMainPage(Scene scene, Store.Store store)
    {
        var slider = scene.CreateObject(Slider.ObjectName);
        var content = slider.CreateChild("Content", Vector3.Zero);
        // The list runs the page's height, under the bar along the bottom: a row the keys reach is shown above the bar.
        slider.AddComponent(new ScrollList { Content = content.Transform, Layer = InterfaceLayer, Order = 0, HiddenBottom = HouseBannerRoom + FooterHeight });
        slider.AddComponent(new Slider
        {
            itens = new[]
            {
                new Template("Transparent_Header", e => Header(e, Texts.Get(TextKey.Store), 70f)),
                new Template("CoinsEntry", e => Entry(e, AssetNames.Sets.StoreCoins100k, Texts.Get(TextKey.Coins), AssetNames.Sets.IconCoin, StoreNames.SliderCoinsLabel, Texts.Get(TextKey.Buy), AssetNames.Sets.ButtonYellow, store.BuyCoins)),
                new Template("CannonEntry", e => Entry(e, AssetNames.Sets.StoreCannon, Texts.Get(TextKey.Cannons), AssetNames.Sets.IconCannon, StoreNames.SliderCannonLabel, Texts.Get(TextKey.Trade), AssetNames.Sets.ButtonGreen, store.TradeCannon)),
                new Template("ExtraLifeEntry", e => Entry(e, AssetNames.Sets.StoreExtraLife, Texts.Get(TextKey.ExtraLives), AssetNames.Sets.IconLife, StoreNames.SliderExtraLifesLabel, Texts.Get(TextKey.Trade), AssetNames.Sets.ButtonGreen, store.TradeExtraLifes)),
                new Template("AdvertChoiceEntry", AdvertEntry),
                new Template("Transparent_Footer", e => e.AddComponent(new StoreEntry { Size = new Vector2(180f, 56f) })),
            },
        });
        BackButton(scene, "Button_Back", 0f, store.Back);
    }

    private static void Header(SceneObject entry, string title, float height)
    {
        entry.AddComponent(new StoreEntry { Size = new Vector2(180f, height) });
        var ribbon = entry.CreateChild("Ribbon", new Vector3(0f, -2f, 0f));
        ribbon.AddComponent(new SpriteRenderer(AssetNames.Sets.PanelBanner, AssetNames.Animations.Idle) { Layer = InterfaceLayer, Order = 2 });
        ribbon.Transform.LocalScale = new Vector3(1.45f, 1.45f, 1f);
        ModalLook.Title(entry, "Title", new Vector3(0f, 0f, -0.2f), title, 14f, InterfaceLayer, 4);
    }

    private static void Entry(SceneObject entry, string picture, string title, string icon, string counter, string buttonText, string buttonSet, Action press)
    {
        entry.AddComponent(new StoreEntry { Size = new Vector2(180f, 66f) });
        ModalLook.Panel(entry, "Card", Vector3.Zero, new Vector2(168f, 58f), InterfaceLayer, 1);
        var art = entry.CreateChild("Picture", new Vector3(-56f, 0f, -0.1f));
        art.AddComponent(new SpriteRenderer(picture, AssetNames.Animations.Idle) { Layer = InterfaceLayer, Order = 2 });
        art.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        var name = ModalLook.Text(entry, "Title", new Vector3(-32f, 11f, -0.1f), title, 10f, 0f, InterfaceLayer, 3);
        name.Align = TextAlign.Left;
        name.MaxWidth = _cardButtonLeft - ButtonGap + 32f;
        entry.CreateChild("Icon", new Vector3(-26f, -9f, -0.1f))
            .AddComponent(new SpriteRenderer(icon, AssetNames.Animations.Idle) { Layer = InterfaceLayer, Order = 2 });
        var count = ModalLook.Text(entry, counter, new Vector3(-16f, -9f, -0.1f), "0", 9f, 0f, InterfaceLayer, 3);
        count.Align = TextAlign.Left;
        count.MaxWidth = _cardButtonLeft - ButtonGap + 16f;
        ModalLook.Pill(entry, "Button_" + title, new Vector3(52f, -1f, -0.2f), buttonText, buttonSet, InterfaceLayer, 5, 0.8f).Clicked += press;
    }

    private static void AdvertEntry(SceneObject entry)
    {
        entry.AddComponent(new StoreEntry { Size = new Vector2(180f, 40f) });
        ModalLook.Panel(entry, "Card", Vector3.Zero, new Vector2(168f, 32f), InterfaceLayer, 1);
        var answer = ModalLook.Text(entry, AdvertChoice.AnswerName, new Vector3(-76f, 0f, -0.1f), string.Empty, 8f, 0f, InterfaceLayer, 3);
        answer.Align = TextAlign.Left;
        // Up to the Change button, 0.7 of a pill wide at x 56.
        answer.MaxWidth = 56f - ModalLook.PillSize.X * 0.35f - 2f + 76f;
        var choice = entry.AddComponent<AdvertChoice>();
        ModalLook.Pill(entry, "Button_Change", new Vector3(56f, 0f, -0.2f), Texts.Get(TextKey.Change), AssetNames.Sets.ButtonBlue, InterfaceLayer, 5, 0.7f).Clicked += choice.Change;
    }

    // ---- Sub-shop page: one of the three sub-shops at a time ----

    private static void BuildSubShopPage(Scene scene, Store.Store store)
    {
        var page = scene.CreateObject("SubShopPage");
        page.Position = new Vector3(SubShopPageX, 0f, 0f);
        CoinsCounter(page, new Vector3(30f, 98f, 0f));
        SubShops(page, topY: 124f, rowsTopY: 56f, headerTitles: true);
        BackButton(scene, "Button_BackToStore", SubShopPageX, store.BackToStore);
    }

    /// <summary>The three sub-shops, their contents hidden until the store shows one.</summary>
    private static void SubShops(SceneObject page, float topY, float rowsTopY, bool headerTitles)
    {
        var coins = page.CreateChild(StoreNames.PurchaseCoinsDialog, Vector3.Zero);
        var coinsShop = coins.AddComponent<PurchaseCoinsManager>();
        ShopTitle(coins, Texts.Get(TextKey.Coins), topY);
        var packs = new (string Product, int Coins, string Picture, Action Buy)[]
        {
            (Products.Coins10k, PurchaseCoinsManager.Coins_Package_1, AssetNames.Sets.StoreCoins10k, coinsShop.Buy10kCoins),
            (Products.Coins25k, PurchaseCoinsManager.Coins_Package_2, AssetNames.Sets.StoreCoins25k, coinsShop.Buy25kCoins),
            (Products.Coins50k, PurchaseCoinsManager.Coins_Package_3, AssetNames.Sets.StoreCoins50k, coinsShop.Buy50kCoins),
            (Products.Coins100k, PurchaseCoinsManager.Coins_Package_4, AssetNames.Sets.StoreCoins100k, coinsShop.Buy100kCoins),
        };
        for (var i = 0; i < packs.Length; i++)
        {
            var p = packs[i];
            PackRow(coins, PurchaseCoinsManager.PackName(p.Product), rowsTopY - i * RowStep, p.Picture, Texts.Count(TextKey.CoinCount, p.Coins), string.Empty, Texts.Get(TextKey.Buy), AssetNames.Sets.ButtonYellow, p.Buy);
        }

        var cannons = page.CreateChild(StoreNames.TradeCannonDialog, Vector3.Zero);
        var cannonShop = cannons.AddComponent<TradeCannonManager>();
        TradeShop(cannons, Texts.Get(TextKey.Cannons), StoreNames.CannonLabel, AssetNames.Sets.IconCannon, AssetNames.Sets.StoreCannon, topY, rowsTopY, new (int, int, Action)[]
        {
            (TradeCannonManager.Cannon_Package_Loot_01, TradeCannonManager.Cannon_Package_Cost_01, cannonShop.TradeCannon_01),
            (TradeCannonManager.Cannon_Package_Loot_02, TradeCannonManager.Cannon_Package_Cost_02, cannonShop.TradeCannon_02),
            (TradeCannonManager.Cannon_Package_Loot_03, TradeCannonManager.Cannon_Package_Cost_03, cannonShop.TradeCannon_03),
            (TradeCannonManager.Cannon_Package_Loot_04, TradeCannonManager.Cannon_Package_Cost_04, cannonShop.TradeCannon_04),
        }, loot => Texts.Count(TextKey.CannonCount, loot));

        var lives = page.CreateChild(StoreNames.TradeExtraLiveDialog, Vector3.Zero);
        var livesShop = lives.AddComponent<TradeExtraLiveManager>();
        TradeShop(lives, Texts.Get(TextKey.ExtraLives), StoreNames.ExtraLivesLabel, AssetNames.Sets.IconLife, AssetNames.Sets.StoreExtraLife, topY, rowsTopY, new (int, int, Action)[]
        {
            (TradeExtraLiveManager.ExtraLives_Package_Loot_01, TradeExtraLiveManager.ExtraLives_Cost_01, livesShop.TradeExtraLive_01),
            (TradeExtraLiveManager.ExtraLives_Package_Loot_02, TradeExtraLiveManager.ExtraLives_Cost_02, livesShop.TradeExtraLive_02),
            (TradeExtraLiveManager.ExtraLives_Package_Loot_03, TradeExtraLiveManager.ExtraLives_Cost_03, livesShop.TradeExtraLive_03),
            (TradeExtraLiveManager.ExtraLives_Package_Loot_04, TradeExtraLiveManager.ExtraLives_Cost_04, livesShop.TradeExtraLive_04),
        }, loot => Texts.Count(TextKey.ExtraLifeCount, loot));

        if (!headerTitles) return;
        foreach (var shop in new[] { coins, cannons, lives })
            foreach (var child in shop.Transform.Children) child.Owner.SetActive(false);
    }

    private const float RowStep = 48f;

    /// <summary>Where a card's button begins, world units from its centre: a pill 0.8 as wide, at x 52. The card's words end before it.</summary>
    private static readonly float _cardButtonLeft = 52f - ModalLook.PillSize.X * 0.4f;

    /// <summary>Room between a card's words and its button, where the focus frame goes round the button.</summary>
    private const float ButtonGap = 5f;

    /// <summary>A sub-shop that trades coins for a stock: its title, its counter, and a row per pack.</summary>
    private static void TradeShop(SceneObject shop, string title, string counter, string icon, string picture, float topY, float rowsTopY, (int Loot, int Cost, Action Trade)[] packs, Func<int, string> what)
    {
        ShopTitle(shop, title, topY);
        StockCounter(shop, counter, icon, new Vector3(-44f, topY - 26f, 0f));
        for (var i = 0; i < packs.Length; i++)
        {
            var p = packs[i];
            PackRow(shop, "Pack_" + (i + 1), rowsTopY - i * RowStep, picture, what(p.Loot), Texts.Count(TextKey.CoinCount, p.Cost), Texts.Get(TextKey.Trade), AssetNames.Sets.ButtonGreen, p.Trade);
        }
    }

    private static void ShopTitle(SceneObject shop, string title, float y)
    {
        var ribbon = shop.CreateChild("Ribbon", new Vector3(0f, y, 0f));
        ribbon.AddComponent(new SpriteRenderer(AssetNames.Sets.PanelBanner, AssetNames.Animations.Idle) { Layer = InterfaceLayer, Order = 2 });
        ribbon.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        ModalLook.Title(shop, "Title", new Vector3(0f, y + 2f, -0.2f), title, 13f, InterfaceLayer, 4);
    }

    private static void PackRow(SceneObject shop, string name, float y, string picture, string what, string cost, string buttonText, string buttonSet, Action press)
    {
        var row = shop.CreateChild(name, new Vector3(0f, y, 0f));
        ModalLook.Panel(row, "Card", Vector3.Zero, new Vector2(168f, 44f), InterfaceLayer, 1);
        var art = row.CreateChild("Picture", new Vector3(-60f, 0f, -0.1f));
        art.AddComponent(new SpriteRenderer(picture, AssetNames.Animations.Idle) { Layer = InterfaceLayer, Order = 2 });
        var pack = ModalLook.Text(row, "What", new Vector3(-38f, 7f, -0.1f), what, 9.5f, 0f, InterfaceLayer, 3);
        pack.Align = TextAlign.Left;
        pack.MaxWidth = _cardButtonLeft - ButtonGap + 38f;
        var price = ModalLook.Text(row, PurchaseCoinsManager.PriceName, new Vector3(-38f, -8f, -0.1f), cost, 8.5f, 0f, InterfaceLayer, 3);
        price.Align = TextAlign.Left;
        price.MaxWidth = pack.MaxWidth;
        price.Color = Tint.FromRgb(0x3576B0);
        ModalLook.Pill(row, "Button", new Vector3(52f, 0f, -0.2f), buttonText, buttonSet, InterfaceLayer, 5, 0.8f).Clicked += press;
    }

    private static void CoinsCounter(SceneObject page, Vector3 at) => StockCounter(page, StoreNames.CoinsLabel, AssetNames.Sets.IconCoin, at);

    /// <summary>An icon and the count of what the player holds of it.</summary>
    private static void StockCounter(SceneObject shop, string name, string icon, Vector3 at)
    {
        var counter = shop.CreateChild(name, at);
        counter.CreateChild("Icon", new Vector3(-10f, 0f, 0f))
            .AddComponent(new SpriteRenderer(icon, AssetNames.Animations.Idle) { Layer = InterfaceLayer, Order = 2 });
        counter.CreateChild("Text", new Vector3(0f, 0f, 0f))
            .AddComponent(new Label("0", AssetNames.Fonts.Hud, 11f) { Align = TextAlign.Left, Color = ModalLook.Light, Layer = InterfaceLayer, Order = 4 });
        counter.AddComponent<ItemQtyLabel>();
    }

    // ---- Single page: all three sub-shops in one list ----

    private static void BuildSinglePageList(Scene scene, Store.Store store)
    {
        // The list's window ends at the bar along the bottom, so a row the keys reach is scrolled above
        // the bar, not behind it; the content sits where it would in a window the whole page high.
        var bottomRoom = HouseBannerRoom + FooterHeight;
        var list = scene.CreateObject("SinglePageList");
        list.Position = new Vector3(SubShopPageX, bottomRoom * 0.5f, 0f);
        var content = list.CreateChild("Content", new Vector3(0f, -bottomRoom * 0.5f, 0f));
        var header = content.CreateChild("Header", new Vector3(0f, 124f, 0f));
        header.CreateChild("Ribbon", Vector3.Zero).AddComponent(new SpriteRenderer(AssetNames.Sets.PanelBanner, AssetNames.Animations.Idle) { Layer = InterfaceLayer, Order = 2 })
            .Transform.LocalScale = new Vector3(1.45f, 1.45f, 1f);
        ModalLook.Title(header, "Title", new Vector3(0f, 2f, -0.2f), Texts.Get(TextKey.Store), 14f, InterfaceLayer, 4);
        CoinsCounter(content, new Vector3(30f, 96f, 0f));
        // Each sub-shop lies below the last, in the same layout as on the two-page store's sub-shop page.
        var section = SectionHeight;
        const float sectionsY = -58f;
        const float rowsTopY = 70f;
        var sections = content.CreateChild("Sections", new Vector3(0f, sectionsY, 0f));
        SubShops(sections, topY: 124f, rowsTopY: rowsTopY, headerTitles: false);
        var shops = sections.Transform.Children;
        for (var i = 0; i < shops.Count; i++) shops[i].LocalPosition = new Vector3(0f, -i * section, 0f);
        // The list ends, as the two-page store's does, with the advert answer the first start's question
        // promised could be changed in the store: one row step under the last pack.
        var lastRowY = sectionsY - (shops.Count - 1) * section + rowsTopY - 3 * RowStep;
        AdvertEntry(content.CreateChild("AdvertChoiceEntry", new Vector3(0f, lastRowY - RowStep, 0f)));
        list.AddComponent(new ScrollList { Content = content.Transform, Size = new Vector2(180f, 2f * ModalLook.ViewHalfHeight - bottomRoom), Layer = InterfaceLayer, Order = 0, MaxOffset = 2f * section + 48f + RowStep });
        BackButton(scene, "Button_Back", SubShopPageX, store.BackToStore);
    }

    private const float SectionHeight = 252f;

    /// <summary>Height of the bar along the bottom that holds the way back, above the advert banner's room.</summary>
    private const float FooterHeight = 30f;

    /// <summary>A wooden bar along the bottom of a page, over the list, with the back button on it.</summary>
    private static void BackButton(Scene scene, string name, float pageX, Action press)
    {
        var bar = scene.CreateObject(name + "Bar");
        var y = -ModalLook.ViewHalfHeight + HouseBannerRoom + FooterHeight * 0.5f;
        bar.Position = new Vector3(pageX, y, -1f);
        bar.AddComponent(new Quad { Size = new Vector2(180f, FooterHeight), Color = Tint.FromRgb(0xB57B4E), Layer = InterfaceLayer, Order = 10 });
        bar.CreateChild("Rim", new Vector3(0f, FooterHeight * 0.5f, 0f))
            .AddComponent(new Quad { Size = new Vector2(180f, 1.5f), Color = Tint.FromRgb(0x6E4526), Layer = InterfaceLayer, Order = 11 });
        // The bar takes presses, so the list behind it is not pressed through it.
        bar.AddComponent(new PressCatcher { Size = new Vector2(180f, FooterHeight), Layer = InterfaceLayer, Order = 10 });
        ModalLook.Icon(bar, name, new Vector3(-72f, 0f, -0.1f), AssetNames.Sets.ButtonBack, InterfaceLayer, 12).Clicked += press;
        ModalLook.Title(bar, "Label", new Vector3(-56f, 0f, -0.1f), Texts.Get(TextKey.Back), 10f, InterfaceLayer, 13).Align = TextAlign.Left;
    }

    /// <summary>Room at the bottom of the screen kept for the advert banner, world units, read from the saved "NoAds" as every view takes it.</summary>
    private static float HouseBannerRoom => AdFree.BannerOffset;
}
