using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>
/// SEAM: what the title menu asks of the advert controller, the remote settings and analytics. Those
/// services are on their way into the game; until they are, these answer as a device without them
/// would (no banner, no video ready, the two-page store) and the title calls nothing else.
/// </summary>
public static class TitleServices
{
    public static event Action? OnRewardPlayer;
    public static event Action? OnRewardClosed;

    public static void ShowBanner() { }

    public static bool IsRewardedLoaded() => false;

    public static void ShowRewarded() => OnRewardClosed?.Invoke();

    public static bool IsSinglePageStore => false;

    /// <summary>The analytics service's view-item event with the title's three parameter values.</summary>
    public static void LogViewItem(string itemId, string itemName, string destination) =>
        Log.Write($"Analytics: view_item item_id={itemId} item_name={itemName} destination={destination}");

    /// <summary>For tests of the reward path until the real controller raises it.</summary>
    internal static void RaiseRewardPlayer() => OnRewardPlayer?.Invoke();
}
