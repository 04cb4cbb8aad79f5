using Fellrunner.Platform;
using Fellrunner.Services;

namespace Fellrunner.Hud;

/// <summary>
/// The message box of everything that concerns buying: one button (OK) or two (Yes and No). Its direct
/// children are its visible parts; showing and hiding switches them on and off while the dialog's own
/// object stays active. Owners open it in this order: listener, <see cref="Show"/>, <see cref="SetMessage"/>,
/// <see cref="SetType"/>, because Show brings every button back and SetType only removes the ones that
/// do not belong. While it shows, nothing behind it takes presses; Enter presses the focused button
/// (Yes or OK to begin with) and Back answers No (or OK).
/// </summary>
public class PurchaseDialog : Component
{
    public enum DialogTypeEnum
    {
        OK = 0,
        YESNO = 1,
    }

    public const string MessageName = "Message";
    public const string OkName = "Button_Ok";
    public const string YesName = "Button_Yes";
    public const string NoName = "Button_No";

    private Label? _message;
    private SceneObject? _ok;
    private SceneObject? _yes;
    private SceneObject? _no;

    /// <summary>Kind applied on the first frame.</summary>
    public DialogTypeEnum Dialog { get; set; } = DialogTypeEnum.OK;

    /// <summary>Receiver of Yes and No; stays set after the dialog hides until the next owner sets one.</summary>
    public IPurchaseDialogListener? listener;

    [FixedName]
    private bool isShowingDialog;

    protected internal override void OnCreated()
    {
        Owner.Scene?.Share(this);
        _message = Owner.FindChild(MessageName)?.GetComponentInChildren<Label>(includeInactive: true);
        _ok = Wire(OkName, ButtonOk);
        _yes = Wire(YesName, ButtonYes);
        _no = Wire(NoName, ButtonNo);
    }

    private SceneObject? Wire(string name, Action press)
    {
        var child = Owner.FindChild(name);
        if (child?.GetComponent<Button>() is { } button) button.Clicked += press;
        return child;
    }

    protected internal override void OnFirstFrame() => SetType(Dialog);

    /// <summary>Enter must press one of this dialog's buttons: Yes for a question, OK for a notice.</summary>
    public void Show()
    {
        isShowingDialog = true;
        SetChildrenActive(true);
        Interface?.OpenDialog(Owner, AnswerBack, _yes?.GetComponent<Widget>(), _ok?.GetComponent<Widget>(), _no?.GetComponent<Widget>());
    }

    /// <summary>Shows <paramref name="message"/> with the buttons of <paramref name="type"/>, opened in the order above.</summary>
    public void Show(string message, DialogTypeEnum type)
    {
        Show();
        SetMessage(message);
        SetType(type);
    }

    /// <summary>Hides the dialog; no listener hears of it.</summary>
    public void Hide()
    {
        isShowingDialog = false;
        SetChildrenActive(false);
        Interface?.CloseModal(Owner);
    }

    public void SetMessage(string message)
    {
        if (_message is not null) _message.Text = message;
    }

    /// <summary>Removes the buttons that do not belong to <paramref name="type"/>; it never brings one back.</summary>
    public void SetType(DialogTypeEnum type)
    {
        switch (type)
        {
            case DialogTypeEnum.YESNO:
                _ok?.SetActive(false);
                break;
            case DialogTypeEnum.OK:
                _yes?.SetActive(false);
                _no?.SetActive(false);
                break;
        }
        if (isShowingDialog) Interface?.KeepDialogFocus();
    }

    public void SetListener(IPurchaseDialogListener listener) => this.listener = listener;

    public bool isShowing() => isShowingDialog;

    public void ButtonYes()
    {
        listener?.ConfirmPurchase();
        Hide();
    }

    public void ButtonNo()
    {
        listener?.CancelPurchase();
        Hide();
    }

    public void ButtonOk() => Hide();

    /// <summary>Back is the safe answer: No to a question, OK to a notice.</summary>
    private void AnswerBack()
    {
        if (_yes is not null && _yes.ActiveSelf) ButtonNo();
        else ButtonOk();
    }

    private void SetChildrenActive(bool active)
    {
        var children = Owner.Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Owner.SetActive(active);
    }
}
