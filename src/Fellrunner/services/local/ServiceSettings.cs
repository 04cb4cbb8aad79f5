using System.Text.Json;
using System.Text.Json.Serialization;
using Fellrunner.Platform;

namespace Fellrunner.Services.Local;

/// <summary>
/// How the desktop's own services behave, read from "services.json" in the data folder: the advert
/// units, the coin pack prices, the remote setting's published value, the rating address, and delays
/// and failures that let every path of the game be played. A missing file means the defaults; a file
/// that cannot be read is logged and the defaults are used.
/// </summary>
public sealed record ServiceSettings
{
    public const string FileName = "services.json";

    public AdvertSettings Adverts { get; init; } = new();
    public PurchaseSettings Purchases { get; init; } = new();
    public RemoteConfigSettings RemoteConfig { get; init; } = new();
    public RatingSettings Rating { get; init; } = new();

    private static readonly JsonSerializerOptions _json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>Reads the settings of a data folder.</summary>
    public static ServiceSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return new ServiceSettings();
        try
        {
            var read = JsonSerializer.Deserialize<ServiceSettings>(File.ReadAllText(path), _json) ?? new ServiceSettings();
            return read.Checked();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Error($"{FileName} could not be read ({e.Message}); the services use their defaults.");
            return new ServiceSettings();
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, _json);

    /// <summary>Missing sections and negative delays fall back to the defaults.</summary>
    private ServiceSettings Checked() => this with
    {
        Adverts = (Adverts ?? new AdvertSettings()).Checked(),
        Purchases = (Purchases ?? new PurchaseSettings()).Checked(),
        RemoteConfig = (RemoteConfig ?? new RemoteConfigSettings()).Checked(),
        Rating = Rating ?? new RatingSettings(),
    };

    internal static float Seconds(float value, float fallback) => float.IsFinite(value) && value >= 0f ? value : fallback;

    internal static Dictionary<string, T> Merged<T>(Dictionary<string, T> defaults, Dictionary<string, T>? given)
    {
        var merged = new Dictionary<string, T>(defaults, StringComparer.Ordinal);
        if (given is null) return merged;
        foreach (var (key, value) in given)
            if (key is not null) merged[key] = value;
        return merged;
    }
}

/// <summary>The house advert network: units it serves, how long it takes and how often it fails.</summary>
public sealed record AdvertSettings
{
    /// <summary>The network serves units whose identifier starts with this; others fail to load, as unknown units do.</summary>
    public const string HouseUnitPrefix = "house-";

    public string AndroidBannerID { get; init; } = "house-banner";
    public string AndroidInterstitialID { get; init; } = "house-interstitial";
    public string AndroidRewardedID { get; init; } = "house-rewarded";
    public string IOSBannerID { get; init; } = "house-banner-ios";
    public string IOSInterstitialID { get; init; } = "house-interstitial-ios";
    public string IOSRewardedID { get; init; } = "house-rewarded-ios";

    public float InitializeSeconds { get; init; } = 0.5f;
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>The first this many loads of each kind fail (a poor connection at launch).</summary>
    public int FailFirstLoads { get; init; }

    /// <summary>Every load fails (no fill).</summary>
    public bool FailAllLoads { get; init; }

    /// <summary>Real seconds before an interstitial's close button appears.</summary>
    public float CloseButtonSeconds { get; init; } = 2f;

    /// <summary>Real seconds a rewarded video runs before it pays.</summary>
    public float VideoSeconds { get; init; } = 5f;

    private static readonly AdvertSettings Defaults = new();

    internal AdvertSettings Checked() => this with
    {
        AndroidBannerID = AndroidBannerID ?? string.Empty,
        AndroidInterstitialID = AndroidInterstitialID ?? string.Empty,
        AndroidRewardedID = AndroidRewardedID ?? string.Empty,
        InitializeSeconds = ServiceSettings.Seconds(InitializeSeconds, Defaults.InitializeSeconds),
        LoadSeconds = ServiceSettings.Seconds(LoadSeconds, Defaults.LoadSeconds),
        FailFirstLoads = Math.Max(0, FailFirstLoads),
        CloseButtonSeconds = ServiceSettings.Seconds(CloseButtonSeconds, Defaults.CloseButtonSeconds),
        VideoSeconds = ServiceSettings.Seconds(VideoSeconds, Defaults.VideoSeconds),
    };
}

/// <summary>The sandbox store: prices, delays, and the failures it can be told to produce.</summary>
public sealed record PurchaseSettings
{
    public float InitializeSeconds { get; init; } = 0.5f;

    /// <summary>The store cannot be reached: initialisation fails.</summary>
    public bool FailInitialize { get; init; }

    /// <summary>Seconds between the player's answer in the store's window and the store's decision.</summary>
    public float AnswerSeconds { get; init; } = 0.5f;

    /// <summary>Seconds between the store recording a purchase and the game hearing of it.</summary>
    public float DeliverSeconds { get; init; }

    /// <summary>Every payment is declined.</summary>
    public bool DeclinePayments { get; init; }

    /// <summary>Shown price of each product, by product identifier.</summary>
    public Dictionary<string, string> Prices { get; init; } = new()
    {
        ["coins_10k"] = "$0.99",
        ["coins_25k"] = "$1.99",
        ["coins_50k"] = "$3.49",
        ["coins_100k"] = "$5.99",
    };

    /// <summary>Products the store lists as not for sale.</summary>
    public List<string> UnavailableProducts { get; init; } = new();

    /// <summary>
    /// Gift codes redeemed in the store outside the game; the store delivers each once, as a purchase the
    /// game has not confirmed yet.
    /// </summary>
    public List<GiftCode> GiftCodes { get; init; } = new();

    private static readonly PurchaseSettings Defaults = new();

    internal PurchaseSettings Checked() => this with
    {
        InitializeSeconds = ServiceSettings.Seconds(InitializeSeconds, Defaults.InitializeSeconds),
        AnswerSeconds = ServiceSettings.Seconds(AnswerSeconds, Defaults.AnswerSeconds),
        DeliverSeconds = ServiceSettings.Seconds(DeliverSeconds, Defaults.DeliverSeconds),
        // A price given replaces that product's default; the others keep theirs.
        Prices = ServiceSettings.Merged(Defaults.Prices, Prices),
        UnavailableProducts = UnavailableProducts ?? new List<string>(),
        GiftCodes = GiftCodes ?? new List<GiftCode>(),
    };
}

public sealed record GiftCode(string Code, string Product);

/// <summary>The local configuration source of the remote settings.</summary>
public sealed record RemoteConfigSettings
{
    public float FetchSeconds { get; init; } = 0.5f;

    /// <summary>The fetch fails (no network).</summary>
    public bool FailFetch { get; init; }

    /// <summary>The published values, by key.</summary>
    public Dictionary<string, bool> Values { get; init; } = new() { ["single_page_store"] = false };

    private static readonly RemoteConfigSettings Defaults = new();

    internal RemoteConfigSettings Checked() => this with
    {
        FetchSeconds = ServiceSettings.Seconds(FetchSeconds, Defaults.FetchSeconds),
        Values = ServiceSettings.Merged(Defaults.Values, Values),
    };
}

/// <summary>The rating pop-up's store identifiers; "Rate app" opens <see cref="AndroidAppUrl"/> (https only).</summary>
public sealed record RatingSettings
{
    public string AppleId { get; init; } = "0000000000";
    public string AndroidAppUrl { get; init; } = "https://www.example.com/fellrunner";

    /// <summary>The maker's page of games, opened from the title menu (only an https address is opened).</summary>
    public string DeveloperPageUrl { get; init; } = Menus.GameLinks.DeveloperPage;
}
