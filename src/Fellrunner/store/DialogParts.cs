/*
 * Builds the shade, panel, message and buttons of the two purchase dialogs as children of a scene
 * object the caller supplies, then hides them and returns the dialog's component. Both builders
 * take the same path: ModalLook makes the parts, HideParts switches them off, and the component is
 * found or added last. Nothing is kept between calls; the parts carry names that the dialog
 * classes define as constants.
 */
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Windows;

namespace Fellrunner.Store;

/// <summary>
/// Builds the visible parts of the two purchase dialogs under their scene objects, in the look of the
/// game's windows, on one draw layer. The parts start hidden.
/// </summary>
public static class DialogParts
{
    /// <summary>
    /// Width and height of both panels; the close button's corner position is worked out from it.
    /// </summary>
    public static readonly Vector2 PanelSize = new(156f, 112f);

    /// <summary>A <see cref="PurchaseDialog"/>: shade, panel, "Message", "Button_Ok", "Button_Yes", "Button_No".</summary>
    public static PurchaseDialog BuildPurchaseDialog(SceneObject dialog, int layer, int order = 0)
    {
        // Draw orders climb from the shade to the buttons, so one dialog takes up order to order +
        // 3 on its layer.
        ModalLook.ShadeCover(dialog, "Shade", layer, order);
        ModalLook.Panel(dialog, "Background", Vector3.Zero, PanelSize, layer, order + 1);
        ModalLook.Text(dialog, PurchaseDialog.MessageName, new Vector3(0f, 18f, -0.1f), string.Empty, 10f, 130f, layer, order + 2);
        // OK sits at the centre of the same row as Yes (-36) and No (36).
        ModalLook.Pill(dialog, PurchaseDialog.OkName, new Vector3(0f, -24f, -0.1f), Texts.Get(TextKey.Ok), AssetNames.Sets.ButtonGreen, layer, order + 3);
        ModalLook.Pill(dialog, PurchaseDialog.YesName, new Vector3(-36f, -24f, -0.1f), Texts.Get(TextKey.Yes), AssetNames.Sets.ButtonGreen, layer, order + 3, 0.95f);
        ModalLook.Pill(dialog, PurchaseDialog.NoName, new Vector3(36f, -24f, -0.1f), Texts.Get(TextKey.No), AssetNames.Sets.ButtonRed, layer, order + 3, 0.95f);
        // Runs after the last part is made, since a part added later would stay visible.
        HideParts(dialog);
        // A component already on the object is reused, so a dialog does not end up with two.
        return dialog.GetComponent<PurchaseDialog>() ?? dialog.AddComponent<PurchaseDialog>();
    }

    /// <summary>A <see cref="PurchaseOrWatchDialog"/>: shade, panel, "Message", the three choice buttons and "Button_Close".</summary>
    public static PurchaseOrWatchDialog BuildPurchaseOrWatchDialog(SceneObject dialog, int layer, int order = 0)
    {
        ModalLook.ShadeCover(dialog, "Shade", layer, order);
        ModalLook.Panel(dialog, "Background", Vector3.Zero, PanelSize, layer, order + 1);
        ModalLook.Text(dialog, PurchaseOrWatchDialog.MessageName, new Vector3(0f, 18f, -0.1f), string.Empty, 10f, 124f, layer, order + 2);
        ModalLook.Pill(dialog, PurchaseOrWatchDialog.BuyName, new Vector3(-36f, -24f, -0.1f), Texts.Get(TextKey.Store), AssetNames.Sets.ButtonYellow, layer, order + 3, 0.95f);
        ModalLook.Pill(dialog, PurchaseOrWatchDialog.BuySoloName, new Vector3(0f, -24f, -0.1f), Texts.Get(TextKey.Store), AssetNames.Sets.ButtonYellow, layer, order + 3, 1.2f);
        ModalLook.Pill(dialog, PurchaseOrWatchDialog.WatchName, new Vector3(36f, -24f, -0.1f), Texts.Get(TextKey.Watch), AssetNames.Sets.ButtonGreen, layer, order + 3, 0.95f);
        // Eight units in from the panel's top right corner: 156 / 2 - 8 = 70 across and 112 / 2 -
        // 8 = 48 up. Its order + 4 is the highest this dialog uses.
        ModalLook.Icon(dialog, PurchaseOrWatchDialog.CloseName, new Vector3(PanelSize.X * 0.5f - 8f, PanelSize.Y * 0.5f - 8f, -0.2f), AssetNames.Sets.ButtonClose, layer, order + 4);
        HideParts(dialog);
        return dialog.GetComponent<PurchaseOrWatchDialog>() ?? dialog.AddComponent<PurchaseOrWatchDialog>();
    }

    /// <summary>
    /// Switches off each direct child, including any the object had before the build; the dialog
    /// object's own active state is left alone.
    /// </summary>
    private static void HideParts(SceneObject dialog)
    {
        foreach (var child in dialog.Transform.Children) child.Owner.SetActive(false);
    }
}
