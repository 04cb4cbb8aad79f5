using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// The pointer and the wheel of one scene's interface. A press goes to the topmost usable widget under it
/// (highest camera, then highest <see cref="Widget.Order"/>), which then holds the pointer: it hears the
/// drag through the camera it was pressed in, and the release wherever that happens.
/// </summary>
internal sealed class PointerRouting
{
    private readonly SceneInterface _interface;
    private Widget? _captured;
    private CameraView? _capturedCamera;
    private Vector2 _lastWorld;

    internal PointerRouting(SceneInterface owner) => _interface = owner;

    /// <summary>A held widget that went away, or went behind a modal panel, hears no more of the press.</summary>
    internal void LetGoOfUnusable()
    {
        if (_captured is not null && !_interface.Usable(_captured)) _captured = null;
    }

    internal void Process(InputState input)
    {
        if (input.PointerPressed)
        {
            var hit = HitTest(input.PointerPosition, out var camera, out var world);
            if (_interface.Focused is not null && _interface.Focused != hit) _interface.Focused = null;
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
            var hit = HitTest(input.PointerPosition, out _, out _);
            hit?.Scrolled(input.Wheel);
        }
    }

    internal Widget? HitTest(Vector2 screenPoint, out CameraView? camera, out Vector2 world)
    {
        Widget? best = null;
        camera = null;
        world = default;
        var bestDepth = float.NegativeInfinity;
        var bestOrder = int.MinValue;
        var cameras = _interface.Scene.Cameras;
        var widgets = _interface.Scene.Widgets;
        for (var c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (!cam.IsActiveAndEnabled || !cam.ViewportContains(screenPoint)) continue;
            var w = Flat(cam.ScreenToWorld(new Vector3(screenPoint, 0f)));
            for (var i = 0; i < widgets.Count; i++)
            {
                var widget = widgets[i];
                if (!widget.Interactable || !_interface.Usable(widget) || !cam.DrawsLayer(widget.Layer)) continue;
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

    /// <summary>A press held on a widget kept across a scene change goes on in the next scene.</summary>
    internal void TakeOver(PointerRouting previous)
    {
        if (previous._captured is { Owner.IsDestroyed: false } held)
        {
            _captured = held;
            _capturedCamera = previous._capturedCamera;
            _lastWorld = previous._lastWorld;
        }
        previous._captured = null;
        previous._capturedCamera = null;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
