/*
 * Runs a single house advert from load to reward. Load has the network's worker wait and decide
 * the outcome, then raises Loaded or FailedToLoad; Show acts only after a success. Interstitials
 * and rewarded videos spend that load, so each showing needs a new one, while a banner stays
 * loaded and can be hidden and shown again. Destroy is final: later calls and late callbacks then
 * do nothing.
 */
using Fellrunner.Platform;
using Fellrunner.Platform.Services;

namespace Fellrunner.Services.Local;

/// <summary>One house advert: it loads later, shows its screen once per load, and reports what the player did.</summary>
public sealed class HouseAdvert : IAdvert
{
    private readonly HouseAdverts _network;
    private bool _loading;
    private bool _destroyed;
    private HouseBanner? _banner;

    public HouseAdvert(HouseAdverts network, AdvertKind kind, string unitId)
    {
        _network = network;
        Kind = kind;
        UnitId = unitId;
    }

    public AdvertKind Kind { get; }
    public string UnitId { get; }
    public bool IsLoaded { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Closed;
    public event Action? EarnedReward;

    public void Load()
    {
        if (_destroyed || _loading) return;
        _loading = true;
        _network.Worker.Later(_network.Settings.LoadSeconds, () => _network.LoadFailure(Kind, UnitId), failure =>
        {
            _loading = false;
            // Destroy may have run while the load was pending; without this check IsLoaded would
            // turn true again.
            if (_destroyed) return;
            if (failure is not null)
            {
                FailedToLoad?.Invoke(failure);
                return;
            }
            IsLoaded = true;
            Loaded?.Invoke();
        });
    }

    public void Show()
    {
        if (_destroyed || !IsLoaded) return;
        switch (Kind)
        {
            case AdvertKind.Banner:
                // Built inactive on the first Show and reused afterwards, so it must be switched
                // on each time.
                _banner ??= HouseBanner.Create();
                _banner.Owner.SetActive(true);
                break;
            case AdvertKind.Interstitial:
                // Cleared before the screen opens, so a second Show cannot stack another.
                IsLoaded = false;
                HouseInterstitial.Open(_network.Settings.CloseButtonSeconds, () => Raise(Closed));
                break;
            case AdvertKind.Rewarded:
                IsLoaded = false;
                HouseVideo.Open(_network.Settings.VideoSeconds, () => Raise(EarnedReward), () => Raise(Closed));
                break;
        }
    }

    public void Hide() => _banner?.Owner.SetActive(false);

    public void Destroy()
    {
        _destroyed = true;
        IsLoaded = false;
        // The banner is kept across scenes, so no scene change removes it.
        _banner?.Owner.Destroy();
        _banner = null;
    }

    /// <summary>What the player did on the advert's screen reaches the game through the hand-over, as a network's callback does.</summary>
    private void Raise(Action? handler)
    {
        if (handler is null) return;
        Engine.Services.Post(() =>
        {
            // Checked again on delivery, since Destroy may run between the post and this call.
            if (!_destroyed) handler();
        });
    }
}
