using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Windows;

namespace Fellrunner.Services.Local;

/// <summary>
/// The sandbox store's purchase sheet, drawn over the game as a store's own window is: what is bought,
/// its price, and Buy or Cancel (Back cancels). It belongs to the store, not to the game.
/// </summary>
public sealed class SandboxPurchaseWindow : Component
{
    public const int Layer = 29;
    public const string ObjectName = "SandboxPurchaseWindow";
    public const string BuyName = "Button_Buy";
    public const string CancelName = "Button_Cancel";
    public static string FinePrint => Texts.Get(TextKey.SandboxFinePrint);

    private Action<bool> _answered = static _ => { };

    public bool IsOpen => !Owner.IsDestroyed && !Owner.IsDestroyRequested;

    public static SandboxPurchaseWindow Open(string title, string price, Action<bool> answered)
    {
        var root = ModalLook.Overlay(ObjectName, -8000f, Layer, 110f);
        var window = root.AddComponent(new SandboxPurchaseWindow { _answered = answered });
        ModalLook.ShadeCover(root, "Shade", Layer, 0);
        // A sheet rising from the bottom, in the store's colours rather than the game's wood.
        var sheet = root.CreateChild("Sheet", new Vector3(0f, -88f, 0f));
        sheet.AddComponent(new Quad { Size = new Vector2(180f, 150f), Color = Tint.FromRgb(0xF4F6FA), Layer = Layer, Order = 1 });
        sheet.CreateChild("Bar", new Vector3(0f, 64f, -0.1f))
            .AddComponent(new Quad { Size = new Vector2(180f, 22f), Color = Tint.FromRgb(0x3576B0), Layer = Layer, Order = 2 });
        ModalLook.Title(root, "Heading", new Vector3(0f, -24f, -0.2f), Texts.Get(TextKey.SandboxStore), 10f, Layer, 3);
        var icon = root.CreateChild("Icon", new Vector3(-62f, -62f, -0.2f));
        icon.AddComponent(new SpriteRenderer(AssetNames.Sets.StoreCoins25k, AssetNames.Animations.Idle) { Layer = Layer, Order = 3 });
        var name = ModalLook.Text(root, "Product", new Vector3(-40f, -56f, -0.2f), title, 10f, 0f, Layer, 3);
        name.Align = TextAlign.Left;
        var cost = ModalLook.Text(root, "Price", new Vector3(-40f, -70f, -0.2f), price, 9f, 0f, Layer, 3);
        cost.Align = TextAlign.Left;
        cost.Color = Tint.FromRgb(0x3576B0);
        ModalLook.Text(root, "FinePrint", new Vector3(0f, -94f, -0.2f), FinePrint, 6.5f, 0f, Layer, 3).Color = Tint.FromRgb(0x6A6C7C);
        var buy = ModalLook.Pill(root, BuyName, new Vector3(36f, -128f, -0.2f), Texts.Get(TextKey.Buy), AssetNames.Sets.ButtonGreen, Layer, 4, 0.95f);
        var cancel = ModalLook.Pill(root, CancelName, new Vector3(-36f, -128f, -0.2f), Texts.Get(TextKey.Cancel), AssetNames.Sets.ButtonRed, Layer, 4, 0.95f);
        buy.Clicked += () => window.Answer(true);
        cancel.Clicked += () => window.Answer(false);
        Engine.Scene.Interface.OpenDialog(root, () => window.Answer(false), buy);
        return window;
    }

    public void Answer(bool bought)
    {
        if (!IsOpen) return;
        // Hand the focus back now, before the callback may move it; destruction waits for the end of the frame.
        Interface?.CloseModal(Owner);
        Owner.Destroy();
        _answered(bought);
    }
}
