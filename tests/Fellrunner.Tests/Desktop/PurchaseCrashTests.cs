using System.Text.Json;
using Fellrunner.Services.Local;

namespace Fellrunner.Tests.Desktop;

public sealed class PurchaseCrashTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Settings(float deliverSeconds) => File.WriteAllText(Path.Combine(_dir, ServiceSettings.FileName), $$"""
        {
          "purchases": {
            "initializeSeconds": 0, "answerSeconds": 0, "deliverSeconds": {{deliverSeconds}},
            "giftCodes": [ { "code": "CRASH", "product": "coins_25k" } ]
          },
          "adverts": { "failAllLoads": true }
        }
        """);

    private string[] Pending()
    {
        var path = Path.Combine(_dir, SandboxJournal.FileName);
        if (!File.Exists(path)) return Array.Empty<string>();
        try
        {
            using var journal = JsonDocument.Parse(File.ReadAllText(path));
            return journal.RootElement.GetProperty("pending").EnumerateArray().Select(e => e.GetProperty("product").GetString()!).ToArray();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return Array.Empty<string>();
        }
    }

    private int Coins()
    {
        var path = Path.Combine(_dir, "preferences.json");
        if (!File.Exists(path)) return 0;
        using var prefs = JsonDocument.Parse(File.ReadAllText(path));
        return prefs.RootElement.GetProperty("values").TryGetProperty("Coins", out var coins) ? coins.GetProperty("value").GetInt32() : 0;
    }

    private void RunToTheEnd()
    {
        // The title menu has no store screen: the purchase manager credits the coins itself.
        var result = GameProcess.Run(new[] { "--headless", "--scene", "menu", "--frames", "600", "--data-dir", _dir });
        Assert.True(result.ExitCode == 0, result.Errors);
    }

    [Fact]
    public void A_game_killed_after_the_store_recorded_a_purchase_credits_it_once_at_the_next_start()
    {
        // The longest delay the store takes (an hour): a headless game plays its frames far faster than real time, and
        // even a loaded machine must not reach the delivery before the purchase is seen and the game killed.
        Settings(deliverSeconds: 3600);
        using (var game = GameProcess.Start(new[] { "--headless", "--scene", "store", "--data-dir", _dir }))
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (Pending().Length == 0 && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90)) Thread.Sleep(50);
            Assert.Equal(new[] { "coins_25k" }, Pending());
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        Assert.Equal(0, Coins());

        // The next starts hear of the purchase at once; it is credited once and the store then forgets it.
        Settings(deliverSeconds: 0);
        for (var start = 0; start < 5 && Pending().Length > 0; start++) RunToTheEnd();
        Assert.Empty(Pending());
        Assert.Equal(25000, Coins());

        RunToTheEnd();
        Assert.Equal(25000, Coins());
    }
}
