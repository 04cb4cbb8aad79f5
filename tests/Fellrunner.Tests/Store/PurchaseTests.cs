/*
 * Follows coin purchases from the store's answer to the coins on disk, checking that each is
 * credited once. Purchases come from clicks, gift codes, journal entries or direct calls to
 * ProcessPurchase, and frames run until the coins, the journal or the log show the outcome. A
 * purchase stays pending in the journal until the manager reports it complete. Restart cases
 * dispose one world and build the next over the same folder, with _world pointing at the current
 * one.
 */
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Platform.Services;
using Fellrunner.Scenes;
using Fellrunner.Services;
using Fellrunner.Services.Local;
using Fellrunner.Store;
using Fellrunner.Tests.Services;
using StoreScreen = Fellrunner.Store.Store;

namespace Fellrunner.Tests.Store;

public sealed class PurchaseTests : IDisposable
{
    /// <summary>
    /// Each case has to assign this, through one of the opening helpers or directly, because
    /// Dispose uses it without a null check.
    /// </summary>
    private ServiceWorld _world = null!;
    private string? _folder;

    public void Dispose()
    {
        _world.Dispose();
        // A world leaves a folder it was given alone, so the shared one is deleted here, after the
        // world's services have stopped. It is null when the case never asked for Folder.
        if (_folder is not null) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A data folder that outlives the worlds of one case, as the player's does between starts.</summary>
    private string Folder => _folder ??= Directory.CreateTempSubdirectory("fellrunner-purchases-").FullName;

    /// <summary>
    /// Keeps preferences in memory and uses a temporary folder of the world's own, which is enough
    /// where nothing has to outlive a restart.
    /// </summary>
    private void OpenStore(PurchaseSettings? purchases = null)
    {
        _world = new ServiceWorld(ServiceWorld.Quick() with { Purchases = purchases ?? Quick });
        _world.Load(SceneNames.Store);
        _world.Frames();
    }

    private static PurchaseSettings Quick => ServiceWorld.Quick().Purchases;

    private static InAppPurchaseManager Manager => InAppPurchaseManager.Instance!;

    private PurchaseDialog Dialog => _world.Scene.FindIncludingInactive(StoreNames.PurchaseDialog)!.GetComponent<PurchaseDialog>()!;

    /// <summary>
    /// Null while the dialog is hidden, so text left in a closed dialog does not count as a
    /// message.
    /// </summary>
    private string? DialogMessage => Dialog.isShowing() ? Dialog.Owner.FindChild(PurchaseDialog.MessageName)!.GetComponent<Label>()!.Text : null;

    /// <summary>
    /// Read from the installed store at each use, so after a restart it is the new world's journal.
    /// </summary>
    private SandboxJournal Journal => ((SandboxStore)Engine.Services.Purchases!).Journal;

    /// <summary>
    /// Waits for the store first, because BuyCoins without a connection shows a message instead of
    /// the coin shop.
    /// </summary>
    private void OpenCoinShop()
    {
        _world.Until(() => Manager.IsInitialized(), "the store reached");
        _world.Find("Store").GetComponent<StoreScreen>()!.BuyCoins();
        _world.Frames();
    }

    /// <summary>
    /// A null answer means that no store window may open, and a null message that the game's own
    /// dialog stays closed. In the declined row the player still presses Buy and the payment fails
    /// afterwards, which brings a message; cancelling brings none.
    /// </summary>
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
        // Waits for the log line that ends the purchase either way. With nothing to answer no
        // purchase is under way, so the wait ends at once.
        _world.Until(() => Log.Recent().Any(l => l.StartsWith("ProcessPurchase", StringComparison.Ordinal) || l.StartsWith("OnPurchaseFailed", StringComparison.Ordinal)) || answer is null, @case);
        _world.Frames(2);

        Assert.Equal(coins, ServiceWorld.Coins);
        Assert.Equal(message, DialogMessage);
        // Holds for every row: neither a finished purchase nor a refused one is left to be offered
        // again.
        Assert.Empty(Journal.Pending);
        if (coins > 0) Assert.Equal("25,000", _world.Scene.FindIncludingInactive(StoreNames.CoinsLabel)!.GetComponentInChildren<Label>(true)!.Text);
    }

    [Fact]
    public void Buying_before_the_store_is_reached_only_logs_and_the_coin_shop_says_so()
    {
        OpenStore(Quick with { FailInitialize = true });
        // Waiting for the logged failure makes sure the purchase below meets a start that has
        // failed, not one still under way.
        _world.Until(() => Log.Recent().Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable"), "the failed start");

        Manager.BuyProductID(Products.Coins10k);
        _world.Find("Store").GetComponent<StoreScreen>()!.BuyCoins();
        _world.Frames();

        Assert.Contains("BuyProductID FAIL. Not initialized.", Log.Recent());
        Assert.Equal(StoreScreen.ConnectionProblem, DialogMessage);
        // The message took the place of the coin shop, so no sub menu may be left marked as open.
        Assert.False(Engine.Scene.FindComponent<global::Fellrunner.Store.Store>()!.isSubMenuActivated);
    }

    [Fact]
    public void A_purchase_delivered_with_no_store_screen_open_is_credited_and_saved_and_a_repeat_is_not()
    {
        // The sandbox store hands over a gift code without any click, which gives a purchase that
        // arrives while no store screen exists.
        _world = new ServiceWorld(ServiceWorld.Quick() with { Purchases = Quick with { GiftCodes = new() { new GiftCode("WELCOME", "coins_50k") } } });
        _world.Load("empty");
        var manager = InAppPurchaseManager.Instance!;
        _world.Until(() => ServiceWorld.Coins == 50000, "the gift credited");

        // This identifier is new to the manager, so the first call credits 50,000 on top of the
        // gift's 50,000 and the second adds nothing. Both answer Complete, as a repeat has to be
        // taken off the store's hands too.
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
        // The manager does not know coins_1m. It still completes the purchase, so the journal
        // empties and the product is not handed over again at the next start.
        _world = new ServiceWorld(ServiceWorld.Quick() with { Purchases = Quick with { GiftCodes = new() { new GiftCode("ODD", "coins_1m") } } });
        _world.Load("empty");
        _ = InAppPurchaseManager.Instance;

        _world.Until(() => Log.Recent().Contains("ProcessPurchase: FAIL. Unrecognized product: 'coins_1m'"), "the odd product");

        Assert.Equal(0, ServiceWorld.Coins);
        Assert.Empty(Journal.Pending);
    }

    /// <summary>
    /// The index makes the codes differ (GIFT0, GIFT1 and so on), so several gifts of one product
    /// remain separate purchases.
    /// </summary>
    private static PurchaseSettings Gifts(params string[] products) =>
        Quick with { GiftCodes = products.Select((product, i) => new GiftCode("GIFT" + i, product)).ToList() };

    private static string PrefsPath(string folder) => Path.Combine(folder, DataFolder.PreferencesFileName);

    /// <summary>
    /// Opens a fresh store on the file, so the result is what a new start would read and not what
    /// the running game holds in memory.
    /// </summary>
    private static int CoinsOnDisk(string folder) => new JsonFilePreferenceStore(PrefsPath(folder)).GetInt(SavedStateKeys.Coins.Key());

    /// <summary>The store scene over preferences kept in the data folder's file, as the game keeps them.</summary>
    private JsonFilePreferenceStore OpenStoreOnDisk(PurchaseSettings purchases, string? folder = null, Action<JsonFilePreferenceStore>? before = null)
    {
        // The world begins with preferences in memory, and the file store replaces them before the
        // store scene loads. The before hook runs ahead of that swap, in time to plant a balance
        // or a failing save.
        _world = new ServiceWorld(ServiceWorld.Quick() with { Purchases = purchases }, folder);
        var store = new JsonFilePreferenceStore(PrefsPath(_world.DataFolder));
        // Repeats what ServiceWorld sets in its own memory store, which this one replaces.
        store.SetInt(AdvertConsent.Key, 0);
        before?.Invoke(store);
        Engine.Preferences = store;
        _world.Load(SceneNames.Store);
        _world.Frames();
        return store;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_purchase_whose_save_fails_stays_with_the_store_and_the_next_save_that_works_credits_it_once(bool gameStoppedMeanwhile)
    {
        var folder = Folder;
        // The hook makes saving throw as a full disk would, and it is in place before the scene
        // loads, so the first attempt to credit the gift already meets it.
        var store = OpenStoreOnDisk(Gifts("coins_25k"), folder, s => s.BeforeRename = () => throw new IOException("No space left on device"));
        _world.Until(() => Log.Recent().Any(l => l.Contains("the coins could not be saved", StringComparison.Ordinal)), "the failed save");
        _world.Frames(2);

        // The purchase is still pending both in memory and in a journal read afresh from disk,
        // while the saved coins are 0. Had the store been told it was complete, a stop at this
        // point would lose the coins for good.
        Assert.Single(Journal.Pending);
        Assert.Single(new SandboxJournal(folder).Pending);
        Assert.Equal(0, CoinsOnDisk(folder));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        if (gameStoppedMeanwhile)
        {
            // The disk is freed while the game is closed: the next start is told of the purchase again.
            _world.Dispose();
            // Started with no gift codes, so the 25,000 can only come from the entry left in the
            // journal.
            OpenStoreOnDisk(Quick, folder);
        }
        else
        {
            // From here saves work again, and the purchase has to be retried within the same
            // session without any action by the player.
            store.BeforeRename = null;
        }
        _world.Until(() => Journal.Pending.Count == 0, "the store told the purchase is saved");
        // The extra frames give a second credit time to show up, if there were one.
        _world.Frames(5);

        Assert.Equal(25000, CoinsOnDisk(folder));
        Assert.Equal(25000, ServiceWorld.Coins);
        _world.Dispose();
        // One more start with nothing pending checks that the credited purchase does not come
        // back.
        OpenStoreOnDisk(Quick, folder);
        _world.Frames(30);
        Assert.Equal(25000, CoinsOnDisk(folder));
    }

    [Fact]
    public void A_pack_the_stash_cannot_take_in_full_is_left_with_the_store_until_it_can()
    {
        // The largest int is 2,147,483,647, which leaves room for 83,647 coins: a pack of 100,000
        // does not fit, one of 10,000 does.
        const int nearlyFull = 2_147_400_000;
        var folder = Folder;
        // The small pack comes last, which also shows that refused packs do not block the ones
        // behind them.
        OpenStoreOnDisk(Gifts("coins_100k", "coins_100k", "coins_100k", "coins_10k"), folder, s => s.SetInt(SavedStateKeys.Coins.Key(), nearlyFull));
        _world.Until(() => ServiceWorld.Coins == nearlyFull + 10000 && Log.Recent().Count(l => l.Contains("cannot take", StringComparison.Ordinal)) == 3, "the packs answered");
        _world.Frames(5);

        Assert.Equal(nearlyFull + 10000, CoinsOnDisk(folder));
        Assert.Equal(3, Journal.Pending.Count);

        // Spent: the next start has room for all three.
        _world.Dispose();
        // With 5 coins planted, three packs of 100,000 fit and give 300,005. No gift codes are
        // set, so the packs come from the journal.
        OpenStoreOnDisk(Quick, folder, s => s.SetInt(SavedStateKeys.Coins.Key(), 5));
        _world.Until(() => Journal.Pending.Count == 0, "the packs credited");
        Assert.Equal(300005, CoinsOnDisk(folder));
    }

    [Fact]
    public void Many_purchases_left_from_earlier_launches_are_handed_over_a_few_a_frame_and_each_is_credited_once()
    {
        const int waiting = 400;
        var folder = Folder;
        var journal = new SandboxJournal(folder);
        // Each entry gets an identifier of its own, or it would count as a repeat and go
        // uncredited.
        for (var i = 0; i < waiting; i++) journal.Add(new SandboxJournal.Entry($"left-{i}", "coins_10k"));
        _world = new ServiceWorld(ServiceWorld.Quick(), folder);
        _world.Load("empty");
        _ = InAppPurchaseManager.Instance;

        var most = 0;
        // The condition runs a frame itself and measures the coins gained in it, so most ends as
        // the largest gain measured. The frame that Until runs between two checks is not measured.
        _world.Until(() =>
        {
            var before = ServiceWorld.Coins;
            _world.Frames();
            most = Math.Max(most, ServiceWorld.Coins - before);
            return ServiceWorld.Coins == waiting * 10000;
        }, "every purchase credited");
        _world.Frames(5);

        // The upper bound is a full frame's deliveries at 10,000 coins each; the lower one shows
        // that at least one measured frame credited something.
        Assert.InRange(most, 10000, SandboxStore.DeliveriesPerFrame * 10000);
        Assert.Equal(waiting * 10000, ServiceWorld.Coins);
        Assert.Empty(Journal.Pending);
    }

    /// <summary>
    /// Each pair turns into the same text once its commas are dropped, so a record that drops them
    /// would take the second purchase for a repeat.
    /// </summary>
    [Theory]
    [InlineData("a,b", "ab")]
    [InlineData("a,,b", "a,b")]
    [InlineData("x", "x,")]
    public void Transactions_whose_identifiers_differ_only_in_commas_are_two_purchases(string first, string second)
    {
        _world = new ServiceWorld(ServiceWorld.Quick());
        _world.Load("empty");
        var manager = InAppPurchaseManager.Instance!;
        var pack = new Product("coins_10k", ProductType.Consumable, true, "$0.99");

        // Both identifiers come round twice: the first round credits 10,000 for each, the second
        // nothing, which leaves 20,000.
        foreach (var id in new[] { first, second, first, second })
            Assert.Equal(PurchaseProcessingResult.Complete, manager.ProcessPurchase(new PurchaseEventArgs(pack, id)));

        Assert.Equal(20000, ServiceWorld.Coins);
    }

    [Fact]
    public void A_huge_transaction_identifier_takes_the_room_of_any_other_and_the_saves_stay_readable()
    {
        var folder = Folder;
        OpenStoreOnDisk(Quick, folder);
        var manager = InAppPurchaseManager.Instance!;
        // That is 5,242,880 characters, while the whole preferences file has to stay within 16,384
        // bytes, so the identifier cannot be stored as it is. The second call has to recognise it
        // all the same, which keeps the coins at 10,000.
        var huge = new string('7', 5 * 1024 * 1024);

        Assert.Equal(PurchaseProcessingResult.Complete, manager.ProcessPurchase(new PurchaseEventArgs(new Product("coins_10k", ProductType.Consumable, true, "$0.99"), huge)));
        Assert.Equal(PurchaseProcessingResult.Complete, manager.ProcessPurchase(new PurchaseEventArgs(new Product("coins_10k", ProductType.Consumable, true, "$0.99"), huge)));

        Assert.InRange(new FileInfo(PrefsPath(folder)).Length, 1, 16 * 1024);
        Assert.Equal(10000, CoinsOnDisk(folder));
    }

    [Fact]
    public void Transactions_credited_by_an_earlier_version_are_still_known()
    {
        // Plants a credited list in plain form, with identifiers joined by commas. The transaction
        // "a,b" has to match the entry "ab" here, so in this form commas inside an identifier
        // count as dropped.
        _world = new ServiceWorld(ServiceWorld.Quick(), prefs: p => p.SetString(InAppPurchaseManager.CreditedKey, "sandbox-old1,ab"));
        _world.Load("empty");
        var manager = InAppPurchaseManager.Instance!;
        var pack = new Product("coins_10k", ProductType.Consumable, true, "$0.99");

        Assert.Equal(PurchaseProcessingResult.Complete, manager.ProcessPurchase(new PurchaseEventArgs(pack, "sandbox-old1")));
        Assert.Equal(PurchaseProcessingResult.Complete, manager.ProcessPurchase(new PurchaseEventArgs(pack, "a,b")));
        Assert.Equal(0, ServiceWorld.Coins);

        manager.ProcessPurchase(new PurchaseEventArgs(pack, "sandbox-new"));
        Assert.Equal(10000, ServiceWorld.Coins);
        // Crediting a new purchase rewrites the list, and the plain identifier is no longer
        // readable in it. The next call shows that the transaction is still known.
        Assert.DoesNotContain("sandbox-old1", Engine.Preferences.GetString(InAppPurchaseManager.CreditedKey), StringComparison.Ordinal);
        Assert.Equal(PurchaseProcessingResult.Complete, manager.ProcessPurchase(new PurchaseEventArgs(pack, "sandbox-old1")));
        Assert.Equal(10000, ServiceWorld.Coins);
    }

    [Fact]
    public void Entering_the_store_twice_leaves_one_coin_shop_listening()
    {
        OpenStore();
        // Leaving for another scene ends the first store screen, which is when its coin shop has
        // to stop listening.
        _world.Load("empty");
        _world.Frames();
        _world.Load(SceneNames.Store);
        _world.Frames(2);

        // A coin shop still subscribed from the first visit would push the count above two and
        // would hear each later purchase as well.
        Assert.Equal(2, Manager.CompleteListeners);
    }
}
