using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>
/// A yes/no question over the screen (quitting, resetting the scores). While it shows, only its two
/// buttons answer; Back (Escape, the gamepad's B) answers No, and the focus starts on No so a stray
/// Enter changes nothing.
/// </summary>
public sealed class ConfirmDialog : Component
{
    public const string ObjectName = "ConfirmDialog";

    private Label? _message;
    private Button? _yes;
    private Button? _no;
    private Action? _onYes;
    private Action? _onNo;

    public bool IsShowing { get; private set; }

    public string Message => _message?.Text ?? string.Empty;

    /// <summary>Builds the dialog, hidden, under <paramref name="parent"/> at its local origin, on draw layer <paramref name="layer"/>.</summary>
    public static ConfirmDialog Create(SceneObject parent, int layer)
    {
        var root = parent.CreateChild(ObjectName, new Vector3(0f, 0f, -20f));
        var panel = root.CreateChild("Panel", Vector3.Zero);
        // A dimmer over the whole view: the question is all that counts now.
        panel.AddComponent(new Quad { Size = new Vector2(400f, 700f), Color = Tint.FromRgb(0x10182A, 0.55f), Layer = layer, Order = 60 });
        var back = panel.CreateChild("Background", Vector3.Zero);
        back.AddComponent(new SpriteRenderer(AssetNames.Sets.PanelDialog, AssetNames.Animations.Idle) { Layer = layer, Order = 61 });
        panel.CreateChild("Message", new Vector3(0f, 20f, -1f))
            .AddComponent(new Label(string.Empty, AssetNames.Fonts.Body, 9f) { WrapWidth = 110f, Layer = layer, Order = 62 });
        var yes = MenuButton.Icon(panel, "Button_Yes", AssetNames.Sets.ButtonYes, new Vector3(-26f, -12f, -1f), Texts.Get(TextKey.Yes), layer, 62);
        var no = MenuButton.Icon(panel, "Button_No", AssetNames.Sets.ButtonNo, new Vector3(26f, -12f, -1f), Texts.Get(TextKey.No), layer, 62);
        var dialog = root.AddComponent(new ConfirmDialog());
        dialog._message = panel.FindChild("Message")!.GetComponent<Label>();
        dialog._yes = yes;
        dialog._no = no;
        yes.Clicked += () => dialog.Answer(true);
        no.Clicked += () => dialog.Answer(false);
        panel.SetActive(false);
        return dialog;
    }

    /// <summary>Shows <paramref name="message"/>; the matching action runs when the player answers.</summary>
    public void Ask(string message, Action onYes, Action? onNo = null)
    {
        _onYes = onYes;
        _onNo = onNo;
        if (_message is not null) _message.Text = message;
        Owner.FindChild("Panel")?.SetActive(true);
        IsShowing = true;
        Interface?.OpenModal(Owner, _no, back: () => Answer(false));
    }

    public void Answer(bool yes)
    {
        if (!IsShowing) return;
        IsShowing = false;
        Owner.FindChild("Panel")?.SetActive(false);
        Interface?.CloseModal(Owner);
        var action = yes ? _onYes : _onNo;
        _onYes = _onNo = null;
        action?.Invoke();
    }

    protected internal override void OnDestroyed() => Interface?.CloseModal(Owner);
}
