/*
 * Drives the two purchase dialogs by clicks and keys, in a scene built for these cases. The
 * constructor makes a world and loads a scene with both dialogs, a camera for their layer and a
 * button behind them; a case then opens a dialog, presses something and reads what the shared
 * Answers listener heard. Input takes effect only when a frame runs, so the helpers run frames
 * after each step.
 */
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Services;
using Fellrunner.Services.Local;
using Fellrunner.Store;
using Fellrunner.Tests.Services;
using Fellrunner.Windows;
using static Fellrunner.Hud.PurchaseDialog;

namespace Fellrunner.Tests.Store;

public sealed class PurchaseDialogTests : IDisposable
{
    /// <summary>
    /// One recorder serves both dialog interfaces and keeps the calls in order of arrival, so a
    /// doubled, missing or wrong call gives a list that differs from the expected one.
    /// </summary>
    private sealed class Answers : IPurchaseDialogListener, IPurchaseOrWatchDialogListener
    {
        public List<string> Heard { get; } = new();
        public void ConfirmPurchase() => Heard.Add("confirm");
        public void CancelPurchase() => Heard.Add("cancel");
        public void WatchVideo() => Heard.Add("watch");
        public void GoToStore() => Heard.Add("store");
        public void Close() => Heard.Add("close");
    }

    private readonly ServiceWorld _world;
    private readonly Answers _answers = new();
    private int _outsidePresses;

    public PurchaseDialogTests()
    {
        _world = new ServiceWorld(settings: null);
        // Registered after the world is made, because making it resets the engine and sets up its
        // scenes anew.
        Engine.Scenes.Register("dialogs", scene =>
        {
            ServiceObjectsForVideos(scene);
            DialogParts.BuildPurchaseDialog(scene.CreateObject("PurchaseDialog"), layer: 3);
            DialogParts.BuildPurchaseOrWatchDialog(scene.CreateObject("PurchaseOrWatchDialog"), layer: 3);
            // The mask 1 << 3 has only the bit of layer 3 set, the layer the dialogs and the
            // button are built on. ServiceWorld.Click throws when no camera draws the widget's
            // layer.
            scene.CreateObject("Camera").AddComponent(new CameraView { LayerMask = 1 << 3 });
            var outside = ModalLook.Pill(scene.CreateObject("Behind"), "Outside", System.Numerics.Vector3.Zero, "Play", "Button_Green", 3, 0);
            outside.Clicked += () => _outsidePresses++;
        });
        _world.Load("dialogs");
        _world.Frames(2);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The buy-or-watch cases need this controller, either to wait for its video or to destroy it.
    /// </summary>
    private static void ServiceObjectsForVideos(Scene scene) => scene.CreateObject("AdsController").AddComponent(new AdsController { AndroidRewardedID = "house-rewarded" });

    /// <summary>
    /// Looked up at each use, so it follows whichever scene is loaded. Find throws unless the
    /// object is active, so the dialog's own object has to stay active while the dialog is hidden.
    /// </summary>
    private PurchaseDialog Dialog => _world.Find("PurchaseDialog").GetComponent<PurchaseDialog>()!;

    /// <summary>
    /// Message and type are set after Show, so the dialog has to change its text and buttons while
    /// it is already open.
    /// </summary>
    private void Open(DialogTypeEnum type, bool withListener)
    {
        if (withListener) Dialog.SetListener(_answers);
        Dialog.Show();
        Dialog.SetMessage("Do you want to trade 6000 coins for 3 cannons?");
        Dialog.SetType(type);
        _world.Frames();
    }

    private void Answer(string press)
    {
        switch (press)
        {
            case "Enter": _world.Press(i => i.PressKey(InterfaceKey.Confirm)); break;
            case "Escape": _world.Press(i => i.BackPressed = true); break;
            default: _world.Click(press); break;
        }
    }

    /// <summary>
    /// A dialog of kind OK tells the listener nothing, so its rows expect no call. For YESNO, Enter
    /// counts as yes and Escape as no. The last two rows set no listener and check that a press
    /// still closes the dialog.
    /// </summary>
    [Theory]
    [InlineData(DialogTypeEnum.YESNO, true, YesName, "confirm")]
    [InlineData(DialogTypeEnum.YESNO, true, NoName, "cancel")]
    [InlineData(DialogTypeEnum.YESNO, true, "Enter", "confirm")]
    [InlineData(DialogTypeEnum.YESNO, true, "Escape", "cancel")]
    [InlineData(DialogTypeEnum.OK, true, OkName, "")]
    [InlineData(DialogTypeEnum.OK, true, "Enter", "")]
    [InlineData(DialogTypeEnum.OK, true, "Escape", "")]
    [InlineData(DialogTypeEnum.YESNO, false, YesName, "")]
    [InlineData(DialogTypeEnum.YESNO, false, NoName, "")]
    public void Every_answer_reaches_the_listener_once_and_hides_the_dialog(DialogTypeEnum type, bool withListener, string press, string heard)
    {
        Open(type, withListener);
        Assert.True(Dialog.isShowing());

        Answer(press);

        Assert.Equal(heard.Length == 0 ? Array.Empty<string>() : new[] { heard }, _answers.Heard);
        Assert.False(Dialog.isShowing());
        // isShowing could be false with a part left on screen, so the children are checked too.
        Assert.All(Dialog.Owner.Transform.Children, c => Assert.False(c.Owner.ActiveSelf));
    }

    [Theory]
    [InlineData(DialogTypeEnum.YESNO, new[] { YesName, NoName })]
    [InlineData(DialogTypeEnum.OK, new[] { OkName })]
    public void A_dialog_shows_only_the_buttons_of_its_kind_even_after_the_other_kind(DialogTypeEnum type, string[] shown)
    {
        // The other kind is opened first so that its buttons have been on. Any of them left over
        // would show up after the second opening.
        Open(type == DialogTypeEnum.OK ? DialogTypeEnum.YESNO : DialogTypeEnum.OK, withListener: true);
        Dialog.Hide();
        Dialog.SetType(type);

        Open(type, withListener: true);

        foreach (var name in new[] { OkName, YesName, NoName })
            Assert.Equal(shown.Contains(name), Dialog.Owner.FindChild(name)!.ActiveSelf);
    }

    [Fact]
    public void While_the_dialog_shows_nothing_behind_it_can_be_pressed()
    {
        Open(DialogTypeEnum.YESNO, withListener: true);
        _world.Click("Outside");
        Assert.Equal(0, _outsidePresses);

        // Once the dialog is gone the same button takes the press, which proves that the dialog
        // stopped the first one and that the click was not simply off target.
        _world.Click(NoName);
        _world.Click("Outside");

        Assert.Equal(1, _outsidePresses);
    }

    [Fact]
    public void A_scene_dialog_of_kind_yes_no_starts_without_its_ok_button()
    {
        Engine.Scenes.Register("yesno", scene =>
        {
            var obj = scene.CreateObject("PurchaseDialog");
            // The kind is set directly on the component, with no call to SetType or Show, and then
            // every part is switched on. The OK button can only be off later if the dialog sorts
            // out its own parts when it starts.
            DialogParts.BuildPurchaseDialog(obj, layer: 3).Dialog = DialogTypeEnum.YESNO;
            foreach (var part in obj.Transform.Children) part.Owner.SetActive(true);
        });
        _world.Load("yesno");
        _world.Frames();

        Assert.False(Dialog.Owner.FindChild(OkName)!.ActiveSelf);
        Assert.True(Dialog.Owner.FindChild(YesName)!.ActiveSelf);
    }

    /// <summary>
    /// With a video ready, the watch and buy buttons appear together; without one, a separate buy
    /// button takes their place, so that row presses BuySoloName.
    /// </summary>
    [Theory]
    [InlineData(true, PurchaseOrWatchDialog.WatchName, "watch")]
    [InlineData(true, PurchaseOrWatchDialog.BuyName, "store")]
    [InlineData(false, PurchaseOrWatchDialog.BuySoloName, "store")]
    [InlineData(true, PurchaseOrWatchDialog.CloseName, "close")]
    [InlineData(false, "Escape", "close")]
    [InlineData(true, "Enter", "watch")]
    public void The_buy_or_watch_choice_offers_a_video_only_when_one_is_ready(bool videoReady, string press, string heard)
    {
        if (videoReady)
        {
            // The video has to be ready before Show, so that the row does not depend on how fast
            // the load is answered.
            _world.Until(AdsController.IsRewardedLoaded, "a video loaded");
        }
        else
        {
            // No controller, no video.
            AdsController.Instance!.Owner.Destroy();
            _world.Frames();
        }
        var dialog = _world.Find("PurchaseOrWatchDialog").GetComponent<PurchaseOrWatchDialog>()!;
        dialog.SetListener(_answers);
        dialog.Show();
        dialog.SetMessage("Get a cannon?");
        _world.Frames();

        Assert.Equal(videoReady, dialog.Owner.FindChild(PurchaseOrWatchDialog.WatchName)!.ActiveSelf);
        Assert.Equal(videoReady, dialog.Owner.FindChild(PurchaseOrWatchDialog.BuyName)!.ActiveSelf);
        Assert.Equal(!videoReady, dialog.Owner.FindChild(PurchaseOrWatchDialog.BuySoloName)!.ActiveSelf);
        Answer(press);

        Assert.Equal(new[] { heard }, _answers.Heard);
        Assert.False(dialog.isShowing());
    }
}
