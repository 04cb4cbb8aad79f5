/*
 * Checks how ServiceSettings.Load treats a settings file that is missing, broken, partial or wrong
 * in single fields. Read puts the text into a folder of the test's own, resets the engine and
 * loads it back; the result is compared with defaults built in code, and the log shows what was
 * reported. A file that cannot be read as settings gives the defaults throughout, while a bad
 * field loses only its own value. The last case takes such a file on into a running world, to show
 * that purchases still work.
 */
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Services.Local;
using Fellrunner.Store;

namespace Fellrunner.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A null text writes no file, while an empty string writes an empty one; the two differ in
    /// whether anything is logged.
    /// </summary>
    private ServiceSettings Read(string? text)
    {
        if (text is not null) File.WriteAllText(Path.Combine(_dir, ServiceSettings.FileName), text);
        Engine.Reset();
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

        // Comparing the JSON text looks inside nested tables and lists, where Equals on a
        // Dictionary or List would only compare references.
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
        // The file's -3 is refused, as a delay cannot be negative, while failFirstLoads beside it
        // is accepted.
        Assert.Equal(new AdvertSettings().LoadSeconds, settings.Adverts.LoadSeconds);
        Assert.Equal(2, settings.Adverts.FailFirstLoads);
        Assert.Equal("€1,09", settings.Purchases.Prices["coins_10k"]);
        // Prices are merged key by key: the file names only coins_10k, so coins_25k keeps its
        // built-in price.
        Assert.Equal(new PurchaseSettings().Prices["coins_25k"], settings.Purchases.Prices["coins_25k"]);
        Assert.True(settings.Purchases.DeclinePayments);
        Assert.True(settings.RemoteConfig.Values["single_page_store"]);
        Assert.Equal("https://store.example/fellrunner", settings.Rating.AndroidAppUrl);
        // The delay that could not be used is the one line of the log.
        Assert.Contains("'adverts.loadSeconds'", Assert.Single(Log.Recent()));
    }

    // Every field the file reads, with a value of the wrong type for it.
    private static readonly (string Path, string WrongType)[] _fields =
    {
        ("adverts.androidBannerID", "true"), ("adverts.androidInterstitialID", "true"), ("adverts.androidRewardedID", "true"),
        ("adverts.iosBannerID", "true"), ("adverts.iosInterstitialID", "true"), ("adverts.iosRewardedID", "true"),
        ("adverts.initializeSeconds", "\"soon\""), ("adverts.loadSeconds", "\"soon\""), ("adverts.failFirstLoads", "\"two\""),
        ("adverts.failAllLoads", "\"yes\""), ("adverts.closeButtonSeconds", "\"soon\""), ("adverts.videoSeconds", "\"soon\""),
        ("purchases.initializeSeconds", "\"soon\""), ("purchases.failInitialize", "\"yes\""), ("purchases.answerSeconds", "\"soon\""),
        ("purchases.deliverSeconds", "\"soon\""), ("purchases.declinePayments", "\"yes\""), ("purchases.prices", "[1]"),
        ("purchases.prices.coins_10k", "false"), ("purchases.unavailableProducts", "{}"), ("purchases.giftCodes", "\"WELCOME\""),
        ("remoteConfig.fetchSeconds", "\"soon\""), ("remoteConfig.failFetch", "\"yes\""), ("remoteConfig.values", "[true]"),
        ("remoteConfig.values.single_page_store", "\"yes\""),
        ("rating.appleId", "7"), ("rating.androidAppUrl", "7"), ("rating.developerPageUrl", "7"),
    };

    /// <summary>
    /// Gives each of the 28 fields five bad values, 140 cases in all. The numbers do double duty:
    /// for text, switches and tables they are one more wrong type, and for delays and counts they
    /// are out of range, -1 below zero and 1e30 far too large.
    /// </summary>
    public static TheoryData<string, string> BadFields()
    {
        var cases = new TheoryData<string, string>();
        foreach (var (path, wrongType) in _fields)
        {
            foreach (var value in new[] { "null", wrongType, "1e30", "-1", "-1e30" })
                cases.Add(path, value);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_bad_field_costs_only_itself_it_is_logged_and_keeps_its_default(string path, string value)
    {
        // One good field beside the bad one shows that the rest of the file is still read.
        var good = path.StartsWith("rating.", StringComparison.Ordinal) ? "{\"purchases\":{\"declinePayments\":true}}" : "{\"rating\":{\"appleId\":\"42\"}}";
        // The good field sits in a different section from the bad one, because joining two objects
        // with the same section would give that name twice.
        var expected = path.StartsWith("rating.", StringComparison.Ordinal)
            ? new ServiceSettings { Purchases = new PurchaseSettings { DeclinePayments = true } }
            : new ServiceSettings { Rating = new RatingSettings { AppleId = "42" } };
        var bad = value;
        // Wraps from the innermost name outwards: adverts.loadSeconds with -1 becomes
        // {"loadSeconds":-1} and then {"adverts":{"loadSeconds":-1}}.
        foreach (var name in path.Split('.').Reverse()) bad = $"{{\"{name}\":{bad}}}";

        var settings = Read(MergeObjects(good, bad));

        Assert.Equal(expected.ToJson(), settings.ToJson());
        Assert.Contains($"'{path}'", Assert.Single(Log.Recent()));
    }

    /// <summary>
    /// Drops the closing brace of a and the opening brace of b and joins them with a comma: {"x":1}
    /// and {"y":2} give {"x":1,"y":2}. Both have to be non-empty objects with no space around them,
    /// or the result is not valid JSON.
    /// </summary>
    private static string MergeObjects(string a, string b) => a[..^1] + "," + b[1..];

    [Fact]
    public void A_null_price_leaves_the_store_working_and_a_gift_waiting_in_it_is_credited()
    {
        // The returned settings are dropped; the call is made for its engine reset, and the file
        // is written next.
        Read(null);
        File.WriteAllText(Path.Combine(_dir, ServiceSettings.FileName), """
            { "purchases": { "initializeSeconds": 0, "answerSeconds": 0, "prices": { "coins_10k": null },
                             "giftCodes": [ { "code": "NULL", "product": "coins_25k" } ] } }
            """);
        // A world that is handed a folder does not delete it, so Dispose of the test still can.
        // The using ends the world before that.
        using var world = new ServiceWorld(ServiceSettings.Load(_dir), _dir);
        world.Load("empty");
        var manager = InAppPurchaseManager.Instance!;

        world.Until(() => ServiceWorld.Coins == 25000, "the gift credited");

        Assert.True(manager.IsInitialized());
        // The null price falls back to the built-in one, and the gift list in the same section is
        // still read.
        Assert.Equal(new PurchaseSettings().Prices["coins_10k"], manager.PriceOf("coins_10k"));
    }
}
