using Fellrunner.Platform.Services;

namespace Fellrunner.Store;

/// <summary>The coin packs sold in the store, with their identifiers at each store and the coins they credit.</summary>
public static class Products
{
    public static readonly string Coins10k = "coins_10k";
    public static readonly string Coins25k = "coins_25k";
    public static readonly string Coins50k = "coins_50k";
    public static readonly string Coins100k = "coins_100k";

    public const string GooglePlay = "GooglePlay";
    public const string AppleAppStore = "AppleAppStore";

    /// <summary>The product table, in order: identifier, Apple's identifier, coins credited.</summary>
    public static IReadOnlyList<(string Id, string AppleId, int Coins)> Table { get; } = new[]
    {
        (Coins10k, "com.brackenhollow.Fellrunner.coins_10k", PurchaseCoinsManager.Coins_Package_1),
        (Coins25k, "com.brackenhollow.Fellrunner.coins_25k", PurchaseCoinsManager.Coins_Package_2),
        (Coins50k, "com.brackenhollow.Fellrunner.coins_50k", PurchaseCoinsManager.Coins_Package_3),
        (Coins100k, "com.brackenhollow.Fellrunner.coins_100k", PurchaseCoinsManager.Coins_Package_4),
    };

    /// <summary>The products as the purchase service registers them, each a consumable.</summary>
    public static IReadOnlyList<ProductDefinition> Definitions { get; } = Table
        .Select(p => new ProductDefinition(p.Id, ProductType.Consumable, new Dictionary<string, string> { [GooglePlay] = p.Id, [AppleAppStore] = p.AppleId }))
        .ToArray();

    /// <summary>The coins a product credits, compared ordinally; 0 for an unknown product.</summary>
    public static int CoinsFor(string productId)
    {
        foreach (var p in Table)
            if (string.Equals(productId, p.Id, StringComparison.Ordinal)) return p.Coins;
        return 0;
    }
}
