using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Windows;

namespace Fellrunner.Services.Local;

/// <summary>
/// The house interstitial: a full-screen card for the store. Its close button appears after a short
/// delay (real time, since the game may be frozen behind it); until then a countdown stands in its place.
/// </summary>
public sealed class HouseInterstitial : Component
{
    public const int Layer = 30;
    public const string ObjectName = "HouseInterstitial";
    public const string CloseName = "Button_Close";
    public static string Text => Texts.Get(TextKey.InterstitialText);

    private float _closeAfter;
    private float _elapsed;
    private Action _closed = static () => { };
    private SceneObject _close = null!;
    private Label _countdown = null!;
    private int _shownSecond = -1;

    public bool CanClose => _close.ActiveSelf;

    public static HouseInterstitial Open(float closeAfterSeconds, Action closed)
    {
        var root = ModalLook.Overlay(ObjectName, 8000f, Layer, 102f);
        var screen = root.AddComponent(new HouseInterstitial { _closeAfter = closeAfterSeconds, _closed = closed });
        var shade = ModalLook.ShadeCover(root, "Shade", Layer, 0);
        shade.GetComponent<Quad>()!.Color = Tint.FromRgb(0x10182A, 0.88f);
        ModalLook.Panel(root, "Card", new Vector3(0f, 0f, 0f), new Vector2(164f, 250f), Layer, 1);
        var logo = root.CreateChild("Logo", new Vector3(0f, 80f, -0.1f));
        logo.AddComponent(new SpriteRenderer(AssetNames.Sets.LogoTitle, AssetNames.Animations.Idle) { Layer = Layer, Order = 2 });
        logo.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var picture = root.CreateChild("Picture", new Vector3(0f, 16f, -0.1f));
        picture.AddComponent(new SpriteRenderer(AssetNames.Sets.StoreCannon, AssetNames.Animations.Idle) { Layer = Layer, Order = 2 });
        picture.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        ModalLook.Text(root, "Message", new Vector3(0f, -52f, -0.1f), Text, 8.5f, 140f, Layer, 2);
        ModalLook.Text(root, "AdTag", new Vector3(-58f, 112f, -0.1f), Texts.Get(TextKey.AdvertTag), 7f, 0f, Layer, 2);
        screen._countdown = ModalLook.Text(root, "Countdown", new Vector3(64f, 112f, -0.1f), string.Empty, 9f, 0f, Layer, 2);
        var close = ModalLook.Icon(root, CloseName, new Vector3(64f, 112f, -0.2f), AssetNames.Sets.ButtonClose, Layer, 3);
        close.Clicked += screen.Close;
        screen._close = close.Owner;
        screen._close.SetActive(false);
        Engine.Scene.Interface.OpenModal(root, back: screen.Close);
        return screen;
    }

    protected internal override void OnFrame()
    {
        if (CanClose) return;
        _elapsed += Clock.UnscaledDeltaTime;
        var left = (int)MathF.Ceiling(_closeAfter - _elapsed);
        if (left > 0)
        {
            if (left != _shownSecond) _countdown.Text = Texts.Number(left);
            _shownSecond = left;
            return;
        }
        _countdown.Text = string.Empty;
        _close.SetActive(true);
        Interface?.Focus(_close.GetComponent<Widget>());
    }

    /// <summary>Closes the card (the close button, or Back once it shows).</summary>
    public void Close()
    {
        if (!CanClose || Owner.IsDestroyRequested) return;
        // Hand the focus back now, before the callback may move it; destruction waits for the end of the frame.
        Interface?.CloseModal(Owner);
        Owner.Destroy();
        _closed();
    }
}
