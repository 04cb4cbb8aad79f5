using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Platform.Services;
using Fellrunner.Services.Local;
using Fellrunner.Store;
using Fellrunner.Tests.Services;
using StoreScreen = Fellrunner.Store.Store;

namespace Fellrunner.Tests.Store;

public sealed class PurchaseTests : IDisposable
{
    private ServiceWorld _world = null!;

    public void Dispose() => _world.Dispose();

    private void OpenStore(PurchaseSettings? purchases = null)
    {
        _world = new ServiceWorld(ServiceWorld.Quick() with { Purchases = purchases ?? Quick });
        _world.Load(SceneNames.Store);
        _world.Frames();
    }

    private static PurchaseSettings Quick => ServiceWorld.Quick().Purchases;

    private static InAppPurchaseManager Manager => InAppPurchaseManager.Instance!;

    private PurchaseDialog Dialog => _world.Scene.FindIncludingInactive(StoreNames.PurchaseDialog)!.GetComponent<PurchaseDialog>()!;

    private string? DialogMessage => Dialog.isShowing() ? Dialog.Owner.FindChild(PurchaseDialog.MessageName)!.GetComponent<Label>()!.Text : null;

    private SandboxJournal Journal => ((SandboxStore)Engine.Services.Purchases!).Journal;

    private void OpenCoinShop()
    {
        _world.Until(() => Manager.IsInitialized(), "the store reached");
        _world.Find("Store").GetComponent<StoreScreen>()!.BuyCoins();
        _world.Frames();
    }

    public static TheoryData<string, PurchaseSettings, string?, int, string?> Outcomes => new()
    {
        // Case, store settings, answer in the store's window, coins after, message shown.
        { "bought", Quick, SandboxPurchaseWindow.BuyName, 25000, "Thank you for purchasing 25,000 coins!" },
        { "declined", Quick with { DeclinePayments = true }, SandboxPurchaseWindow.BuyName, 0, PurchaseCoinsManager.FailedMessage },
        { "cancelled", Quick, SandboxPurchaseWindow.CancelName, 0, null },
        { "cancelled with Back", Quick, "Escape", 0, null },
        { "not for sale", Quick with { UnavailableProducts = new() { "coins_25k" } }, null, 0, null },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_coin_pack_is_credited_once_when_bought_and_not_at_all_otherwise(string @case, PurchaseSettings store, string? answer, int coins, string? message)
    {
        OpenStore(store);
        OpenCoinShop();
        var shop = _world.Find(StoreNames.PurchaseCoinsDialog).GetComponent<PurchaseCoinsManager>()!;

        shop.Buy25kCoins();
        _world.Frames();
        Assert.Equal(answer is not null, _world.Scene.Find(SandboxPurchaseWindow.ObjectName) is not null);
        if (answer == "Escape") _world.Press(i => i.BackPressed = true);
        else if (answer is not null) _world.Click(answer);
        _world.Until(() => Log.Recent().Any(l => l.StartsWith("ProcessPurchase", StringComparison.Ordinal) || l.StartsWith("OnPurchaseFailed", StringComparison.Ordinal)) || answer is null, @case);
        _world.Frames(2);

        Assert.Equal(coins, ServiceWorld.Coins);
        Assert.Equal(message, DialogMessage);
        Assert.Empty(Journal.Pending);
        if (coins > 0) Assert.Equal("25,000", _world.Scene.FindIncludingInactive(StoreNames.CoinsLabel)!.GetComponentInChildren<Label>(true)!.Text);
    }

    [Fact]
    public void Buying_before_the_store_is_reached_only_logs_and_the_coin_shop_says_so()
    {
        OpenStore(Quick with { FailInitialize = true });
        _world.Until(() => Log.Recent().Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable"), "the failed start");

        Manager.BuyProductID(Products.Coins10k);
        _world.Find("Store").GetComponent<StoreScreen>()!.BuyCoins();
        _world.Frames();

        Assert.Contains("BuyProductID FAIL. Not initialized.", Log.Recent());
        Assert.Equal(StoreScreen.ConnectionProblem, DialogMessage);
        Assert.False(StoreScreen.isSubMenuActivated);
    }

    [Fact]
    public void A_purchase_delivered_with_no_store_screen_open_is_credited_and_saved_and_a_repeat_is_not()
    {
        _world = new ServiceWorld(ServiceWorld.Quick() with { Purchases = Quick with { GiftCodes = new() { new GiftCode("WELCOME", "coins_50k") } } });
        _world.Load("empty");
        var manager = InAppPurchaseManager.Instance!;
        _world.Until(() => ServiceWorld.Coins == 50000, "the gift credited");

        var repeat = new PurchaseEventArgs(new Product("coins_50k", ProductType.Consumable, true, "$3.49"), "sandbox-repeat");
        Assert.Equal(PurchaseProcessingResult.Complete, manager.ProcessPurchase(repeat));
        Assert.Equal(PurchaseProcessingResult.Complete, manager.ProcessPurchase(repeat));

        Assert.Equal(100000, ServiceWorld.Coins);
        Assert.Empty(Journal.Pending);
        Assert.True(Engine.Preferences.HasKey(InAppPurchaseManager.CreditedKey));
    }

    [Fact]
    public void An_unrecognised_product_is_logged_and_consumed_without_credit()
    {
        _world = new ServiceWorld(ServiceWorld.Quick() with { Purchases = Quick with { GiftCodes = new() { new GiftCode("ODD", "coins_1m") } } });
        _world.Load("empty");
        _ = InAppPurchaseManager.Instance;

        _world.Until(() => Log.Recent().Contains("ProcessPurchase: FAIL. Unrecognized product: 'coins_1m'"), "the odd product");

        Assert.Equal(0, ServiceWorld.Coins);
        Assert.Empty(Journal.Pending);
    }

    [Fact]
    public void Entering_the_store_twice_leaves_one_coin_shop_listening()
    {
        OpenStore();
        _world.Load("empty");
        _world.Frames();
        _world.Load(SceneNames.Store);
        _world.Frames(2);

        Assert.Equal(2, Manager.CompleteListeners);
    }
}
