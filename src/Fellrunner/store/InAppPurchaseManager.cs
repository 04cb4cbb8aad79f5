using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Platform.Services;

namespace Fellrunner.Store;

/// <summary>
/// The game's one link to the in-app purchase service. It registers the coin packs, starts purchases,
/// and turns each delivered purchase into coins. It credits and saves the coins itself, together with
/// the purchase's transaction, before it tells the service the purchase is complete: a purchase is never
/// lost when no store screen is open or the game stops in between, and a purchase the service delivers
/// again is not credited twice. <see cref="purchaseComplete"/> then only lets a screen show the news.
/// </summary>
public sealed class InAppPurchaseManager : Singleton<InAppPurchaseManager>, IStoreListener
{
    public delegate void PurchaseComplete(int quantity);
    public delegate void PurchaseFailed(PurchaseFailureReason reason);

    /// <summary>Saved-state key of the transactions already credited, newest last, separated by commas.</summary>
    public const string CreditedKey = "CreditedPurchases";

    /// <summary>How many credited transactions are remembered; far more than a store ever holds back.</summary>
    public const int CreditedKept = 64;

    private IStoreController? m_StoreController;
    private IExtensionProvider? m_StoreExtensionProvider;

    /// <summary>Raised once per credited purchase, after the coins are saved.</summary>
    public event PurchaseComplete? purchaseComplete;

    /// <summary>How many handlers hear of credited purchases (each live coin sub-shop adds two).</summary>
    internal int CompleteListeners => purchaseComplete?.GetInvocationList().Length ?? 0;

    /// <summary>Raised when a purchase failed or was cancelled.</summary>
    public event PurchaseFailed? purchaseFailed;

    protected internal override void OnCreated()
    {
        Log.Debug("teste");
        if (Engine.Services.Purchases is not { } service)
        {
            OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
            return;
        }
        service.Initialize(this, Products.Definitions);
    }

    public bool IsInitialized() => m_StoreController is not null && m_StoreExtensionProvider is not null;

    public void BuyProductID(string productId)
    {
        Log.Debug("BuyProductID: " + productId);
        if (m_StoreController is null || m_StoreExtensionProvider is null)
        {
            Log.Warning("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = m_StoreController.WithId(productId);
        if (product is null || !product.AvailableToPurchase)
        {
            Log.Warning("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Log.Debug("Purchasing product asychronously: '" + product.Id + "'");
        m_StoreController.InitiatePurchase(product);
    }

    public void Buy10kCoins() => BuyProductID(Products.Coins10k);

    /// <summary>The shown price of a product, or an empty text before the service is ready.</summary>
    public string PriceOf(string productId) => m_StoreController?.WithId(productId)?.LocalizedPrice ?? string.Empty;

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Log.Debug("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
    }

    public void OnInitializeFailed(InitializationFailureReason error) =>
        Log.Warning("OnInitializeFailed InitializationFailureReason:" + error);

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var id = args.PurchasedProduct.Id;
        var quantity = Products.CoinsFor(id);
        if (quantity == 0)
        {
            Log.Warning("ProcessPurchase: FAIL. Unrecognized product: '" + id + "'");
            return PurchaseProcessingResult.Complete;
        }
        var transaction = args.TransactionId.Replace(",", string.Empty, StringComparison.Ordinal);
        if (WasCredited(transaction))
        {
            Log.Debug("ProcessPurchase: already credited. Product: '" + id + "'");
            return PurchaseProcessingResult.Complete;
        }
        // Coins and transaction are saved in one write, before the service may forget the purchase.
        SavedState.SetInt(SavedStateKeys.Coins, SavedState.GetInt(SavedStateKeys.Coins) + quantity);
        RememberCredited(transaction);
        SavedState.Save();
        purchaseComplete?.Invoke(quantity);
        Log.Debug("ProcessPurchase: PASS. Product: '" + id + "'");
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        Log.Write($"OnPurchaseFailed: '{product.Id}', {reason}");
        purchaseFailed?.Invoke(reason);
    }

    private static bool WasCredited(string transactionId)
    {
        foreach (var id in Credited())
            if (id == transactionId) return true;
        return false;
    }

    private static string[] Credited() =>
        Engine.Preferences.GetString(CreditedKey).Split(',', StringSplitOptions.RemoveEmptyEntries);

    private static void RememberCredited(string transactionId)
    {
        var kept = Credited().Append(transactionId).TakeLast(CreditedKept);
        Engine.Preferences.SetString(CreditedKey, string.Join(',', kept));
    }
}
