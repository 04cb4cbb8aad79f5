using Fellrunner.Platform;
using Fellrunner.Services;

namespace Fellrunner.Menus;

/// <summary>What the title menu asks of the advert controller, the remote settings and analytics.</summary>
public static class TitleServices
{
    /// <summary>Shows a rewarded video that pays through these handlers, once per video; false when none is ready.</summary>
    public static bool WatchRewarded(AdsController.OnRewardPlayerDelegate reward, AdsController.OnRewardClosedDelegate closed) =>
        AdsController.WatchRewarded(reward, closed);

    public static void StopWatching(AdsController.OnRewardPlayerDelegate reward, AdsController.OnRewardClosedDelegate closed) =>
        AdsController.StopWatching(reward, closed);

    public static void ShowBanner() => AdsController.ShowBanner();

    public static bool IsRewardedLoaded() => AdsController.IsRewardedLoaded();

    public static bool IsSinglePageStore => RemoteSettings.SinglePageStore;

    /// <summary>The analytics service's view-item event with the title's three parameter values.</summary>
    public static void LogViewItem(string itemId, string itemName, string destination) =>
        Log.Debug($"Analytics: view_item item_id={itemId} item_name={itemName} destination={destination}");
}
