namespace Fellrunner.Platform.Services;

public enum ProductType
{
    Consumable,
}

/// <summary>A product the game sells: its own identifier and its identifier at each store.</summary>
public sealed record ProductDefinition(string Id, ProductType Type, IReadOnlyDictionary<string, string> StoreIds);

/// <summary>A product as the store knows it once initialised.</summary>
public sealed record Product(string Id, ProductType Type, bool AvailableToPurchase, string LocalizedPrice);

/// <summary>A purchase the store delivers: the product and the store's transaction, unique per purchase.</summary>
public sealed record PurchaseEventArgs(Product PurchasedProduct, string TransactionId);

/// <summary>What the game tells the store about a delivered purchase.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>The game has recorded the purchase; the store may forget it.</summary>
    Complete,

    /// <summary>The game has not recorded it yet; the store delivers it again later.</summary>
    Pending,
}

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    UserCancelled,
    PaymentDeclined,
    Unknown,
}

/// <summary>What the game answers to the store. Every call comes on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
    void OnInitializeFailed(InitializationFailureReason error);

    /// <summary>A purchase, just made or left over from an earlier launch; it comes again until answered Complete.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}

/// <summary>The store once initialised: its products and the way to buy one.</summary>
public interface IStoreController
{
    IReadOnlyList<Product> Products { get; }

    /// <summary>The product with this identifier, or none.</summary>
    Product? WithId(string id);

    /// <summary>Starts buying; the answer comes later through the listener.</summary>
    void InitiatePurchase(Product product);

    /// <summary>Tells the store that a purchase answered Pending has now been recorded.</summary>
    void ConfirmPendingPurchase(Product product, string transactionId);
}

/// <summary>Store-specific extras (receipts, restore); the game uses none of them.</summary>
public interface IExtensionProvider
{
}

/// <summary>An in-app purchase service.</summary>
public interface IPurchaseService
{
    /// <summary>Starts connecting with the products to sell; the listener hears how it went.</summary>
    void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products);
}
