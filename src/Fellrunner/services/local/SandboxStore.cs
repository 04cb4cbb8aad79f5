using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Platform.Services;

namespace Fellrunner.Services.Local;

/// <summary>
/// The desktop's in-app purchase service: a sandbox store that sells the game's products at the prices
/// of the settings, shows its own confirmation window (as a real store's purchase sheet does), and then
/// reports success, failure or cancellation later, from a worker thread through the frame's hand-over.
/// It keeps a journal of purchases the game has not confirmed and delivers them again at every start
/// until the game does.
/// </summary>
public sealed class SandboxStore : IPurchaseService, IStoreController, IExtensionProvider
{
    private readonly PurchaseSettings _settings;
    private readonly ServiceWorker _worker;
    private readonly SandboxJournal _journal;
    private readonly List<Product> _products = new();
    private IStoreListener? _listener;
    private SandboxPurchaseWindow? _window;

    public SandboxStore(PurchaseSettings settings, ServiceWorker worker, SandboxJournal journal)
    {
        _settings = settings;
        _worker = worker;
        _journal = journal;
    }

    public IReadOnlyList<Product> Products => _products;

    public SandboxJournal Journal => _journal;

    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        _listener = listener;
        _worker.Later(_settings.InitializeSeconds, () =>
        {
            if (_settings.FailInitialize) return false;
            foreach (var gift in _settings.GiftCodes)
                if (gift is { Code: not null, Product: not null }) _journal.Redeem(gift.Code, new SandboxJournal.Entry(NewTransaction(), gift.Product));
            return true;
        }, reachable =>
        {
            if (!reachable)
            {
                listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
                return;
            }
            _products.Clear();
            foreach (var definition in products)
            {
                var price = _settings.Prices.TryGetValue(definition.Id, out var p) ? p ?? string.Empty : string.Empty;
                var available = price.Length > 0 && !_settings.UnavailableProducts.Contains(definition.Id, StringComparer.Ordinal);
                _products.Add(new Product(definition.Id, definition.Type, available, price));
            }
            listener.OnInitialized(this, this);
            _worker.Later(_settings.DeliverSeconds, () => _journal.Pending, Queue);
        });
    }

    /// <summary>Purchases left from earlier launches are handed over this many a frame, so however many wait, no frame stalls.</summary>
    public const int DeliveriesPerFrame = 4;

    // Main thread only: the purchases waiting to be handed over, and whether a hand-over is under way.
    private readonly Queue<SandboxJournal.Entry> _deliveries = new();
    private bool _delivering;

    private void Queue(IReadOnlyList<SandboxJournal.Entry> pending)
    {
        foreach (var entry in pending) _deliveries.Enqueue(entry);
        if (_delivering || _deliveries.Count == 0) return;
        _delivering = true;
        Engine.Services.Post(DeliverSome);
    }

    // A few purchases, one journal write for all of them, and the rest in the next frame.
    private void DeliverSome()
    {
        var completed = new List<string>(DeliveriesPerFrame);
        for (var i = 0; i < DeliveriesPerFrame && _deliveries.TryDequeue(out var entry); i++)
            if (Deliver(entry)) completed.Add(entry.TransactionId);
        _journal.Remove(completed);
        if (_deliveries.Count > 0) Engine.Services.Post(DeliverSome);
        else _delivering = false;
    }

    public Product? WithId(string id)
    {
        foreach (var product in _products)
            if (product.Id == id) return product;
        return null;
    }

    public void InitiatePurchase(Product product)
    {
        if (_listener is not { } listener) return;
        if (_window is { IsOpen: true })
        {
            _worker.Later(0f, () => listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        _window = SandboxPurchaseWindow.Open(TitleOf(product.Id), product.LocalizedPrice, bought =>
        {
            if (bought) Pay(listener, product);
            else _worker.Later(_settings.AnswerSeconds, () => listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled));
        });
    }

    public void ConfirmPendingPurchase(Product product, string transactionId) => _journal.Remove(transactionId);

    /// <summary>The store decides on its worker thread, records the purchase, and only then tells the game.</summary>
    private void Pay(IStoreListener listener, Product product)
    {
        _worker.Later(_settings.AnswerSeconds, () =>
        {
            if (_settings.DeclinePayments) return null;
            var entry = new SandboxJournal.Entry(NewTransaction(), product.Id);
            _journal.Add(entry);
            return entry;
        }, entry =>
        {
            if (entry is null) listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
            else if (Deliver(entry)) _journal.Remove(entry.TransactionId);
        }, _settings.DeliverSeconds);
    }

    /// <summary>Tells the game of a purchase; true when it answered that it has recorded it, so the journal may forget it.</summary>
    private bool Deliver(SandboxJournal.Entry entry)
    {
        if (_listener is not { } listener) return false;
        var product = WithId(entry.Product) ?? new Product(entry.Product, ProductType.Consumable, false, string.Empty);
        // One the game leaves pending stays in the journal until it confirms it, or the next start.
        return listener.ProcessPurchase(new PurchaseEventArgs(product, entry.TransactionId)) == PurchaseProcessingResult.Complete;
    }

    /// <summary>What the store's window calls a product: "coins_25k" is "25,000 coins".</summary>
    public static string TitleOf(string productId)
    {
        const string prefix = "coins_";
        if (productId.StartsWith(prefix, StringComparison.Ordinal) && productId.EndsWith('k')
            && int.TryParse(productId.AsSpan(prefix.Length, productId.Length - prefix.Length - 1), out var thousands))
        {
            return Texts.Count(TextKey.CoinCount, thousands * 1000L);
        }

        return productId;
    }

    private static string NewTransaction() => "sandbox-" + Guid.NewGuid().ToString("N");
}
