using Fellrunner.Core;
using Fellrunner.EndOfRun;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Services.Local;
using Fellrunner.Store;
using Fellrunner.Tests.Menus;
using Fellrunner.Tests.Services;

namespace Fellrunner.Tests.EndOfRun;

/// <summary>The run's coins reach the saved stash on top of whatever was credited meanwhile.</summary>
public sealed class CoinBankingTests : RunTests
{
    /// <summary>Coins placed on the goat one by one, taken as the course's coins are (the HUD shows the total each time).</summary>
    private static void TakeCoins(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var coin = Manager.LevelLoader!.Create("Coin")!;
            coin.SetActive(true);
            coin.SendMessage("Reset");
            coin.Position = Manager.Goat.Transform.Position;
            var taken = coin.GetComponent<Fellrunner.Elements.Coin>()!;
            for (var f = 0; f < 10 && !taken.IsPicked; f++) MenuWorld.Frames(1);
            Assert.True(taken.IsPicked);
        }
    }

    // Every host (the window's close, Ctrl+C and the other signals, the end of --frames) ends through the session.
    private static void FinishSession()
    {
        using var session = new GameSession(new GameOptions());
        session.Finish();
    }

    public enum Banking
    {
        Pause,
        GameOver,
        Quit,
    }

    [Theory]
    [InlineData(Banking.Pause)]
    [InlineData(Banking.GameOver)]
    [InlineData(Banking.Quit)]
    public void A_purchase_delivered_during_a_run_stays_in_the_stash_when_the_run_banks_its_coins(Banking banking)
    {
        var folder = Directory.CreateTempSubdirectory("fellrunner-banking-").FullName;
        LocalServices? services = null;
        try
        {
            var purchases = ServiceWorld.Quick().Purchases with { GiftCodes = new() { new GiftCode("DELAYED", Products.Coins10k) } };
            var record = RunWorld.Open(() =>
            {
                MenuWorld.SetInt(SavedStateKeys.Coins, 5);
                services = LocalServices.Install(folder, ServiceWorld.Quick() with { Purchases = purchases });
            });
            TakeCoins(20);

            // The store delivers the purchase while the goat climbs.
            _ = InAppPurchaseManager.Instance;
            for (var i = 0; i < 5000 && MenuWorld.GetInt(SavedStateKeys.Coins) == 5; i++)
            {
                MenuWorld.Frames(1);
                Thread.Sleep(1);
            }
            Assert.Equal(10_005, MenuWorld.GetInt(SavedStateKeys.Coins));
            TakeCoins(26);
            // The goat may take the course's own coins on the way too: every coin of the run counts.
            var banked = 10_005 + record.Coins;

            switch (banking)
            {
                case Banking.Pause:
                    MenuWorld.Back();
                    Assert.Equal(banked.ToString(System.Globalization.CultureInfo.InvariantCulture), RunWorld.Pause.ShownCoins);
                    break;
                case Banking.GameOver:
                    RunWorld.Fall();
                    Assert.True(RunWorld.GameOverShowing);
                    break;
                case Banking.Quit:
                    FinishSession();
                    break;
            }

            Assert.True(record.Coins >= 46);
            Assert.Equal(banked, MenuWorld.GetInt(SavedStateKeys.Coins));
            Assert.Equal(banked, Manager.Score!.TotalCoins());
        }
        finally
        {
            services?.Dispose();
            InAppPurchaseManager.ForgetInstance();
            InAppPurchaseManager.Reload();
            Directory.Delete(folder, recursive: true);
        }
    }
}
