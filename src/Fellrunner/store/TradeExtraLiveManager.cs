/*
 * Supplies the extra-life shop's packs, prices, stock key and label to TradeManager, which asks
 * the question and moves the amounts. It leaves AfterTrade as the empty base method, so a trade
 * changes just the coins and the lives.
 */
using Fellrunner.Core;

namespace Fellrunner.Store;

/// <summary>The sub-shop that trades coins for extra lives.</summary>
public sealed class TradeExtraLiveManager : TradeManager
{
    public const string ObjectName = "TradeExtraLiveDialog";

    /// <summary>
    /// Loot and cost pair up by number, and the price per life falls with size: 10000, then 27000 /
    /// 3 = 9000, 8000 and 7000.
    /// </summary>
    public const int ExtraLives_Package_Loot_01 = 1;
    public const int ExtraLives_Package_Loot_02 = 3;
    public const int ExtraLives_Package_Loot_03 = 5;
    public const int ExtraLives_Package_Loot_04 = 10;
    public const int ExtraLives_Cost_01 = 10000;
    public const int ExtraLives_Cost_02 = 27000;
    public const int ExtraLives_Cost_03 = 40000;
    public const int ExtraLives_Cost_04 = 70000;

    protected override SavedStateKeys StockKey => SavedStateKeys.ExtraLives;
    protected override string StockLabelName => StoreNames.ExtraLivesLabel;
    protected override TextKey StockCount => TextKey.ExtraLifeCount;

    public void TradeExtraLive_01() => PackPressed(ExtraLives_Package_Loot_01, ExtraLives_Cost_01);
    public void TradeExtraLive_02() => PackPressed(ExtraLives_Package_Loot_02, ExtraLives_Cost_02);
    public void TradeExtraLive_03() => PackPressed(ExtraLives_Package_Loot_03, ExtraLives_Cost_03);
    public void TradeExtraLive_04() => PackPressed(ExtraLives_Package_Loot_04, ExtraLives_Cost_04);

    public void TradeForExtraLives(int packageLoot, int packageCost) => Offer(packageLoot, packageCost);
}
