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

/// <summary>The run's coins reach the saved stash once, on top of whatever was credited meanwhile, however the game ends.</summary>
public sealed class CoinBankingTests : RunTests
{
    private const int Stash = 100;
    private const int Taken = 3;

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

    /// <summary>The preferences as the next start of the game would read them from disk.</summary>
    private static int SavedCoins(string path) => new JsonFilePreferenceStore(path).GetInt(SavedStateKeys.Coins.Key());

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
            // The goat hangs where it is meanwhile: a climb off the meadow, with nobody steering, would end in a fall.
            var hold = Manager.Goat.y;
            for (var i = 0; i < 5000 && MenuWorld.GetInt(SavedStateKeys.Coins) == 5; i++)
            {
                Manager.Goat.y = hold;
                Manager.Goat.ySpeed = 0f;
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
                    ShowScreen(Screen.Paused);
                    Assert.Equal(banked.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), RunWorld.Pause.ShownCoins);
                    break;
                case Banking.GameOver:
                    ShowScreen(Screen.GameOver);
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
            Directory.Delete(folder, recursive: true);
        }
    }

    public enum Screen
    {
        Falling,
        RetryOffer,
        Rescue,
        GameOver,
        Paused,
    }

    public enum Exit
    {
        /// <summary>The window loses the focus as it closes, then the session ends.</summary>
        WindowClosed,

        /// <summary>A signal or the end of --frames: the session ends at the end of a frame, the window still focused.</summary>
        SignalOrFramesEnd,

        /// <summary>The app is put away and then killed without a word: only what it saved on the way out counts.</summary>
        SuspendedThenKilled,
    }

    public static TheoryData<Screen, Exit> ScreensAndExits()
    {
        var data = new TheoryData<Screen, Exit>();
        foreach (var screen in Enum.GetValues<Screen>())
            foreach (var exit in Enum.GetValues<Exit>()) data.Add(screen, exit);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndExits))]
    public void However_the_game_ends_the_runs_coins_are_banked_exactly_once_whichever_screen_is_up(Screen screen, Exit exit)
    {
        var folder = Directory.CreateTempSubdirectory("fellrunner-exit-").FullName;
        var path = Path.Combine(folder, DataFolder.PreferencesFileName);
        try
        {
            var record = RunWorld.Open(() =>
            {
                Engine.Preferences = new JsonFilePreferenceStore(path);
                MenuWorld.SetInt(SavedStateKeys.Coins, Stash);
                MenuWorld.SetInt(SavedStateKeys.ExtraLives, screen is Screen.RetryOffer or Screen.Rescue ? 1 : 0);
            });
            TakeCoins(Taken);
            ShowScreen(screen);
            // The goat may take the course's own coins on the way too: every coin of the run counts.
            var banked = Stash + record.Coins;
            Assert.True(record.Coins >= Taken);

            if (exit == Exit.SuspendedThenKilled)
            {
                Engine.NotifySuspended(true);
                MenuWorld.Frames(1);
                Assert.Equal(banked, SavedCoins(path));
                return;
            }
            if (exit == Exit.WindowClosed)
            {
                Engine.NotifySuspended(true);
                MenuWorld.Frames(1);
            }
            FinishSession();
            Assert.Equal(banked, SavedCoins(path));

            // A second end (a signal, then the window's own close) banks nothing more.
            FinishSession();
            Assert.Equal(banked, SavedCoins(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void ShowScreen(Screen screen)
    {
        switch (screen)
        {
            case Screen.Falling:
                // Dropped out of the view: the camera sinks after the goat, the offer not yet up.
                Manager.Goat.y = Manager.CameraFollowGoat.Transform.Position.Y - Manager.ScreenHeight;
                Manager.Goat.ySpeed = -300f;
                MenuWorld.Frames(3);
                Assert.True(Manager.Goat.IsDead);
                Assert.False(RunWorld.Retry.IsOffering || RunWorld.GameOverShowing);
                break;
            case Screen.RetryOffer:
                RunWorld.Fall();
                Assert.True(RunWorld.Retry.IsOffering);
                break;
            case Screen.Rescue:
                RunWorld.Fall();
                MenuWorld.Click(MenuWorld.Widget<Button>("YesRetry"));
                // The eagle is on its way up.
                MenuWorld.Frames(2);
                Assert.True(RunWorld.Retry.Rescuing);
                break;
            case Screen.GameOver:
                RunWorld.Fall();
                Assert.True(RunWorld.GameOverShowing);
                break;
            case Screen.Paused:
                MenuWorld.Back();
                Assert.True(PauseButton.isPaused);
                break;
        }
    }
}
