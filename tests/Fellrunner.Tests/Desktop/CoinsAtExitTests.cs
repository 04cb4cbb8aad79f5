using System.Globalization;
using System.Text.Json;

namespace Fellrunner.Tests.Desktop;

/// <summary>The real window, a real run and its real end: what the next start finds in the saved state.</summary>
public sealed class CoinsAtExitTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("fellrunner-exit-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private const int Frames = 1500;

    [Fact]
    public void A_game_that_ends_while_the_retry_offer_is_up_has_banked_the_runs_coins()
    {
        // The built-in player climbs and takes coins until Left steers the goat off the course; one extra
        // life, so the offer comes up and stays up, frozen, until the frame budget ends the game.
        var script = Path.Combine(_data, "script.txt");
        File.WriteAllText(script, "400 hold Left 600\n");
        var preferences = Path.Combine(_data, "preferences.json");
        File.WriteAllText(preferences,
            """{"version":1,"values":{"ExtraLives":{"type":"int","value":1},"AdvertConsent":{"type":"int","value":0}}}""");
        var report = Path.Combine(_data, "report.json");

        var result = GameProcess.Run(new[] { "--scene", "game", "--autoplay", "--seed", "5", "--data-dir", _data, "--script", script,
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--report", report }, needsWindow: true);

        Assert.True(result.ExitCode == 0, result.Errors);
        using var figures = JsonDocument.Parse(File.ReadAllText(report));
        var coins = figures.RootElement.GetProperty("coins").GetInt32();
        Assert.Equal(1, figures.RootElement.GetProperty("deaths").GetInt32());
        Assert.True(coins > 0, "the run took no coins, so it shows nothing");
        // The offer was up: the goat died, the life was not spent and the game-over screen never came.
        var log = File.ReadAllText(Path.Combine(_data, "fellrunner.log"));
        Assert.Contains("Run 1 ended as the game closed", log);
        Assert.DoesNotContain("Run 1 ended:", log);

        using var saved = JsonDocument.Parse(File.ReadAllText(preferences));
        var values = saved.RootElement.GetProperty("values");
        Assert.Equal(1, values.GetProperty("ExtraLives").GetProperty("value").GetInt32());
        Assert.True(values.TryGetProperty("Coins", out var stash), "no coins were saved");
        Assert.Equal(coins, stash.GetProperty("value").GetInt32());
    }
}
