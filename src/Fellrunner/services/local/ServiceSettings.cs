using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Fellrunner.Platform;

namespace Fellrunner.Services.Local;

/// <summary>
/// How the desktop's own services behave, read from "services.json" in the data folder: the advert
/// units, the coin pack prices, the remote setting's published value, the rating address, and delays
/// and failures that let every path of the game be played. A missing file or field means the default.
/// The file is read field by field: a field that is null, of the wrong type, out of its range or too
/// long costs only itself (it is named in the log and keeps its default), and a file that cannot be read
/// at all is logged and the defaults are used.
/// </summary>
public sealed record ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>A settings file people write by hand is far smaller; a larger one is not read.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public AdvertSettings Adverts { get; init; } = new();
    public PurchaseSettings Purchases { get; init; } = new();
    public RemoteConfigSettings RemoteConfig { get; init; } = new();
    public RatingSettings Rating { get; init; } = new();

    private static readonly JsonSerializerOptions _json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>Reads the settings of a data folder.</summary>
    public static ServiceSettings Load(string dataFolder)
    {
        using var document = LocalFile.ReadJson(Path.Combine(dataFolder, FileName), MaxFileBytes, setAside: false, "the services use their defaults");
        return document is null ? new ServiceSettings() : Read(document.RootElement, out _);
    }

    /// <summary>Reads the settings from the file's JSON, field by field; <paramref name="problems"/> counts the fields logged and left at their defaults.</summary>
    public static ServiceSettings Read(JsonElement root, out int problems)
    {
        problems = 0;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{FileName} could not be read (it is not a JSON object); the services use their defaults.");
            problems = 1;
            return new ServiceSettings();
        }
        var file = new SettingsFields(root, string.Empty, new SettingsFields.Tally());
        var settings = new ServiceSettings
        {
            Adverts = file.Section("adverts", AdvertSettings.Read),
            Purchases = file.Section("purchases", PurchaseSettings.Read),
            RemoteConfig = file.Section("remoteConfig", RemoteConfigSettings.Read),
            Rating = file.Section("rating", RatingSettings.Read),
        };
        file.Done();
        problems = file.Problems;
        return settings;
    }

    public string ToJson() => JsonSerializer.Serialize(this, _json);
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

    internal static AdvertSettings Read(SettingsFields f)
    {
        var d = new AdvertSettings();
        return new AdvertSettings
        {
            AndroidBannerID = f.Text("androidBannerID", d.AndroidBannerID),
            AndroidInterstitialID = f.Text("androidInterstitialID", d.AndroidInterstitialID),
            AndroidRewardedID = f.Text("androidRewardedID", d.AndroidRewardedID),
            IOSBannerID = f.Text("iosBannerID", d.IOSBannerID),
            IOSInterstitialID = f.Text("iosInterstitialID", d.IOSInterstitialID),
            IOSRewardedID = f.Text("iosRewardedID", d.IOSRewardedID),
            InitializeSeconds = f.Seconds("initializeSeconds", d.InitializeSeconds),
            LoadSeconds = f.Seconds("loadSeconds", d.LoadSeconds),
            FailFirstLoads = f.Count("failFirstLoads", d.FailFirstLoads),
            FailAllLoads = f.Flag("failAllLoads", d.FailAllLoads),
            CloseButtonSeconds = f.Seconds("closeButtonSeconds", d.CloseButtonSeconds),
            VideoSeconds = f.Seconds("videoSeconds", d.VideoSeconds),
        };
    }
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

    internal static PurchaseSettings Read(SettingsFields f)
    {
        var d = new PurchaseSettings();
        return new PurchaseSettings
        {
            InitializeSeconds = f.Seconds("initializeSeconds", d.InitializeSeconds),
            FailInitialize = f.Flag("failInitialize", d.FailInitialize),
            AnswerSeconds = f.Seconds("answerSeconds", d.AnswerSeconds),
            DeliverSeconds = f.Seconds("deliverSeconds", d.DeliverSeconds),
            DeclinePayments = f.Flag("declinePayments", d.DeclinePayments),
            // A price given replaces that product's default; the others keep theirs.
            Prices = f.TextMap("prices", d.Prices),
            UnavailableProducts = f.TextList("unavailableProducts"),
            GiftCodes = f.ObjectList("giftCodes", gift =>
            {
                var code = gift.RequiredText("code");
                var product = gift.RequiredText("product");
                return code is null || product is null ? null : new GiftCode(code, product);
            }),
        };
    }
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

    internal static RemoteConfigSettings Read(SettingsFields f)
    {
        var d = new RemoteConfigSettings();
        return new RemoteConfigSettings
        {
            FetchSeconds = f.Seconds("fetchSeconds", d.FetchSeconds),
            FailFetch = f.Flag("failFetch", d.FailFetch),
            Values = f.FlagMap("values", d.Values),
        };
    }
}

/// <summary>The rating pop-up's store identifiers; "Rate app" opens <see cref="AndroidAppUrl"/> (https only).</summary>
public sealed record RatingSettings
{
    public string AppleId { get; init; } = "0000000000";
    public string AndroidAppUrl { get; init; } = "https://www.example.com/fellrunner";

    /// <summary>The maker's page of games, opened from the title menu (only an https address is opened).</summary>
    public string DeveloperPageUrl { get; init; } = Menus.GameLinks.DeveloperPage;

    internal static RatingSettings Read(SettingsFields f)
    {
        var d = new RatingSettings();
        return new RatingSettings
        {
            AppleId = f.Text("appleId", d.AppleId),
            AndroidAppUrl = f.Text("androidAppUrl", d.AndroidAppUrl, SettingsFields.MaxAddressLength),
            DeveloperPageUrl = f.Text("developerPageUrl", d.DeveloperPageUrl, SettingsFields.MaxAddressLength),
        };
    }
}

/// <summary>
/// The members of one object of <see cref="ServiceSettings.FileName"/>, each read once with its type and
/// range. What is wrong costs only that member: it is named in the log by its path
/// ("purchases.prices.coins_10k") and keeps its default. Members that no setting reads are named too, so
/// a misspelt one does not go unnoticed.
/// </summary>
internal sealed class SettingsFields
{
    /// <summary>Longer delays than an hour are no test of patience but a service that never answers.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>Identifiers, prices and codes are short.</summary>
    public const int MaxTextLength = 256;

    public const int MaxAddressLength = 2048;

    /// <summary>Lists (products, gift codes) hold a handful; more than this are left out.</summary>
    public const int MaxItems = 1000;

    private readonly JsonElement _object;
    private readonly string _path;
    private readonly Tally _tally;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public SettingsFields(JsonElement value, string path, Tally tally)
    {
        _object = value;
        _path = path;
        _tally = tally;
    }

    /// <summary>The count of what a whole file's fields logged, shared by its sections.</summary>
    public sealed class Tally
    {
        public int Count;
    }

    /// <summary>How many fields of the whole file were logged (unknown ones included).</summary>
    public int Problems => _tally.Count;

    /// <summary>A section: left out or null, its defaults; else read by <paramref name="read"/>.</summary>
    public T Section<T>(string name, Func<SettingsFields, T> read) where T : new()
    {
        if (!TryGet(name, out var value) || value.ValueKind == JsonValueKind.Null) return new T();
        if (value.ValueKind != JsonValueKind.Object)
        {
            BadAt(name, "is not an object", "its defaults are used");
            return new T();
        }
        return Inner(value, name + ".", read);
    }

    public float Seconds(string name, float fallback)
    {
        if (!TryGet(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var seconds) && seconds is >= 0 and <= MaxSeconds) return (float)seconds;
        Bad(name, $"is not a number of seconds from 0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)}", Shown(fallback));
        return fallback;
    }

    public int Count(string name, int fallback)
    {
        if (!TryGet(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var count) && count >= 0) return count;
        Bad(name, "is not a whole number from 0 up", Shown(fallback));
        return fallback;
    }

    public bool Flag(string name, bool fallback)
    {
        if (!TryGet(name, out var value)) return fallback;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Bad(name, "is not true or false", Shown(fallback));
        return fallback;
    }

    public string Text(string name, string fallback, int maxLength = MaxTextLength)
    {
        if (!TryGet(name, out var value)) return fallback;
        if (TextOf(value, maxLength) is { } text) return text;
        Bad(name, $"is not a text of at most {maxLength} characters", Shown(fallback));
        return fallback;
    }

    /// <summary>A text that has no default: null, logged, when it is missing or bad.</summary>
    public string? RequiredText(string name)
    {
        if (TryGet(name, out var value) && TextOf(value, MaxTextLength) is { } text) return text;
        BadAt(name, $"is missing or not a text of at most {MaxTextLength} characters", "the entry is left out");
        return null;
    }

    /// <summary>A map of texts over <paramref name="defaults"/>: each member given replaces its own default.</summary>
    public Dictionary<string, string> TextMap(string name, Dictionary<string, string> defaults) =>
        Map(name, defaults, (JsonElement value, out string text) => (text = TextOf(value, MaxTextLength)!) is not null, $"not a text of at most {MaxTextLength} characters");

    /// <summary>A map of switches over <paramref name="defaults"/>: each member given replaces its own default.</summary>
    public Dictionary<string, bool> FlagMap(string name, Dictionary<string, bool> defaults) =>
        Map(name, defaults, (JsonElement value, out bool flag) => (flag = value.ValueKind == JsonValueKind.True) || value.ValueKind == JsonValueKind.False, "not true or false");

    public List<string> TextList(string name) => Items(name, (item, path) =>
    {
        var text = TextOf(item, MaxTextLength);
        if (text is null) BadAt(path, $"is not a text of at most {MaxTextLength} characters", "it is left out");
        return text;
    });

    public List<T> ObjectList<T>(string name, Func<SettingsFields, T?> read) where T : class => Items(name, (item, path) =>
    {
        if (item.ValueKind == JsonValueKind.Object) return Inner(item, path + ".", read);
        BadAt(path, "is not an object", "it is left out");
        return null;
    });

    /// <summary>Names the members nobody read.</summary>
    public void Done()
    {
        foreach (var member in _object.EnumerateObject())
        {
            var name = NameOf(member);
            if (name is not null && _read.Contains(name)) continue;
            _tally.Count++;
            Log.Warning($"{ServiceSettings.FileName}: '{_path}{Log.Printable(name ?? "?")}' is not a setting; it is ignored.");
        }
    }

    private delegate bool ValueReader<T>(JsonElement value, out T read);

    private Dictionary<string, T> Map<T>(string name, Dictionary<string, T> defaults, ValueReader<T> read, string what)
    {
        var merged = new Dictionary<string, T>(defaults, StringComparer.Ordinal);
        if (!TryGet(name, out var value)) return merged;
        if (value.ValueKind != JsonValueKind.Object)
        {
            BadAt(name, "is not an object", "its defaults are used");
            return merged;
        }
        foreach (var member in value.EnumerateObject())
        {
            var key = NameOf(member);
            if (key is null || key.Length > MaxTextLength || (!merged.ContainsKey(key) && merged.Count >= MaxItems))
            {
                BadAt($"{name}.{Log.Printable(key ?? "?")}", $"is not a name of at most {MaxTextLength} characters, or past the {MaxItems} a map may hold", "it is left out");
                continue;
            }
            if (read(member.Value, out var item)) merged[key] = item;
            else BadAt($"{name}.{Log.Printable(key)}", "is " + what, defaults.TryGetValue(key, out var fallback) ? $"its default {Shown(fallback)} is used" : "it is left out");
        }
        return merged;
    }

    private List<T> Items<T>(string name, Func<JsonElement, string, T?> read) where T : class
    {
        var items = new List<T>();
        if (!TryGet(name, out var value)) return items;
        if (value.ValueKind != JsonValueKind.Array)
        {
            BadAt(name, "is not a list", "an empty list is used");
            return items;
        }
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (index == MaxItems)
            {
                BadAt($"{name}[{index}]", $"is past the {MaxItems} a list may hold", "it and the rest are left out");
                break;
            }
            if (read(item, $"{name}[{index}]") is { } entry) items.Add(entry);
            index++;
        }
        return items;
    }

    private T Inner<T>(JsonElement value, string path, Func<SettingsFields, T> read)
    {
        var fields = new SettingsFields(value, _path + path, _tally);
        var result = read(fields);
        fields.Done();
        return result;
    }

    private bool TryGet(string name, out JsonElement value)
    {
        _read.Add(name);
        return LocalFile.Member(_object, name, out value);
    }

    private void Bad(string name, string why, string fallback) => BadAt(name, why, $"its default {fallback} is used");

    private void BadAt(string name, string why, string outcome)
    {
        _tally.Count++;
        Log.Error($"{ServiceSettings.FileName}: '{_path}{name}' {why}; {outcome}.");
    }

    private static string? TextOf(JsonElement value, int maxLength) =>
        LocalFile.TextOf(value) is { } text && text.Length <= maxLength ? text : null;

    private static string? NameOf(JsonProperty member)
    {
        try
        {
            return member.Name;
        }
        catch (InvalidOperationException)
        {
            // Half of a surrogate pair is no name.
            return null;
        }
    }

    private static string Shown<T>(T value) => value switch
    {
        bool flag => flag ? "true" : "false",
        float number => number.ToString(CultureInfo.InvariantCulture),
        int number => number.ToString(CultureInfo.InvariantCulture),
        string text => $"\"{Log.Printable(text)}\"",
        _ => value?.ToString() ?? "none",
    };
}
