/*
 * Plays coin trades for cannons and extra lives through the store's purchase dialog and checks
 * what they do to saved state. OpenShop stores the starting amounts and loads the store on the
 * wanted sub-shop, PressPack raises the question, and the test then answers it by button or Back.
 * Coins and stock may move only on a confirmed trade, and then together or not at all. Because the
 * amounts live in saved state, a test can also change them while the question is open.
 */
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Store;
using Fellrunner.Tests.Services;

namespace Fellrunner.Tests.Store;

public sealed class TradeTests : IDisposable
{
    private readonly ServiceWorld _world;

    public TradeTests() => _world = new ServiceWorld();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// All values are stored before the load so the store opens with them. The stock goes to the
    /// key of the requested shop only; the other shop's stock is not set.
    /// </summary>
    private void OpenShop(SubShopTypes shop, int coins, int stock, int useCannons)
    {
        SavedState.SetInt(SavedStateKeys.Coins, coins);
        SavedState.SetInt(shop == SubShopTypes.Cannon ? SavedStateKeys.Cannons : SavedStateKeys.ExtraLives, stock);
        SavedState.SetInt(SavedStateKeys.UseCannons, useCannons);
        SavedState.SetInt(SavedStateKeys.GoToSubShop, (int)shop);
        _world.Load(SceneNames.Store);
        _world.Frames(3);
    }

    /// <summary>
    /// Looked up afresh on each use, inactive objects included, so it is found whether or not the
    /// question is showing.
    /// </summary>
    private PurchaseDialog Dialog => _world.Scene.FindIncludingInactive(StoreNames.PurchaseDialog)!.GetComponent<PurchaseDialog>()!;

    private string Message => Dialog.Owner.FindChild(PurchaseDialog.MessageName)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The button is searched for inside its own row, as the name "Button" alone would not say
    /// which pack is meant.
    /// </summary>
    private void PressPack(SubShopTypes shop, int pack)
    {
        var name = shop == SubShopTypes.Cannon ? StoreNames.TradeCannonDialog : StoreNames.TradeExtraLiveDialog;
        var row = _world.Find(name).FindChild("Pack_" + pack)!;
        row.FindChild("Button")!.GetComponent<Button>()!.Click();
        _world.Frames();
    }

    /// <summary>
    /// Quantities and prices are spelled out instead of read from the game, so a changed offer
    /// shows up as a failing case.
    /// </summary>
    public static TheoryData<SubShopTypes, int, int, int, string> Packs => new()
    {
        // Shop, pack, quantity, price, the question: numbers grouped as on the cards, one life is one life.
        { SubShopTypes.Cannon, 1, 3, 6000, "Do you want to trade 6,000 coins for 3 cannons?" },
        { SubShopTypes.Cannon, 2, 10, 18000, "Do you want to trade 18,000 coins for 10 cannons?" },
        { SubShopTypes.Cannon, 3, 25, 40000, "Do you want to trade 40,000 coins for 25 cannons?" },
        { SubShopTypes.Cannon, 4, 50, 70000, "Do you want to trade 70,000 coins for 50 cannons?" },
        { SubShopTypes.ExtraLife, 1, 1, 10000, "Do you want to trade 10,000 coins for 1 extra life?" },
        { SubShopTypes.ExtraLife, 2, 3, 27000, "Do you want to trade 27,000 coins for 3 extra lives?" },
        { SubShopTypes.ExtraLife, 3, 5, 40000, "Do you want to trade 40,000 coins for 5 extra lives?" },
        { SubShopTypes.ExtraLife, 4, 10, 70000, "Do you want to trade 70,000 coins for 10 extra lives?" },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void A_confirmed_trade_moves_exactly_the_pack_and_its_price_even_when_the_stash_only_just_covers_it(SubShopTypes shop, int pack, int quantity, int price, string question)
    {
        // Coins equal to the price test the lower limit of what is enough. Starting from a stock
        // of 2 shows that the pack is added and not written over: 2 + 3 gives 5 for the first
        // cannon pack.
        OpenShop(shop, coins: price, stock: 2, useCannons: 0);

        PressPack(shop, pack);
        Assert.Equal(question, Message);
        _world.Click(PurchaseDialog.YesName);

        Assert.Equal(0, SavedState.GetInt(SavedStateKeys.Coins));
        var stockKey = shop == SubShopTypes.Cannon ? SavedStateKeys.Cannons : SavedStateKeys.ExtraLives;
        Assert.Equal(2 + quantity, SavedState.GetInt(stockKey));
        // Buying cannons also switches their use on, from 0 to 1, while buying lives leaves the
        // setting alone.
        Assert.Equal(shop == SubShopTypes.Cannon ? 1 : 0, SavedState.GetInt(SavedStateKeys.UseCannons));
        var counter = shop == SubShopTypes.Cannon ? StoreNames.SliderCannonLabel : StoreNames.SliderExtraLifesLabel;
        // The counter on screen must follow the new stock without the scene being loaded again.
        Assert.Equal((2 + quantity).ToString(System.Globalization.CultureInfo.InvariantCulture), _world.Scene.FindIncludingInactive(counter)!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// The refused rows are one coin short: 5,999 against 6,000 and 69,999 against 70,000. The
    /// declined rows have coins to spare, so only the answer stops the trade.
    /// </summary>
    [Theory]
    [InlineData(SubShopTypes.Cannon, 1, 5999, "refused", PurchaseDialog.OkName)]
    [InlineData(SubShopTypes.ExtraLife, 4, 69999, "refused", PurchaseDialog.OkName)]
    [InlineData(SubShopTypes.Cannon, 2, 50000, "declined", PurchaseDialog.NoName)]
    [InlineData(SubShopTypes.ExtraLife, 1, 50000, "declined with Back", "Escape")]
    public void A_trade_refused_for_too_few_coins_or_declined_changes_nothing(SubShopTypes shop, int pack, int coins, string @case, string answer)
    {
        OpenShop(shop, coins, stock: 1, useCannons: 0);

        PressPack(shop, pack);
        if (answer == PurchaseDialog.OkName)
        {
            // A refusal replaces the question with a notice, which can be acknowledged but not
            // confirmed.
            Assert.Equal(TradeManager.NotEnoughCoins, Message);
            Assert.False(Dialog.Owner.FindChild(PurchaseDialog.YesName)!.ActiveSelf);
        }
        // "Escape" names no button here; it selects the Back input.
        if (answer == "Escape") _world.Press(i => i.BackPressed = true);
        else _world.Click(answer);

        Assert.False(Dialog.isShowing(), @case);
        Assert.Equal(coins, SavedState.GetInt(SavedStateKeys.Coins));
        Assert.Equal(1, SavedState.GetInt(shop == SubShopTypes.Cannon ? SavedStateKeys.Cannons : SavedStateKeys.ExtraLives));
        Assert.Equal(0, SavedState.GetInt(SavedStateKeys.UseCannons));
        // Back must close the question only, not leave the store as it does when no question is
        // open.
        Assert.Equal(SceneNames.Store, _world.Scene.Name);
    }

    /// <summary>
    /// Both rows pass the int limit by exactly one: int.MaxValue - 49 plus 50 cannons, and
    /// int.MaxValue plus 1 life.
    /// </summary>
    [Theory]
    [InlineData(SubShopTypes.Cannon, 4, int.MaxValue - 49)]
    [InlineData(SubShopTypes.ExtraLife, 1, int.MaxValue)]
    public void A_trade_the_stock_cannot_hold_in_full_is_not_made_and_the_coins_stay(SubShopTypes shop, int pack, int stock)
    {
        OpenShop(shop, coins: 100000, stock, useCannons: 0);

        PressPack(shop, pack);
        _world.Click(PurchaseDialog.YesName);

        Assert.Equal(100000, SavedState.GetInt(SavedStateKeys.Coins));
        Assert.Equal(stock, SavedState.GetInt(shop == SubShopTypes.Cannon ? SavedStateKeys.Cannons : SavedStateKeys.ExtraLives));
        // The log must record the trade that was not made, besides the amounts staying put.
        Assert.Contains(Log.Recent(), l => l.Contains("was not made", StringComparison.Ordinal));
    }

    [Fact]
    public void While_the_question_shows_the_pack_buttons_do_nothing()
    {
        OpenShop(SubShopTypes.Cannon, coins: 100000, stock: 0, useCannons: 0);
        PressPack(SubShopTypes.Cannon, 1);

        // The coins cover this pack as well, so an unchanged question cannot be put down to a lack
        // of money.
        PressPack(SubShopTypes.Cannon, 4);

        Assert.Equal("Do you want to trade 6,000 coins for 3 cannons?", Message);
    }

    [Theory]
    [InlineData(SubShopTypes.Cannon, 1, 3, 6000)]
    [InlineData(SubShopTypes.ExtraLife, 1, 1, 10000)]
    public void A_confirmed_trade_moves_the_stash_and_the_stock_as_they_stand_when_it_is_confirmed(SubShopTypes shop, int pack, int quantity, int price)
    {
        OpenShop(shop, coins: price, stock: 2, useCannons: 0);
        PressPack(shop, pack);

        // Both change under the question (the saved state written by someone else in between).
        var stockKey = shop == SubShopTypes.Cannon ? SavedStateKeys.Cannons : SavedStateKeys.ExtraLives;
        // Amounts remembered from when the question opened would end at 0 coins and 2 + quantity.
        // Working from the current ones leaves 10,000 coins and, for cannons, 7 + 3 = 10.
        SavedState.SetInt(SavedStateKeys.Coins, price + 10000);
        SavedState.SetInt(stockKey, 7);
        _world.Click(PurchaseDialog.YesName);

        Assert.Equal(10000, SavedState.GetInt(SavedStateKeys.Coins));
        Assert.Equal(7 + quantity, SavedState.GetInt(stockKey));
    }
}
