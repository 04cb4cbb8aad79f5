using Fellrunner.Platform;
using Fellrunner.Platform.Services;

namespace Fellrunner.Services;

/// <summary>
/// The game's one gateway to the advertising network. It keeps a banner, an interstitial and a rewarded
/// video loaded, shows them when a screen asks, reloads each after use, and tells the screens through two
/// class-wide events when a video has earned its reward and when it has closed. The operations are
/// class-wide and act on the engine's one live controller; the screens decide when adverts are due.
/// </summary>
public sealed class AdsController : Component
{
    public delegate void OnRewardPlayerDelegate();
    public delegate void OnRewardClosedDelegate();

    /// <summary>Real seconds before the first new request after a failed video load; it doubles up to <see cref="MaxRetrySeconds"/>.</summary>
    public const float FirstRetrySeconds = 2f;
    public const float MaxRetrySeconds = 60f;

    // The live controller and the screens listening to its videos outlive scenes, and any one controller:
    // they are the engine's, so a fresh engine starts with neither.
    private sealed class Gateway
    {
        public AdsController? Live;
        public OnRewardPlayerDelegate? RewardPlayer;
        public OnRewardClosedDelegate? RewardClosed;
    }

    private static Gateway Shared => Engine.Services.GetOrShare<Gateway>();

    private static AdsController? instance
    {
        get => Shared.Live;
        set => Shared.Live = value;
    }

    /// <summary>The player has earned the reward of the current rewarded video.</summary>
    public static event OnRewardPlayerDelegate? OnRewardPlayer
    {
        add => Shared.RewardPlayer += value;
        remove => Shared.RewardPlayer -= value;
    }

    /// <summary>The rewarded video has closed.</summary>
    public static event OnRewardClosedDelegate? OnRewardClosed
    {
        add => Shared.RewardClosed += value;
        remove => Shared.RewardClosed -= value;
    }

    // Ad units: settings of the scene object; the placeholders are not valid units.
    public string AndroidBannerID = "INSERT_ANDROID_BANNER_AD_UNIT_ID_HERE";
    public string AndroidInterstitialID = "INSERT_ANDROID_INTERSTITIAL_AD_UNIT_ID_HERE";
    public string AndroidRewardedID = "INSERT_ANDROID_REWARDED_AD_UNIT_ID_HERE";
    public string IOSBannerID = "INSERT_IOS_BANNER_AD_UNIT_ID_HERE";
    public string IOSInterstitialID = "INSERT_IOS_INTERSTITIAL_AD_UNIT_ID_HERE";
    public string IOSRewardedID = "INSERT_IOS_REWARDED_AD_UNIT_ID_HERE";

    [FixedName]
    private IAdvert? bannerView;
    [FixedName]
    private IAdvert? interstitial;
    [FixedName]
    private IAdvert? rewardedAd;
    [FixedName]
    private bool isShowingBanner;
    [FixedName]
    private bool bannerLoaded;

    private bool _duplicate;
    private float _retryDelay = FirstRetrySeconds;
    private float _retryIn = -1f;

    /// <summary>The live controller, or none before the first controller's first frame.</summary>
    public static AdsController? Instance => instance;

    public bool IsShowingBanner => isShowingBanner;
    public bool BannerLoaded => bannerLoaded;
    public bool InterstitialLoaded => interstitial?.IsLoaded ?? false;

    /// <summary>Real seconds until the next request of a video after a failed load, or -1 when none is due.</summary>
    public float RewardedRetryIn => _retryIn;

    private static IAdvertService? Network => Engine.Services.Adverts;

    protected internal override void OnCreated()
    {
        if (instance is not null && !instance.Owner.IsDestroyed && instance != this)
        {
            _duplicate = true;
            Owner.Destroy();
        }
    }

    protected internal override void OnFirstFrame()
    {
        if (_duplicate) return;
        Owner.KeepAcrossScenes = true;
        instance = this;
        if (Network is null)
        {
            Log.Warning("Adverts are not available on this platform.");
            return;
        }
        // The networks learn what the player chose; on the first start the player is asked first.
        if (AdvertConsent.HasAnswer) StartNetwork(AdvertConsent.Granted);
        else AdvertConsent.Ask(StartNetwork);
    }

    private void StartNetwork(bool personalised)
    {
        if (Network is not { } network) return;
        network.SetConsent(personalised);
        network.Initialize(OnInitialized);
    }

    private void OnInitialized()
    {
        if (Owner.IsDestroyed) return;
        isShowingBanner = true;
        RequestBanner();
        RequestInterstitial();
        RequestRewarded();
    }

    protected internal override void OnFrame()
    {
        if (_retryIn < 0f) return;
        _retryIn -= Clock.UnscaledDeltaTime;
        if (_retryIn > 0f) return;
        _retryIn = -1f;
        RequestRewarded();
    }

    protected internal override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Passes a changed consent answer on to the networks and remembers it.</summary>
    public static void SetConsent(bool personalised)
    {
        AdvertConsent.Record(personalised);
        Network?.SetConsent(personalised);
    }

    public static void ShowBanner()
    {
        if (instance is not { } ads) return;
        if (!ads.bannerLoaded)
        {
            ads.RequestBanner();
            return;
        }
        ads.isShowingBanner = true;
        ads.bannerView?.Show();
    }

    public static void HideBanner()
    {
        if (instance is not { } ads) return;
        ads.isShowingBanner = false;
        ads.bannerView?.Hide();
    }

    public static void ShowInterstitial()
    {
        if (instance is not { } ads) return;
        if (ads.interstitial is { IsLoaded: true } ad) ad.Show();
        else ads.RequestInterstitial();
    }

    /// <summary>Whether a video can be shown at once; with no video object it asks for one and says no.</summary>
    public static bool IsRewardedLoaded()
    {
        if (instance is not { } ads) return false;
        if (ads.rewardedAd is { } ad) return ad.IsLoaded;
        ads.RequestRewarded();
        return false;
    }

    public static void ShowRewarded()
    {
        if (instance is not { } ads) return;
        if (ads.rewardedAd is { IsLoaded: true } ad) ad.Show();
        else ads.RequestRewarded();
    }

    public static void RequestAds()
    {
        if (instance is not { } ads) return;
        ads.RequestBanner();
        ads.RequestInterstitial();
    }

    /// <summary>
    /// Shows a video for a screen that pays a reward: its two handlers are taken off the events and put
    /// on again, so however often the screen offers a video, each video pays once. False when no video
    /// is ready. The screen still takes its handlers off when it goes away (<see cref="StopWatching"/>).
    /// </summary>
    public static bool WatchRewarded(OnRewardPlayerDelegate reward, OnRewardClosedDelegate closed)
    {
        if (!IsRewardedLoaded()) return false;
        StopWatching(reward, closed);
        OnRewardPlayer += reward;
        OnRewardClosed += closed;
        ShowRewarded();
        return true;
    }

    public static void StopWatching(OnRewardPlayerDelegate reward, OnRewardClosedDelegate closed)
    {
        OnRewardPlayer -= reward;
        OnRewardClosed -= closed;
    }

    private void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
        bannerLoaded = false;
        if (Network is not { } network) return;
        var banner = network.Create(AdvertKind.Banner, AndroidBannerID);
        bannerView = banner;
        banner.Loaded += () =>
        {
            if (banner == bannerView) OnLoadedBannerEventHandler();
        };
        banner.FailedToLoad += reason =>
        {
            if (banner == bannerView) OnFailedBannerEventHandler(reason);
        };
        banner.Load();
    }

    private void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = null;
        if (Network is not { } network) return;
        var ad = network.Create(AdvertKind.Interstitial, AndroidInterstitialID);
        interstitial = ad;
        ad.Closed += () =>
        {
            if (ad == interstitial) OnClosedInterstitialEventHandler();
        };
        ad.Load();
    }

    private void RequestRewarded()
    {
        _retryIn = -1f;
        if (Network is not { } network) return;
        var ad = network.Create(AdvertKind.Rewarded, AndroidRewardedID);
        rewardedAd = ad;
        ad.Closed += () =>
        {
            if (ad == rewardedAd) OnClosedRewardedEventHandler();
        };
        ad.EarnedReward += () =>
        {
            if (ad == rewardedAd) HandleUserEarnedReward();
        };
        ad.Loaded += () =>
        {
            if (ad == rewardedAd) _retryDelay = FirstRetrySeconds;
        };
        ad.FailedToLoad += reason =>
        {
            if (ad == rewardedAd) OnFailedRewardedEventHandler(reason);
        };
        ad.Load();
    }

    private void OnLoadedBannerEventHandler()
    {
        bannerLoaded = true;
        if (isShowingBanner) bannerView?.Show();
        else bannerView?.Hide();
    }

    private void OnFailedBannerEventHandler(string reason) => bannerLoaded = false;

    private void OnClosedInterstitialEventHandler()
    {
        interstitial?.Destroy();
        interstitial = null;
        RequestInterstitial();
    }

    private void HandleUserEarnedReward() => Shared.RewardPlayer?.Invoke();

    private void OnClosedRewardedEventHandler()
    {
        Shared.RewardClosed?.Invoke();
        RequestRewarded();
    }

    /// <summary>A failed video is asked for again later, each time waiting twice as long, so one bad load does not end videos for the session.</summary>
    private void OnFailedRewardedEventHandler(string reason)
    {
        Log.Write($"Rewarded video failed to load ({reason}); asking again in {_retryDelay:0} s.");
        _retryIn = _retryDelay;
        _retryDelay = MathF.Min(MaxRetrySeconds, _retryDelay * 2f);
    }
}
