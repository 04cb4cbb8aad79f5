using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Platform.Services;

namespace Fellrunner.Store;

/// <summary>
/// The coin sub-shop: its four buttons buy coin packs through the purchase manager. When a purchase has
/// been credited it refreshes the counters, rings the till and thanks the player; when one fails it says so.
/// </summary>
public sealed class PurchaseCoinsManager : Component, ISubStoreScreen
{
    public const string ObjectName = "PurchaseCoinsDialog";
    public const int Coins_Package_1 = 10000;
    public const int Coins_Package_2 = 25000;
    public const int Coins_Package_3 = 50000;
    public const int Coins_Package_4 = 100000;

    public static string FailedMessage => Texts.Get(TextKey.PurchaseFailed);

    /// <summary>The row of a pack, and its price label, which shows the store's price once the store is reached.</summary>
    public static string PackName(string productId) => "Pack_" + productId;

    public const string PriceName = "Price";

    [FixedName]
    private SceneObject? cashMachineSound;
    [FixedName]
    private PurchaseDialog? purchaseDialog;
    [FixedName]
    private Slider? slider;
    [FixedName]
    private InAppPurchaseManager? inAppPurchaseManager;
    [FixedName]
    private ItemQtyLabel? coinsLabel;
    private bool _pricesShown;

    protected internal override void OnFirstFrame()
    {
        var scene = Owner.Scene!;
        cashMachineSound = scene.FindIncludingInactive(StoreNames.CashMachineSound);
        slider = scene.FindIncludingInactive(Slider.ObjectName)?.GetComponent<Slider>();
        purchaseDialog = scene.FindIncludingInactive(StoreNames.PurchaseDialog)?.GetComponent<PurchaseDialog>();
        inAppPurchaseManager = InAppPurchaseManager.Instance;
        if (inAppPurchaseManager is not null)
        {
            inAppPurchaseManager.purchaseComplete += UpdateCoins;
            inAppPurchaseManager.purchaseComplete += ShowCompleteDialog;
            inAppPurchaseManager.purchaseFailed += OnPurchaseFailed;
        }
        UpdateLabel();
    }

    /// <summary>Prices arrive with the store's answer; the rows show them as soon as they are known.</summary>
    protected internal override void OnFrame()
    {
        if (_pricesShown || inAppPurchaseManager is null || !inAppPurchaseManager.IsInitialized()) return;
        _pricesShown = true;
        ShowPrices();
    }

    protected internal override void OnDestroyed()
    {
        if (inAppPurchaseManager is null) return;
        inAppPurchaseManager.purchaseComplete -= UpdateCoins;
        inAppPurchaseManager.purchaseComplete -= ShowCompleteDialog;
        inAppPurchaseManager.purchaseFailed -= OnPurchaseFailed;
    }

    public void Buy10kCoins() => Buy(Products.Coins10k);
    public void Buy25kCoins() => Buy(Products.Coins25k);
    public void Buy50kCoins() => Buy(Products.Coins50k);
    public void Buy100kCoins() => Buy(Products.Coins100k);

    private void Buy(string productId)
    {
        if (purchaseDialog is not null && purchaseDialog.isShowing()) return;
        inAppPurchaseManager?.BuyProductID(productId);
    }

    public void UpdateLabel()
    {
        coinsLabel ??= Owner.Scene?.FindIncludingInactive(StoreNames.CoinsLabel)?.GetComponent<ItemQtyLabel>();
        coinsLabel?.UpdateValue(SavedState.GetInt(SavedStateKeys.Coins));
        ShowPrices();
    }

    private void ShowPrices()
    {
        foreach (var (id, _, _) in Products.Table)
        {
            if (Owner.FindChild(PackName(id))?.FindChild(PriceName)?.GetComponent<Label>() is not { } price) continue;
            var shown = inAppPurchaseManager?.PriceOf(id) ?? string.Empty;
            price.Text = shown.Length > 0 ? shown : Texts.Get(TextKey.StoreNotReached);
        }
    }

    /// <summary>Shows a purchase the manager has already credited and saved.</summary>
    public void UpdateCoins(int packageLoot)
    {
        slider?.RefreshSliceValues();
        cashMachineSound?.GetComponent<SoundSource>()?.Play();
        UpdateLabel();
    }

    public void ShowCompleteDialog(int packageLoot) =>
        purchaseDialog?.Show(Texts.Format(TextKey.ThanksForPurchase, Texts.Count(TextKey.CoinCount, packageLoot)), PurchaseDialog.DialogTypeEnum.OK);

    /// <summary>A failed payment is worth a word; a purchase the player cancelled is not.</summary>
    private void OnPurchaseFailed(PurchaseFailureReason reason)
    {
        if (reason != PurchaseFailureReason.UserCancelled) CanceledOrder();
    }

    public void CanceledOrder() => purchaseDialog?.Show(FailedMessage, PurchaseDialog.DialogTypeEnum.OK);
}
