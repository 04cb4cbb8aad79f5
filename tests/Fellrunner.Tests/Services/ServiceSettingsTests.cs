using Fellrunner.Platform;
using Fellrunner.Services.Local;

namespace Fellrunner.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private ServiceSettings Read(string? text)
    {
        if (text is not null) File.WriteAllText(Path.Combine(_dir, ServiceSettings.FileName), text);
        Log.ClearRecent();
        return ServiceSettings.Load(_dir);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", true)]
    [InlineData("{ \"purchases\": ", true)]
    [InlineData("[1, 2]", true)]
    [InlineData("{ \"purchases\": { \"prices\": 5 } }", true)]
    [InlineData("{}", false)]
    [InlineData("{ \"adverts\": null, \"purchases\": null }", false)]
    public void A_missing_empty_or_broken_file_gives_the_defaults_and_only_a_broken_one_is_logged(string? text, bool logged)
    {
        var settings = Read(text);

        Assert.Equal(new ServiceSettings().ToJson(), settings.ToJson());
        Assert.Equal(logged, Log.Recent().Any(l => l.Contains(ServiceSettings.FileName, StringComparison.Ordinal)));
    }

    [Fact]
    public void What_a_file_sets_is_used_and_everything_it_leaves_out_or_gets_wrong_keeps_its_default()
    {
        var settings = Read("""
            {
              // Comments and trailing commas are allowed, as people edit this by hand.
              "adverts": { "androidRewardedID": "house-video-2", "loadSeconds": -3, "failFirstLoads": 2, },
              "purchases": { "prices": { "coins_10k": "€1,09" }, "declinePayments": true },
              "remoteConfig": { "values": { "single_page_store": true } },
              "rating": { "androidAppUrl": "https://store.example/fellrunner" }
            }
            """);

        Assert.Equal("house-video-2", settings.Adverts.AndroidRewardedID);
        Assert.Equal(new AdvertSettings().AndroidBannerID, settings.Adverts.AndroidBannerID);
        Assert.Equal(new AdvertSettings().LoadSeconds, settings.Adverts.LoadSeconds);
        Assert.Equal(2, settings.Adverts.FailFirstLoads);
        Assert.Equal("€1,09", settings.Purchases.Prices["coins_10k"]);
        Assert.Equal(new PurchaseSettings().Prices["coins_25k"], settings.Purchases.Prices["coins_25k"]);
        Assert.True(settings.Purchases.DeclinePayments);
        Assert.True(settings.RemoteConfig.Values["single_page_store"]);
        Assert.Equal("https://store.example/fellrunner", settings.Rating.AndroidAppUrl);
        Assert.Empty(Log.Recent());
    }
}
