using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Platform.Services;

namespace Fellrunner.Store;

/// <summary>
/// The game's one link to the in-app purchase service. It registers the coin packs, starts purchases,
/// and turns each delivered purchase into coins. It credits and saves the coins itself, together with
/// the purchase's transaction, and tells the service the purchase is complete only once that save has
/// reached the disk: a purchase is never lost when no store screen is open, the game stops in between
/// or the save fails, and a purchase the service delivers again is not credited twice. A purchase whose
/// save failed is left pending with the service and confirmed after the next save that works.
/// <see cref="purchaseComplete"/> then only lets a screen show the news.
/// </summary>
public sealed class InAppPurchaseManager : Singleton<InAppPurchaseManager>, IStoreListener
{
    public delegate void PurchaseComplete(int quantity);
    public delegate void PurchaseFailed(PurchaseFailureReason reason);

    /// <summary>
    /// Saved-state key of the transactions already credited, newest last, separated by commas. Each is
    /// kept as a digest of the transaction's identifier (64 hexadecimal digits), so identifiers of any
    /// length or characters take the same small room and no two of them clash; entries of earlier
    /// versions, kept whole with their commas taken out, are still honoured (<see cref="LegacyMark"/>).
    /// </summary>
    public const string CreditedKey = "CreditedPurchases";

    /// <summary>How many credited transactions are remembered; far more than a store ever holds back.</summary>
    public const int CreditedKept = 64;

    /// <summary>Marks the digest of an earlier version's entry: the identifier as it was stored then, commas taken out.</summary>
    public const string LegacyMark = "~";

    // Frames before a failed save of credited purchases is tried again, doubling up to the longest wait.
    private const int FirstRetryFrames = 60;
    private const int LongestRetryFrames = 3600;

    [FixedName]
    private IStoreController? m_StoreController;
    [FixedName]
    private IExtensionProvider? m_StoreExtensionProvider;

    // Credited in the saved state but not yet on the disk: the service holds these as pending.
    private readonly List<(Product Product, string TransactionId)> _unsaved = new();
    private int _retryIn;
    private int _retryWait = FirstRetryFrames;

    /// <summary>Raised once per credited purchase, once the coins are in the saved state (and on the disk, unless the save failed).</summary>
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

    /// <summary>While credited purchases wait for a save that works, one is tried now and then.</summary>
    protected internal override void OnFrame()
    {
        if (_unsaved.Count == 0 || --_retryIn > 0) return;
        if (!SaveCredits())
        {
            _retryWait = Math.Min(_retryWait * 2, LongestRetryFrames);
            _retryIn = _retryWait;
        }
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
        var shownId = Log.Printable(id);
        var quantity = Products.CoinsFor(id);
        if (quantity == 0)
        {
            Log.Warning("ProcessPurchase: FAIL. Unrecognized product: '" + shownId + "'");
            return PurchaseProcessingResult.Complete;
        }
        var transaction = args.TransactionId;
        if (WasCredited(transaction))
        {
            // Credited before: complete once that credit is on the disk.
            if (!IsUnsaved(transaction))
            {
                Log.Debug("ProcessPurchase: already credited. Product: '" + shownId + "'");
                return PurchaseProcessingResult.Complete;
            }
            return SaveCredits() ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
        }
        if (!SavedState.CanAdd(SavedStateKeys.Coins, quantity))
        {
            // Crediting part of a pack would lose the rest: the store keeps it until the stash has room.
            Log.Warning($"ProcessPurchase: the coin stash cannot take {quantity} more coins; the purchase is left with the store. Product: '{shownId}'");
            return PurchaseProcessingResult.Pending;
        }

        // Coins and transaction are saved in one write, before the service may forget the purchase.
        SavedState.Add(SavedStateKeys.Coins, quantity);
        RememberCredited(transaction);
        _unsaved.Add((args.PurchasedProduct, transaction));
        var saved = SaveCredits(confirm: false);
        purchaseComplete?.Invoke(quantity);
        if (!saved)
        {
            Log.Warning($"ProcessPurchase: the coins could not be saved; the store keeps the purchase and delivers it again. Product: '{shownId}'");
            return PurchaseProcessingResult.Pending;
        }
        Log.Debug("ProcessPurchase: PASS. Product: '" + shownId + "'");
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        Log.Write($"OnPurchaseFailed: '{Log.Printable(product.Id)}', {reason}");
        purchaseFailed?.Invoke(reason);
    }

    /// <summary>
    /// Saves the saved state; once it is on the disk every purchase credited before it is, and the
    /// service is told of those it holds pending (all but the one being answered, unless
    /// <paramref name="confirm"/>). False while saves fail.
    /// </summary>
    private bool SaveCredits(bool confirm = true)
    {
        if (!SavedState.Save())
        {
            if (_retryIn <= 0) _retryIn = _retryWait;
            return false;
        }
        var answered = confirm ? null : _unsaved[^1].TransactionId;
        foreach (var (product, transaction) in _unsaved)
            if (transaction != answered) m_StoreController?.ConfirmPendingPurchase(product, transaction);
        _unsaved.Clear();
        _retryWait = FirstRetryFrames;
        _retryIn = 0;
        return true;
    }

    private bool IsUnsaved(string transactionId)
    {
        foreach (var (_, transaction) in _unsaved)
            if (transaction == transactionId) return true;
        return false;
    }

    private static bool WasCredited(string transactionId)
    {
        var digest = Digest(transactionId);
        var asEarlier = transactionId.Replace(",", string.Empty, StringComparison.Ordinal);
        var earlierDigest = LegacyMark + Digest(asEarlier);
        foreach (var entry in Engine.Preferences.GetString(CreditedKey).Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (entry == digest || entry == earlierDigest || entry == asEarlier) return true;
        return false;
    }

    // Entries as stored; an earlier version's whole identifier becomes its marked digest here.
    private static IEnumerable<string> Credited()
    {
        foreach (var entry in Engine.Preferences.GetString(CreditedKey).Split(',', StringSplitOptions.RemoveEmptyEntries))
            yield return IsDigest(entry) || (entry.StartsWith(LegacyMark, StringComparison.Ordinal) && IsDigest(entry[LegacyMark.Length..])) ? entry : LegacyMark + Digest(entry);
    }

    private static void RememberCredited(string transactionId)
    {
        var kept = Credited().Append(Digest(transactionId)).TakeLast(CreditedKept);
        Engine.Preferences.SetString(CreditedKey, string.Join(',', kept));
    }

    /// <summary>The digest a transaction is remembered by: of its characters exactly, so different identifiers never meet.</summary>
    internal static string Digest(string transactionId) =>
        Convert.ToHexStringLower(SHA256.HashData(MemoryMarshal.AsBytes(transactionId.AsSpan())));

    private static bool IsDigest(string entry)
    {
        if (entry.Length != 64) return false;
        foreach (var c in entry)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }
}
