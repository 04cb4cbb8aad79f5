using Fellrunner.Platform;

namespace Fellrunner.Services;

/// <summary>
/// The one switch fetched from the remote configuration at launch, "single_page_store", which chooses
/// between the store's two layouts. The fetch finishes on a worker thread; its outcome is handed to the
/// main thread before the switch is read or written, so the game never sees it half-set. Until then the
/// switch is false (the two-page store).
/// </summary>
public sealed class RemoteSettings : Component
{
    public const string SinglePageStoreKey = "single_page_store";

    /// <summary>30 units of 100 ns: the service keeps whole seconds, so every launch fetches afresh.</summary>
    public static readonly TimeSpan CacheExpiration = TimeSpan.FromTicks(30);

    // The live instance outlives scenes: it is the engine's, so a fresh engine starts without one.
    private sealed class Live
    {
        public RemoteSettings? Instance;
    }

    private static RemoteSettings? _Instance
    {
        get => Engine.Services.GetOrShare<Live>().Instance;
        set => Engine.Services.GetOrShare<Live>().Instance = value;
    }

    [FixedName]
    private bool _IsSinglePageStore;
    private bool _duplicate;

    /// <summary>True once this launch's fetch has been handed to the main thread, whatever its outcome.</summary>
    public bool Fetched { get; private set; }

    public static RemoteSettings? Instance() => _Instance;

    public bool IsSinglePageStore => _IsSinglePageStore;

    /// <summary>The live switch; false with no live instance or before its fetch lands.</summary>
    public static bool SinglePageStore => _Instance?._IsSinglePageStore ?? false;

    protected internal override void OnCreated()
    {
        if (_Instance is not null && !_Instance.Owner.IsDestroyed && _Instance != this)
        {
            _duplicate = true;
            Owner.Destroy();
        }
    }

    protected internal override void OnFirstFrame()
    {
        if (_duplicate) return;
        Owner.KeepAcrossScenes = true;
        fetch();
        _Instance = this;
    }

    protected internal override void OnDestroyed()
    {
        if (_Instance == this) _Instance = null;
    }

    public void fetch()
    {
        var service = Engine.Services.RemoteConfig;
        if (service is null)
        {
            Log.Warning("remoteconfig failed");
            Fetched = true;
            return;
        }
        service.SetDefaults(new Dictionary<string, object> { [SinglePageStoreKey] = false });
        var services = Engine.Services;
        service.FetchAsync(CacheExpiration).ContinueWith(fetch =>
        {
            var failed = fetch.IsCanceled || fetch.IsFaulted;
            services.Post(() => OnFetchFinished(service, failed));
            // Synchronously: a fetch that ends on the main thread is handed over in the same frame.
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void OnFetchFinished(Platform.Services.IRemoteConfigService service, bool failed)
    {
        if (Owner.IsDestroyed) return;
        if (failed) Log.Warning("remoteconfig failed");
        else Log.Debug("remoteconfig success");
        service.Activate();
        RefrectProperties();
        Fetched = true;
    }

    public void RefrectProperties()
    {
        var service = Engine.Services.RemoteConfig;
        _IsSinglePageStore = service?.GetBool(SinglePageStoreKey) ?? false;
        Log.Debug("single_page_store = " + (_IsSinglePageStore ? "True" : "False"));
    }
}
