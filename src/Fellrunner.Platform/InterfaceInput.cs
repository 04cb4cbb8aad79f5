using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// Routes the pointer, wheel and keyboard to interface widgets before a frame's steps run, and keeps
/// which widget has keyboard focus. A press that lands on a widget is marked as taken, so the course
/// does not also see it as a tap. While a modal panel is open (<see cref="OpenModal"/>), only the widgets
/// inside it take the pointer and the focus, and the Back key (Escape, the gamepad's B) is its way out
/// when it has one; closing it gives the focus back to where it was. A dialog (<see cref="OpenDialog"/>)
/// is a modal panel that also keeps the focus on one of its buttons.
/// Tab and Shift+Tab step through the widgets in order; the arrow keys move to the nearest widget that
/// way (Left and Right only once something has the focus, since they steer during play). Both reach only
/// the page in view, or the page a panning screen has named (<see cref="FocusFirstOnPage"/>).
/// </summary>
public static class InterfaceInput
{
    private static Widget? _captured;
    private static CameraView? _capturedCamera;
    private static Vector2 _lastWorld;
    private static readonly List<OpenPanel> _modals = new();

    private readonly record struct OpenPanel(SceneObject Root, Widget? FocusBefore, Action? Back, Widget?[]? DefaultButtons);

    public static Widget? Focused { get; private set; }

    /// <summary>
    /// Gives <paramref name="widget"/> the focus. A widget behind an open modal panel (a screen giving its
    /// first button the focus while a question covers it) is where the focus goes once that panel closes.
    /// </summary>
    public static void Focus(Widget? widget)
    {
        DropClosedModals();
        var holder = widget is null ? _modals.Count - 1 : InnermostModalHolding(widget.Owner);
        if (holder == _modals.Count - 1)
        {
            Focused = widget;
            return;
        }
        var behind = _modals[holder + 1];
        _modals[holder + 1] = behind with { FocusBefore = widget };
    }

    // The index of the innermost open modal panel that holds obj, or -1 when it lies under none.
    private static int InnermostModalHolding(SceneObject obj)
    {
        for (var i = _modals.Count - 1; i >= 0; i--)
            if (IsUnder(obj, _modals[i].Root)) return i;
        return -1;
    }

    /// <summary>The innermost open modal panel, or none.</summary>
    public static SceneObject? Modal
    {
        get
        {
            DropClosedModals();
            return _modals.Count == 0 ? null : _modals[^1].Root;
        }
    }

    /// <summary>
    /// Only widgets under <paramref name="root"/> answer until <see cref="CloseModal"/> (or its destruction);
    /// while it is the innermost panel, the Back key runs <paramref name="back"/>, and nothing else sees it.
    /// </summary>
    public static void OpenModal(SceneObject root, Widget? focus = null, Action? back = null)
    {
        CloseModal(root);
        _modals.Add(new OpenPanel(root, Focused, back, null));
        Focused = focus;
    }

    /// <summary>
    /// A modal panel whose focus never leaves its buttons: whenever nothing inside it has the focus (a
    /// press on its shade, its buttons changed), the first usable of <paramref name="defaultButtons"/>
    /// takes it, so Enter always answers the dialog.
    /// </summary>
    public static void OpenDialog(SceneObject root, params Widget?[] defaultButtons) => OpenDialog(root, back: null, defaultButtons);

    /// <summary>As <see cref="OpenDialog(SceneObject, Widget?[])"/>, with <paramref name="back"/> as the dialog's answer to the Back key.</summary>
    public static void OpenDialog(SceneObject root, Action? back, params Widget?[] defaultButtons)
    {
        CloseModal(root);
        _modals.Add(new OpenPanel(root, Focused, back, defaultButtons));
        Focused = null;
        KeepDialogFocus();
    }

    /// <summary>Gives the innermost dialog's focus to its first usable default button if nothing of it has the focus.</summary>
    public static void KeepDialogFocus()
    {
        DropClosedModals();
        if (_modals.Count == 0 || _modals[^1].DefaultButtons is not { } defaults) return;
        if (Focused is not null && Focused.IsActiveAndEnabled && IsReachable(Focused.Owner)) return;
        foreach (var button in defaults)
        {
            if (button is null || !button.IsActiveAndEnabled) continue;
            Focused = button;
            return;
        }
    }

    public static void CloseModal(SceneObject root)
    {
        for (var i = _modals.Count - 1; i >= 0; i--)
        {
            if (_modals[i].Root != root) continue;
            var before = _modals[i].FocusBefore;
            _modals.RemoveAt(i);
            if (i == _modals.Count)
            {
                Focused = before is not null && !before.Owner.IsDestroyed ? before : null;
                return;
            }
            // A panel closed under another one (an offer that hides as the video it asked for opens over it):
            // the panel above would give the focus back into the closed one, so it gives it where that one would.
            var above = _modals[i];
            if (above.FocusBefore is { } inside && IsUnder(inside.Owner, root)) _modals[i] = above with { FocusBefore = before };
            return;
        }
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Owner == root) return true;
        return false;
    }

    /// <summary>True when <paramref name="obj"/> is inside the open modal panel, or none is open.</summary>
    public static bool IsReachable(SceneObject obj)
    {
        var modal = Modal;
        return modal is null || IsUnder(obj, modal);
    }

    // A panel destroyed without being closed gives the focus back as closing it would.
    private static void DropClosedModals()
    {
        for (var i = _modals.Count - 1; i >= 0; i--)
            if (_modals[i].Root.IsDestroyed || _modals[i].Root.IsDestroyRequested) CloseModal(_modals[i].Root);
    }

    internal static void Process(Scene scene, InputState input)
    {
        // A widget given the focus as its panel opens keeps it while it waits for its first frame.
        if (Focused is not null && !(Focused.IsActiveAndEnabled && IsReachable(Focused.Owner))) Focused = null;
        KeepDialogFocus();
        if (_captured is not null && !Usable(_captured)) _captured = null;

        ProcessKeyboard(scene, input);

        if (input.PointerPressed)
        {
            var hit = HitTest(scene, input.PointerPosition, out var camera, out var world);
            if (Focused is not null && Focused != hit) Focused = null;
            if (hit is not null)
            {
                _captured = hit;
                _capturedCamera = camera;
                _lastWorld = world;
                input.TakePress();
                hit.PointerPressed(world);
            }
        }
        else if (_captured is not null && input.PointerDown && _capturedCamera is not null)
        {
            var world = Flat(_capturedCamera.ScreenToWorld(new Vector3(input.PointerPosition, 0f)));
            if (world != _lastWorld) _captured.PointerDragged(world, world - _lastWorld);
            _lastWorld = world;
        }

        if (input.PointerReleased && _captured is not null)
        {
            var widget = _captured;
            _captured = null;
            widget.IsPressed = false;
            var world = _capturedCamera is null ? _lastWorld : Flat(_capturedCamera.ScreenToWorld(new Vector3(input.PointerPosition, 0f)));
            widget.PointerReleased(world, widget.WorldRect.Contains(world));
        }

        if (input.Wheel != 0f)
        {
            var hit = HitTest(scene, input.PointerPosition, out _, out _);
            hit?.Scrolled(input.Wheel);
        }

        // A press on a dialog's shade takes the focus off its buttons; it goes back at once.
        KeepDialogFocus();
    }

    private static void ProcessKeyboard(Scene scene, InputState input)
    {
        DropClosedModals();
        if (_modals.Count > 0 && _modals[^1].Back is { } back && input.ConsumeBack()) back();
        if (input.WasKeyPressed(InterfaceKey.Next) || input.WasKeyPressed(InterfaceKey.Previous))
            MoveFocus(scene, input.WasKeyPressed(InterfaceKey.Next) ? 1 : -1);
        else if (Focused is not TextField && (input.WasKeyPressed(InterfaceKey.Up) || input.WasKeyPressed(InterfaceKey.Down)))
            MoveFocus(scene, new Vector2(0f, input.WasKeyPressed(InterfaceKey.Up) ? 1f : -1f));
        else if (Focused is { TakesSideKeys: false } && (input.WasKeyPressed(InterfaceKey.Left) || input.WasKeyPressed(InterfaceKey.Right)))
            MoveFocus(scene, new Vector2(input.WasKeyPressed(InterfaceKey.Right) ? 1f : -1f, 0f));
        if (Focused is null) return;
        Focused.FocusedInput(input);
        if (input.WasKeyPressed(InterfaceKey.Confirm)) Focused.Activate();
    }

    /// <summary>Tab order: the widgets in the order they joined the scene.</summary>
    private static void MoveFocus(Scene scene, int step)
    {
        var widgets = scene.Widgets;
        var count = widgets.Count;
        if (count == 0) return;
        var start = -1;
        for (var i = 0; i < count; i++)
            if (widgets[i] == Focused) start = i;
        for (var n = 1; n <= count; n++)
        {
            var index = ((start < 0 && step < 0 ? 0 : start) + n * step % count + count * 2) % count;
            var candidate = widgets[index];
            if (Focusable(scene, candidate))
            {
                Focused = candidate;
                return;
            }
        }
    }

    /// <summary>
    /// Arrow keys: the nearest focusable widget that lies that way. Distance runs between the facing edges;
    /// a widget beside the way (not overlapping it across) counts its gap double, and ties go to the one
    /// most in line, so a step down from a wide button lands in its middle. With nothing focused, the
    /// first focusable widget.
    /// </summary>
    private static void MoveFocus(Scene scene, Vector2 direction)
    {
        var widgets = scene.Widgets;
        if (Focused is null)
        {
            MoveFocus(scene, 1);
            return;
        }
        var from = Focused.WorldRect;
        var vertical = direction.X == 0f;
        Widget? best = null;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < widgets.Count; i++)
        {
            var candidate = widgets[i];
            if (candidate == Focused || !Focusable(scene, candidate)) continue;
            var to = candidate.WorldRect;
            var offset = to.Center - from.Center;
            if (Vector2.Dot(new Vector2(offset.X, offset.Y), direction) <= 0.5f) continue;
            var along = vertical
                ? MathF.Max(0f, direction.Y > 0f ? to.Min.Y - from.Max.Y : from.Min.Y - to.Max.Y)
                : MathF.Max(0f, direction.X > 0f ? to.Min.X - from.Max.X : from.Min.X - to.Max.X);
            var gap = vertical
                ? MathF.Max(0f, MathF.Max(from.Min.X, to.Min.X) - MathF.Min(from.Max.X, to.Max.X))
                : MathF.Max(0f, MathF.Max(from.Min.Y, to.Min.Y) - MathF.Min(from.Max.Y, to.Max.Y));
            var inLine = MathF.Abs(vertical ? offset.X : offset.Y);
            var score = along + 2f * gap + 0.1f * inLine;
            if (score < bestScore)
            {
                best = candidate;
                bestScore = score;
            }
        }
        if (best is not null) Focused = best;
    }

    // The keys only reach the page the player sees: a page panned aside keeps its buttons out of the
    // Tab order and the arrows' reach. Only the sides count, as a list scrolls its rows into view itself.
    // A screen that pans between pages names the page it is on or heading to (FocusFirstOnPage), so the
    // keys stay on that page while the pan is under way; an open window's buttons are the window's own.
    private static bool Focusable(Scene scene, Widget w) => w.Focusable && Usable(w) && OnKeysPage(scene, w);

    private static (Scene Scene, float Left, float Right)? _keysPage;

    private static bool OnKeysPage(Scene scene, Widget w)
    {
        if (_keysPage is not { } page || page.Scene != scene || Modal is not null) return IsShown(scene, w);
        var x = w.WorldRect.Center.X;
        return x >= page.Left && x <= page.Right;
    }

    /// <summary>
    /// True when a camera that draws <paramref name="widget"/>'s layer has its centre between the view's
    /// sides (or no camera draws that layer at all, as in a scene stepped without a window).
    /// </summary>
    public static bool IsShown(Scene scene, Widget widget)
    {
        var cameras = scene.Cameras;
        var drawn = false;
        var rect = widget.WorldRect;
        var centre = (rect.Min + rect.Max) * 0.5f;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled || !camera.DrawsLayer(widget.Layer)) continue;
            drawn = true;
            var view = camera.VisibleBounds;
            if (centre.X >= view.Min.X && centre.X <= view.Max.X) return true;
        }
        return !drawn;
    }

    /// <summary>
    /// Gives the topmost focusable widget (the leftmost of a row) whose centre lies between
    /// <paramref name="left"/> and <paramref name="right"/> the focus, unless one there has it already: a
    /// page a camera is on, or on its way to, starts on its first offer at once, even while its list is
    /// still gliding the offer into view. False when the page has none yet, or when its first one has only
    /// just been made or shown and waits for its first frame (a page filled this frame does not start on
    /// the one button that was there before its offers).
    /// </summary>
    public static bool FocusFirstOnPage(Scene scene, float left, float right)
    {
        _keysPage = (scene, left, right);
        if (Focused is not null && Focused.Focusable && Usable(Focused) && OnPage(Focused)) return true;
        Widget? first = null;
        var widgets = scene.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            var candidate = widgets[i];
            if (!candidate.Focusable || !candidate.IsActiveAndEnabled || !IsReachable(candidate.Owner) || !OnPage(candidate)) continue;
            if (first is null || IsBefore(candidate.WorldRect, first.WorldRect)) first = candidate;
        }
        if (first is null || !first.Started) return false;
        Focused = first;
        return true;

        bool OnPage(Widget w)
        {
            var x = w.WorldRect.Center.X;
            return x >= left && x <= right;
        }
    }

    private static bool IsBefore(Bounds a, Bounds b) =>
        a.Center.Y > b.Center.Y + 1f || (MathF.Abs(a.Center.Y - b.Center.Y) <= 1f && a.Center.X < b.Center.X);

    /// <summary>The topmost usable widget under a screen point, with the camera that shows it.</summary>
    public static Widget? HitTest(Scene scene, Vector2 screenPoint, out CameraView? camera, out Vector2 world)
    {
        Widget? best = null;
        camera = null;
        world = default;
        var bestDepth = float.NegativeInfinity;
        var bestOrder = int.MinValue;
        var cameras = scene.Cameras;
        var widgets = scene.Widgets;
        for (var c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (!cam.IsActiveAndEnabled || !cam.ViewportContains(screenPoint)) continue;
            var w = Flat(cam.ScreenToWorld(new Vector3(screenPoint, 0f)));
            for (var i = 0; i < widgets.Count; i++)
            {
                var widget = widgets[i];
                if (!widget.Interactable || !Usable(widget) || !cam.DrawsLayer(widget.Layer)) continue;
                if (!widget.WorldRect.Contains(w)) continue;
                if (cam.Depth < bestDepth || (cam.Depth == bestDepth && widget.Order <= bestOrder)) continue;
                best = widget;
                camera = cam;
                world = w;
                bestDepth = cam.Depth;
                bestOrder = widget.Order;
            }
        }
        return best;
    }

    internal static void Reset()
    {
        Focused = null;
        _modals.Clear();
        _keysPage = null;
        _captured = null;
        _capturedCamera = null;
    }

    private static bool Usable(Widget w) => w.IsActiveAndEnabled && w.Started && IsReachable(w.Owner);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
