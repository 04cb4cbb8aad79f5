using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// Routes the pointer, wheel and keyboard to interface widgets before a frame's steps run, and keeps
/// which widget has keyboard focus. A press that lands on a widget is marked as taken, so the course
/// does not also see it as a tap. While a modal panel is open (<see cref="OpenModal"/>), only the widgets
/// inside it take the pointer and the focus; closing it gives the focus back to where it was.
/// Tab and Shift+Tab step through the widgets in order; the arrow keys move to the nearest widget that
/// way (Left and Right only once something has the focus, since they steer during play).
/// </summary>
public static class InterfaceInput
{
    private static Widget? _captured;
    private static CameraView? _capturedCamera;
    private static Vector2 _lastWorld;
    private static readonly List<(SceneObject Root, Widget? FocusBefore)> _modals = new();

    public static Widget? Focused { get; private set; }

    public static void Focus(Widget? widget) => Focused = widget;

    /// <summary>The innermost open modal panel, or none.</summary>
    public static SceneObject? Modal
    {
        get
        {
            DropClosedModals();
            return _modals.Count == 0 ? null : _modals[^1].Root;
        }
    }

    /// <summary>Only widgets under <paramref name="root"/> answer until <see cref="CloseModal"/> (or its destruction).</summary>
    public static void OpenModal(SceneObject root, Widget? focus = null)
    {
        CloseModal(root);
        _modals.Add((root, Focused));
        Focused = focus;
    }

    public static void CloseModal(SceneObject root)
    {
        for (var i = _modals.Count - 1; i >= 0; i--)
        {
            if (_modals[i].Root != root) continue;
            var before = _modals[i].FocusBefore;
            _modals.RemoveAt(i);
            if (i == _modals.Count) Focused = before is not null && !before.Owner.IsDestroyed ? before : null;
            return;
        }
    }

    /// <summary>True when <paramref name="obj"/> is inside the open modal panel, or none is open.</summary>
    public static bool IsReachable(SceneObject obj)
    {
        var modal = Modal;
        if (modal is null) return true;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Owner == modal) return true;
        return false;
    }

    private static void DropClosedModals()
    {
        for (var i = _modals.Count - 1; i >= 0; i--)
            if (_modals[i].Root.IsDestroyed || _modals[i].Root.IsDestroyRequested) _modals.RemoveAt(i);
    }

    internal static void Process(Scene scene, InputState input)
    {
        // A widget given the focus as its panel opens keeps it while it waits for its first frame.
        if (Focused is not null && !(Focused.IsActiveAndEnabled && IsReachable(Focused.Owner))) Focused = null;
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
    }

    private static void ProcessKeyboard(Scene scene, InputState input)
    {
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
            if (Focusable(candidate))
            {
                Focused = candidate;
                return;
            }
        }
    }

    /// <summary>
    /// Arrow keys: the nearest focusable widget whose centre lies that way, sideways distance counting
    /// double so a step down stays in its column. With nothing focused, the first focusable widget.
    /// </summary>
    private static void MoveFocus(Scene scene, Vector2 direction)
    {
        var widgets = scene.Widgets;
        if (Focused is null)
        {
            MoveFocus(scene, 1);
            return;
        }
        var from = Centre(Focused);
        Widget? best = null;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < widgets.Count; i++)
        {
            var candidate = widgets[i];
            if (candidate == Focused || !Focusable(candidate)) continue;
            var d = Centre(candidate) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 0.5f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                best = candidate;
                bestScore = score;
            }
        }
        if (best is not null) Focused = best;
    }

    private static Vector2 Centre(Widget w)
    {
        var p = w.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static bool Focusable(Widget w) => w.Focusable && Usable(w);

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
        _captured = null;
        _capturedCamera = null;
    }

    private static bool Usable(Widget w) => w.IsActiveAndEnabled && w.Started && IsReachable(w.Owner);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
