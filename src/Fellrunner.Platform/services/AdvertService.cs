namespace Fellrunner.Platform.Services;

/// <summary>The three kinds of advert a network serves.</summary>
public enum AdvertKind
{
    Banner,
    Interstitial,
    Rewarded,
}

/// <summary>
/// An advertising network, as its SDK presents itself: asked for consent, initialised once, then asked
/// for adverts by unit. Every answer (initialised, loaded, failed, shown, closed, reward earned) comes
/// later and reaches the game on the main thread through <see cref="PlatformServices.Post"/>.
/// </summary>
public interface IAdvertService
{
    /// <summary>Whether the player allowed adverts chosen from data about them; passed on to every network.</summary>
    void SetConsent(bool personalised);

    /// <summary>Starts the SDK; <paramref name="completed"/> runs on the main thread when it is ready.</summary>
    void Initialize(Action completed);

    /// <summary>A new, unloaded advert for the unit.</summary>
    IAdvert Create(AdvertKind kind, string unitId);
}

/// <summary>One advert of a network. Its events are raised on the main thread.</summary>
public interface IAdvert
{
    AdvertKind Kind { get; }
    string UnitId { get; }

    /// <summary>True once a load has finished and the advert has not been shown since.</summary>
    bool IsLoaded { get; }

    event Action? Loaded;

    /// <summary>The load failed; the text says why.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The player closed the advert (interstitial and rewarded).</summary>
    event Action? Closed;

    /// <summary>A rewarded video was watched long enough to earn its reward.</summary>
    event Action? EarnedReward;

    /// <summary>Starts loading (with an empty request: no keywords, no extras).</summary>
    void Load();

    /// <summary>Shows the advert when it has loaded; does nothing otherwise.</summary>
    void Show();

    /// <summary>Takes a banner off the screen (it stays loaded).</summary>
    void Hide();

    /// <summary>Releases the advert; it raises nothing afterwards.</summary>
    void Destroy();
}
