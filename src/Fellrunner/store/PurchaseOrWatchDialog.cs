using Fellrunner.Platform;
using Fellrunner.Services;

namespace Fellrunner.Store;

/// <summary>
/// Offers the choice between buying in the store and watching a rewarded video. Whether a video can be
/// offered is asked once, when it shows: with one ready, "Button_Buy" and "Button_Watch" stand side by
/// side; without, "Button_Buy_Solo" stands alone. Back closes it.
/// </summary>
public sealed class PurchaseOrWatchDialog : Component
{
    public const string MessageName = "Message";
    public const string BuyName = "Button_Buy";
    public const string BuySoloName = "Button_Buy_Solo";
    public const string WatchName = "Button_Watch";
    public const string CloseName = "Button_Close";

    private Label? _message;
    private SceneObject? _buy;
    private SceneObject? _buySolo;
    private SceneObject? _watch;

    public IPurchaseOrWatchDialogListener? listener;

    [FixedName]
    private bool isShowingDialog;

    protected internal override void OnCreated()
    {
        _message = Owner.FindChild(MessageName)?.GetComponentInChildren<Label>(includeInactive: true);
        _buy = Wire(BuyName, ButtonBuy);
        _buySolo = Wire(BuySoloName, ButtonBuy);
        _watch = Wire(WatchName, ButtonWatch);
        Wire(CloseName, ButtonClose);
    }

    private SceneObject? Wire(string name, Action press)
    {
        var child = Owner.FindChild(name);
        if (child?.GetComponent<Button>() is { } button) button.Clicked += press;
        return child;
    }

    public void Show()
    {
        isShowingDialog = true;
        var children = Owner.Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Owner.SetActive(true);
        var videoReady = AdsController.IsRewardedLoaded();
        _buy?.SetActive(videoReady);
        _buySolo?.SetActive(!videoReady);
        _watch?.SetActive(videoReady);
        // Enter watches when a video is ready, and buys otherwise.
        Interface?.OpenDialog(Owner, ButtonClose, _watch?.GetComponent<Widget>(), _buy?.GetComponent<Widget>(), _buySolo?.GetComponent<Widget>());
    }

    public void Hide()
    {
        isShowingDialog = false;
        var children = Owner.Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Owner.SetActive(false);
        Interface?.CloseModal(Owner);
    }

    public void SetMessage(string message)
    {
        if (_message is not null) _message.Text = message;
    }

    public void SetListener(IPurchaseOrWatchDialogListener listener) => this.listener = listener;

    public bool isShowing() => isShowingDialog;

    public void ButtonWatch()
    {
        listener?.WatchVideo();
        Hide();
    }

    public void ButtonBuy()
    {
        listener?.GoToStore();
        Hide();
    }

    public void ButtonClose()
    {
        listener?.Close();
        Hide();
    }
}
