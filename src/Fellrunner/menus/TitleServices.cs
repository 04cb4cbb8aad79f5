using Fellrunner.Platform;
using Fellrunner.Services;

namespace Fellrunner.Menus;

/// <summary>What the title menu asks of the advert controller, the remote settings and analytics.</summary>
public static class TitleServices
{
    public static event Action? OnRewardPlayer
    {
        add
        {
            if (value is not null) AdsController.OnRewardPlayer += new AdsController.OnRewardPlayerDelegate(value);
        }
        remove
        {
            if (value is not null) AdsController.OnRewardPlayer -= new AdsController.OnRewardPlayerDelegate(value);
        }
    }

    public static event Action? OnRewardClosed
    {
        add
        {
            if (value is not null) AdsController.OnRewardClosed += new AdsController.OnRewardClosedDelegate(value);
        }
        remove
        {
            if (value is not null) AdsController.OnRewardClosed -= new AdsController.OnRewardClosedDelegate(value);
        }
    }

    public static void ShowBanner() => AdsController.ShowBanner();

    public static bool IsRewardedLoaded() => AdsController.IsRewardedLoaded();

    public static void ShowRewarded() => AdsController.ShowRewarded();

    public static bool IsSinglePageStore => RemoteSettings.SinglePageStore;

    /// <summary>The analytics service's view-item event with the title's three parameter values.</summary>
    public static void LogViewItem(string itemId, string itemName, string destination) =>
        Log.Debug($"Analytics: view_item item_id={itemId} item_name={itemName} destination={destination}");
}
