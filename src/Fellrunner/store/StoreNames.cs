/*
 * Holds the object names that store code passes to scene lookups, so that a name is spelled in one
 * place; TradeManager and its two subclasses use some of them to find the dialog, the counters and
 * the sound.
 */
namespace Fellrunner.Store;

/// <summary>The store scene's objects that its parts look up by name.</summary>
public static class StoreNames
{
    public const string MainCamera = "Main Camera";
    public const string UICamera = "UICamera";
    public const string SubStoreCameraHelper = "SubStore_CameraHelper";
    public const string StoreCameraHelper = "Store_CameraHelper";
    public const string PurchaseDialog = "PurchaseDialog";
    public const string CashMachineSound = "CashMachineSound";
    /// <summary>
    /// TradeManager updates this counter through null checks, so a name that matches no object
    /// leaves the label stale without an error.
    /// </summary>
    public const string CoinsLabel = "CoinsLabel";
    public const string CannonLabel = "CannonLabel";
    public const string ExtraLivesLabel = "ExtraLivesLabel";
    public const string PurchaseCoinsDialog = "PurchaseCoinsDialog";
    public const string TradeCannonDialog = "TradeCannonDialog";
    public const string TradeExtraLiveDialog = "TradeExtraLiveDialog";
    public const string SliderCoinsLabel = "SliderCoinsLabel";
    public const string SliderCannonLabel = "SliderCannonLabel";
    public const string SliderExtraLifesLabel = "SliderExtraLifesLabel";
}
