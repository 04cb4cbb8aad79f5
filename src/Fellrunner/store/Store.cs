using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Services;

namespace Fellrunner.Store;

/// <summary>
/// Routes the player through the store: it opens the sub-shop another screen asked for, switches
/// between the main page and the sub-shop page, and leaves for the title menu. Its buttons on the main
/// page call <see cref="BuyCoins"/>, <see cref="TradeCannon"/>, <see cref="TradeExtraLifes"/> and <see cref="Back"/>.
/// </summary>
public sealed class Store : Component
{
    public static string ConnectionProblem => Texts.Get(TextKey.ConnectionProblem);
    public const string GoToCoinsDialog = "GoToCoinsDialog";
    public const string GoToStoreDialog = "GoToStoreDialog";

    /// <summary>A sub-shop page is open. Class-wide: it survives scene changes and only <see cref="BackToStore"/> clears it.</summary>
    public bool isSubMenuActivated;

    /// <summary>The app was suspended or quit while the store was open.</summary>
    public bool newSession;

    [FixedName]
    private SubShopTypes subShopTypes;
    [FixedName]
    private bool isSinglePage;

    public bool IsSinglePage => isSinglePage;

    /// <summary>The store scene the remote setting chooses.</summary>
    public static string SceneName => RemoteSettings.SinglePageStore ? SceneNames.StoreSinglePage : SceneNames.Store;

    /// <summary>What the screens that send the player to the store do: ask for a sub-shop (unless none) and switch.</summary>
    public static void Open(SubShopTypes subShop = SubShopTypes.None)
    {
        if (subShop != SubShopTypes.None) SavedState.SetInt(SavedStateKeys.GoToSubShop, (int)subShop);
        Engine.Scenes.Load(SceneName);
    }

    // The store's till and music play under the player's sound switch, whatever screen came before.
    protected internal override void OnCreated() => Engine.Audio.MasterVolume = SavedState.MasterVolume;

    protected internal override void OnFirstFrame()
    {
        newSession = false;
        subShopTypes = (SubShopTypes)SavedState.GetInt(SavedStateKeys.GoToSubShop);
        SavedState.SetInt(SavedStateKeys.GoToSubShop, 0);
        SavedState.Save();
        if (Owner.Scene?.Name == SceneNames.StoreSinglePage)
        {
            isSinglePage = true;
            MainCamera()?.SendMessage(GoToCoinsDialog);
        }
    }

    protected internal override void OnFrame()
    {
        if (!isSinglePage)
        {
            var requested = subShopTypes;
            if (requested is SubShopTypes.ExtraLife or SubShopTypes.Cannon or SubShopTypes.Coins) subShopTypes = SubShopTypes.None;
            switch (requested)
            {
                case SubShopTypes.ExtraLife: TradeExtraLifes(); break;
                case SubShopTypes.Cannon: TradeCannon(); break;
                case SubShopTypes.Coins: BuyCoins(); break;
            }
        }
        // Back belongs to a window while one shows (it answers there).
        if (Interface?.Modal is not null || !Engine.Input.ConsumeBack()) return;
        if (!isSubMenuActivated || isSinglePage) Back();
        else BackToStore();
    }

    protected internal override void OnSuspended(bool suspended)
    {
        if (!suspended) return;
        Interrupted();
    }

    protected internal override void OnQuitting() => Interrupted();

    private void Interrupted()
    {
        newSession = true;
        SavedState.RecordSessionInterrupted();
    }

    public void BuyCoins()
    {
        if (InAppPurchaseManager.Instance is { } manager && manager.IsInitialized())
        {
            isSubMenuActivated = true;
            ShowDialog(StoreNames.PurchaseCoinsDialog, true);
            ShowDialog(StoreNames.TradeCannonDialog, false);
            ShowDialog(StoreNames.TradeExtraLiveDialog, false);
            MainCamera()?.SendMessage(GoToCoinsDialog);
            return;
        }
        Owner.Scene?.Find(StoreNames.PurchaseDialog)?.GetComponent<PurchaseDialog>()?.Show(ConnectionProblem, PurchaseDialog.DialogTypeEnum.OK);
    }

    public void TradeCannon()
    {
        isSubMenuActivated = true;
        ShowDialog(StoreNames.PurchaseCoinsDialog, false);
        ShowDialog(StoreNames.TradeCannonDialog, true);
        ShowDialog(StoreNames.TradeExtraLiveDialog, false);
        MainCamera()?.SendMessage(GoToCoinsDialog);
    }

    public void TradeExtraLifes()
    {
        isSubMenuActivated = true;
        ShowDialog(StoreNames.PurchaseCoinsDialog, false);
        ShowDialog(StoreNames.TradeCannonDialog, false);
        ShowDialog(StoreNames.TradeExtraLiveDialog, true);
        MainCamera()?.SendMessage(GoToCoinsDialog);
    }

    /// <summary>Shows or hides a sub-shop's content, then lets it refresh its counter.</summary>
    public void ShowDialog(string dialogName, bool enable)
    {
        var dialog = Owner.Scene?.Find(dialogName);
        if (dialog is null) return;
        var children = dialog.Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Owner.SetActive(enable);
        dialog.GetComponent<ISubStoreScreen>()?.UpdateLabel();
    }

    public void BackToStore()
    {
        if (isSinglePage) Back();
        isSubMenuActivated = false;
        MainCamera()?.SendMessage(GoToStoreDialog);
    }

    public void Back()
    {
        SavedState.SetInt(SavedStateKeys.OpenedMenuFromScene, newSession ? 0 : 1);
        SavedState.Save();
        Engine.Scenes.Load(SceneNames.Menu);
    }

    private SceneObject? MainCamera() => Owner.Scene?.Find(StoreNames.MainCamera);
}
