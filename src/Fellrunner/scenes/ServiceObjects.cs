using Fellrunner.Platform;
using Fellrunner.Services;
using Fellrunner.Services.Local;
using Fellrunner.Store;

namespace Fellrunner.Scenes;

/// <summary>
/// The service objects every screen that can open the app carries: the advert controller and the remote
/// settings (the first ones stay for the whole run, later copies remove themselves), and the purchase
/// manager, started at once so a purchase left unconfirmed at the last exit is credited at this start.
/// </summary>
public static class ServiceObjects
{
    public static void AddTo(Scene scene)
    {
        var units = LocalServices.Current.Adverts;
        scene.CreateObject("AdsController").AddComponent(new AdsController
        {
            AndroidBannerID = units.AndroidBannerID,
            AndroidInterstitialID = units.AndroidInterstitialID,
            AndroidRewardedID = units.AndroidRewardedID,
            IOSBannerID = units.IOSBannerID,
            IOSInterstitialID = units.IOSInterstitialID,
            IOSRewardedID = units.IOSRewardedID,
        });
        scene.CreateObject("RemoteSettings").AddComponent<RemoteSettings>();
        scene.CreateObject("PurchaseServiceStart").AddComponent<PurchaseServiceStart>();
    }

    /// <summary>Asks for the purchase manager on its first frame, which starts the purchase service once.</summary>
    private sealed class PurchaseServiceStart : Component
    {
        protected internal override void OnFirstFrame()
        {
            _ = InAppPurchaseManager.Instance;
            Owner.Destroy();
        }
    }
}
