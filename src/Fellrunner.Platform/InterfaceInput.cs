using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// Routes the pointer, wheel and keyboard to interface widgets before a frame's steps run, and keeps
/// which widget has keyboard focus. A press that lands on a widget is marked as taken, so the course
/// does not also see it as a tap.
/// </summary>
public static class InterfaceInput
{
    private static Widget? _captured;
    private static CameraView? _capturedCamera;
    private static Vector2 _lastWorld;

    public static Widget? Focused { get; private set; }

    public static void Focus(Widget? widget) => Focused = widget;

    internal static void Process(Scene scene, InputState input)
    {
        if (Focused is not null && !Usable(Focused)) Focused = null;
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
        var forward = input.WasKeyPressed(InterfaceKey.Next) || input.WasKeyPressed(InterfaceKey.Down);
        var backward = input.WasKeyPressed(InterfaceKey.Previous) || input.WasKeyPressed(InterfaceKey.Up);
        if (Focused is TextField && (input.WasKeyPressed(InterfaceKey.Up) || input.WasKeyPressed(InterfaceKey.Down)))
            forward = backward = false;
        if (forward || backward) MoveFocus(scene, forward ? 1 : -1);
        if (Focused is null) return;
        Focused.FocusedInput(input);
        if (input.WasKeyPressed(InterfaceKey.Confirm)) Focused.Activate();
    }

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
            if (candidate.Focusable && Usable(candidate))
            {
                Focused = candidate;
                return;
            }
        }
    }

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
        _captured = null;
        _capturedCamera = null;
    }

    private static bool Usable(Widget w) => w.IsActiveAndEnabled && w.Started;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
