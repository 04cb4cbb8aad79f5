using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// One scene's interface: which widget has the keyboard focus, the modal panels open over the scene, the press a
/// widget holds and the page the keys reach. Before the frame's steps (the third step of
/// <see cref="Engine.RunFrame"/>) it routes the pointer, the wheel and the keys to the scene's widgets. A press
/// that lands on a widget is marked as taken, so the course does not also see it as a tap. While a modal panel is
/// open (<see cref="OpenModal"/>), only the widgets inside it take the pointer and the focus, and the Back key
/// (Escape, the gamepad's B) is its way out when it has one; closing it gives the focus back to where it was. A
/// dialog (<see cref="OpenDialog(SceneObject, Widget?[])"/>) is a modal panel that also keeps the focus on one of
/// its buttons. Tab and Shift+Tab step through the widgets in order; the arrow keys move to the nearest widget
/// that way (Left and Right only once something has the focus, since they steer during play). Both reach only the
/// page in view, or the page a panning screen has named (<see cref="FocusFirstOnPage"/>). A window kept across a
/// scene change stays open in the next scene, with the focus and a press held on it.
/// </summary>
public sealed class SceneInterface
{
    private readonly ModalStack _modals;
    private readonly PointerRouting _pointer;
    private readonly KeyNavigation _keys;

    internal SceneInterface(Scene scene)
    {
        Scene = scene;
        _modals = new ModalStack(this);
        _pointer = new PointerRouting(this);
        _keys = new KeyNavigation(this);
    }

    internal Scene Scene { get; }

    public Widget? Focused { get; internal set; }

    /// <summary>
    /// Gives <paramref name="widget"/> the focus. A widget behind an open modal panel (a screen giving its
    /// first button the focus while a question covers it) is where the focus goes once that panel closes.
    /// </summary>
    public void Focus(Widget? widget)
    {
        if (!_modals.KeepForLater(widget)) Focused = widget;
    }

    /// <summary>The innermost open modal panel, or none.</summary>
    public SceneObject? Modal => _modals.Innermost;

    /// <summary>
    /// Only widgets under <paramref name="root"/> answer until <see cref="CloseModal"/> (or its destruction);
    /// while it is the innermost panel, the Back key runs <paramref name="back"/>, and nothing else sees it.
    /// </summary>
    public void OpenModal(SceneObject root, Widget? focus = null, Action? back = null) => _modals.Open(root, focus, back);

    /// <summary>
    /// A modal panel whose focus never leaves its buttons: whenever nothing inside it has the focus (a
    /// press on its shade, its buttons changed), the first usable of <paramref name="defaultButtons"/>
    /// takes it, so Enter always answers the dialog.
    /// </summary>
    public void OpenDialog(SceneObject root, params Widget?[] defaultButtons) => _modals.OpenDialog(root, back: null, defaultButtons);

    /// <summary>As <see cref="OpenDialog(SceneObject, Widget?[])"/>, with <paramref name="back"/> as the dialog's answer to the Back key.</summary>
    public void OpenDialog(SceneObject root, Action? back, params Widget?[] defaultButtons) => _modals.OpenDialog(root, back, defaultButtons);

    /// <summary>Gives the innermost dialog's focus to its first usable default button if nothing of it has the focus.</summary>
    public void KeepDialogFocus() => _modals.KeepDialogFocus();

    public void CloseModal(SceneObject root) => _modals.Close(root);

    /// <summary>True when <paramref name="obj"/> is inside the open modal panel, or none is open.</summary>
    public bool IsReachable(SceneObject obj) => _modals.IsReachable(obj);

    /// <summary>
    /// True when a camera that draws <paramref name="widget"/>'s layer has its centre between the view's
    /// sides (or no camera draws that layer at all, as in a scene stepped without a window).
    /// </summary>
    public bool IsShown(Widget widget) => _keys.IsShown(widget);

    /// <summary>
    /// Gives the topmost focusable widget (the leftmost of a row) whose centre lies between
    /// <paramref name="left"/> and <paramref name="right"/> the focus, unless one there has it already: a
    /// page a camera is on, or on its way to, starts on its first offer at once, even while its list is
    /// still gliding the offer into view. False when the page has none yet, or when its first one has only
    /// just been made or shown and waits for its first frame (a page filled this frame does not start on
    /// the one button that was there before its offers).
    /// </summary>
    public bool FocusFirstOnPage(float left, float right) => _keys.FocusFirstOnPage(left, right);

    /// <summary>The topmost usable widget under a screen point, with the camera that shows it.</summary>
    public Widget? HitTest(Vector2 screenPoint, out CameraView? camera, out Vector2 world) => _pointer.HitTest(screenPoint, out camera, out world);

    /// <summary>The keys, then the pointer and the wheel, reach the widgets; the frame's steps come after.</summary>
    internal void Process(InputState input)
    {
        // A widget given the focus as its panel opens keeps it while it waits for its first frame.
        if (Focused is not null && !(Focused.IsActiveAndEnabled && IsReachable(Focused.Owner))) Focused = null;
        KeepDialogFocus();
        _pointer.LetGoOfUnusable();

        _keys.Process(input);
        _pointer.Process(input);

        // A press on a dialog's shade takes the focus off its buttons; it goes back at once.
        KeepDialogFocus();
    }

    /// <summary>The innermost panel's answer to the Back key, or none.</summary>
    internal Action? Back => _modals.InnermostBack;

    /// <summary>Takes the pointer, the focus and the keys: live, started and not behind a modal panel.</summary>
    internal bool Usable(Widget w) => w.IsActiveAndEnabled && w.Started && IsReachable(w.Owner);

    /// <summary>
    /// The scene that <paramref name="previous"/> belonged to has been left: the windows kept across the
    /// change stay open over this one, with the focus and a press held on them; whatever was destroyed
    /// with that scene is let go.
    /// </summary>
    internal void TakeOver(SceneInterface previous)
    {
        _modals.TakeOver(previous._modals);
        Focused = previous.Focused is { Owner.IsDestroyed: false } focused ? focused : null;
        previous.Focused = null;
        _pointer.TakeOver(previous._pointer);
    }
}
