using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;

namespace Fellrunner.Store;

/// <summary>
/// A sub-shop that trades coins for a stock item, four packs on four buttons. A press asks in the
/// store's dialog whether to trade (or says the coins are not enough); Yes moves the amounts in the saved
/// state at once. The cannon and extra-life shops differ only in the data their subclass gives.
/// </summary>
public abstract class TradeManager : Component, IPurchaseDialogListener, ISubStoreScreen
{
    public static string NotEnoughCoins => Texts.Get(TextKey.NotEnoughCoins);

    [FixedName]
    private SceneObject? cashMachineSound;
    [FixedName]
    private ItemQtyLabel? coinsLabel;
    private ItemQtyLabel? _stockLabel;
    [FixedName]
    private PurchaseDialog? purchaseDialog;
    [FixedName]
    private Slider? slider;

    /// <summary>Price of the pack last offered.</summary>
    public int currentCost;

    /// <summary>Quantity of the pack last offered.</summary>
    public int currentLoot;

    /// <summary>The saved-state key of the stock this shop sells.</summary>
    protected abstract SavedStateKeys StockKey { get; }

    /// <summary>The object of the stock's counter label.</summary>
    protected abstract string StockLabelName { get; }

    /// <summary>What the shop sells, as a count: "3 cannons", "1 extra life".</summary>
    protected abstract TextKey StockCount { get; }

    /// <summary>Done after the amounts have moved, before the save.</summary>
    protected virtual void AfterTrade() { }

    public PurchaseDialog? Dialog => purchaseDialog;

    protected internal override void OnFirstFrame()
    {
        var scene = Owner.Scene!;
        cashMachineSound = scene.FindIncludingInactive(StoreNames.CashMachineSound);
        slider = scene.FindIncludingInactive(Slider.ObjectName)?.GetComponent<Slider>();
        purchaseDialog = scene.FindIncludingInactive(StoreNames.PurchaseDialog)?.GetComponent<PurchaseDialog>();
        UpdateLabel();
    }

    /// <summary>A pack button: nothing while the dialog shows, else the offer of that pack.</summary>
    protected void PackPressed(int loot, int cost)
    {
        if (purchaseDialog is null || purchaseDialog.isShowing()) return;
        Offer(loot, cost);
    }

    /// <summary>Offers a trade: the question when the stash is enough (equal is enough), else the refusal.</summary>
    protected void Offer(int packageLoot, int packageCost)
    {
        currentCost = packageCost;
        currentLoot = packageLoot;
        var coins = SavedState.GetInt(SavedStateKeys.Coins);
        if (purchaseDialog is null) return;
        purchaseDialog.listener = this;
        if (coins < currentCost)
        {
            purchaseDialog.Show(NotEnoughCoins, PurchaseDialog.DialogTypeEnum.OK);
            return;
        }
        // The numbers as the cards write them: "Do you want to trade 10,000 coins for 1 extra life?"
        purchaseDialog.Show(Texts.Format(TextKey.TradeQuestion, Texts.Count(TextKey.CoinCount, currentCost), Texts.Count(StockCount, currentLoot)), PurchaseDialog.DialogTypeEnum.YESNO);
    }

    /// <summary>
    /// Yes: the stock goes up by the pack, the stash down by its price (not compared again). A stock that
    /// cannot take the whole pack takes none of it, and keeps its coins.
    /// </summary>
    public void ConfirmPurchase()
    {
        if (!SavedState.CanAdd(StockKey, currentLoot))
        {
            Log.Warning($"The trade for {currentLoot} more of {StockKey.Key()} was not made: the stock cannot hold them.");
            return;
        }
        var stock = SavedState.Add(StockKey, currentLoot);
        var coins = SavedState.Add(SavedStateKeys.Coins, -currentCost);
        CoinsLabel?.UpdateValue(coins);
        StockLabel?.UpdateValue(stock);
        AfterTrade();
        SavedState.Save();
        slider?.RefreshSliceValues();
        cashMachineSound?.GetComponent<SoundSource>()?.Play();
    }

    public void CancelPurchase() { }

    public void UpdateLabel() => StockLabel?.UpdateValue(SavedState.GetInt(StockKey));

    private ItemQtyLabel? CoinsLabel => coinsLabel ??= Owner.Scene?.FindIncludingInactive(StoreNames.CoinsLabel)?.GetComponent<ItemQtyLabel>();
    private ItemQtyLabel? StockLabel => _stockLabel ??= Owner.Scene?.FindIncludingInactive(StockLabelName)?.GetComponent<ItemQtyLabel>();
}
