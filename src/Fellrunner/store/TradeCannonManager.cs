/*
 * Supplies the cannon shop's packs, prices, stock key and label to TradeManager, which does the
 * trading. A button method hands its pack to PackPressed, and a Yes in the dialog leads to
 * ConfirmPurchase, which calls AfterTrade before its save, so the switch is stored along with the
 * new amounts.
 */
using Fellrunner.Core;

namespace Fellrunner.Store;

/// <summary>The sub-shop that trades coins for starter cannons; a trade also switches the cannon on.</summary>
public sealed class TradeCannonManager : TradeManager
{
    public const string ObjectName = "TradeCannonDialog";

    /// <summary>
    /// Loot and cost pair up by number, and bigger packs are cheaper per cannon: 6000 / 3 = 2000
    /// coins, then 1800, 1600 and 1400.
    /// </summary>
    public const int Cannon_Package_Loot_01 = 3;
    public const int Cannon_Package_Loot_02 = 10;
    public const int Cannon_Package_Loot_03 = 25;
    public const int Cannon_Package_Loot_04 = 50;
    public const int Cannon_Package_Cost_01 = 6000;
    public const int Cannon_Package_Cost_02 = 18000;
    public const int Cannon_Package_Cost_03 = 40000;
    public const int Cannon_Package_Cost_04 = 70000;

    protected override SavedStateKeys StockKey => SavedStateKeys.Cannons;
    protected override string StockLabelName => StoreNames.CannonLabel;
    protected override TextKey StockCount => TextKey.CannonCount;

    public void TradeCannon_01() => PackPressed(Cannon_Package_Loot_01, Cannon_Package_Cost_01);
    public void TradeCannon_02() => PackPressed(Cannon_Package_Loot_02, Cannon_Package_Cost_02);
    public void TradeCannon_03() => PackPressed(Cannon_Package_Loot_03, Cannon_Package_Cost_03);
    public void TradeCannon_04() => PackPressed(Cannon_Package_Loot_04, Cannon_Package_Cost_04);

    public void TradeForCannon(int packageLoot, int packageCost) => Offer(packageLoot, packageCost);

    /// <summary>A cannon trade switches the starter cannon on for the next runs.</summary>
    protected override void AfterTrade() => SavedState.SetInt(SavedStateKeys.UseCannons, 1);
}
