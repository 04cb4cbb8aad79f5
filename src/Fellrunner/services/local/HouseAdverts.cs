using Fellrunner.Platform;
using Fellrunner.Platform.Services;

namespace Fellrunner.Services.Local;

/// <summary>
/// The desktop's advert network: house adverts for the game's own store, drawn in the game's art. It
/// behaves as a real network does: it starts up and loads after a while, on a worker thread; a load can
/// fail (unknown unit, no fill, the first loads of a bad connection, as the settings say); and its
/// answers reach the game on the main thread.
/// </summary>
public sealed class HouseAdverts : IAdvertService
{
    private readonly AdvertSettings _settings;
    private readonly ServiceWorker _worker;
    private readonly Dictionary<AdvertKind, int> _loads = new();

    public HouseAdverts(AdvertSettings settings, ServiceWorker worker)
    {
        _settings = settings;
        _worker = worker;
    }

    public AdvertSettings Settings => _settings;
    public ServiceWorker Worker => _worker;

    /// <summary>What the player last allowed (the house network has no data to use either way).</summary>
    public bool? Personalised { get; private set; }

    public void SetConsent(bool personalised)
    {
        Personalised = personalised;
        Log.Debug($"Adverts: personalised adverts {(personalised ? "allowed" : "not allowed")}.");
    }

    public void Initialize(Action completed) => _worker.Later(_settings.InitializeSeconds, completed);

    public IAdvert Create(AdvertKind kind, string unitId) => new HouseAdvert(this, kind, unitId);

    /// <summary>Decides, on the worker thread, whether this load fails and why.</summary>
    internal string? LoadFailure(AdvertKind kind, string unitId)
    {
        int count;
        lock (_loads)
        {
            _loads.TryGetValue(kind, out count);
            _loads[kind] = ++count;
        }
        if (!unitId.StartsWith(AdvertSettings.HouseUnitPrefix, StringComparison.Ordinal)) return $"unknown ad unit '{unitId}'";
        if (_settings.FailAllLoads) return "no fill";
        if (count <= _settings.FailFirstLoads) return "network error";
        return null;
    }
}
