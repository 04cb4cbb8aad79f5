using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// The keys of one scene's interface: Back for the innermost modal panel, Tab and Shift+Tab through the
/// widgets in order, the arrows to the nearest widget that way, Enter and typing for the focused one. The
/// keys reach only the page the player sees, or the one a panning screen has named.
/// </summary>
internal sealed class KeyNavigation
{
    private readonly SceneInterface _interface;

    // The page a panning screen is on or heading to, by its sides; none until one names it.
    private (float Left, float Right)? _keysPage;

    internal KeyNavigation(SceneInterface owner) => _interface = owner;

    private Widget? Focused
    {
        get => _interface.Focused;
        set => _interface.Focused = value;
    }

    internal void Process(InputState input)
    {
        if (_interface.Back is { } back && input.ConsumeBack()) back();
        if (input.WasKeyPressed(InterfaceKey.Next) || input.WasKeyPressed(InterfaceKey.Previous))
            MoveFocus(input.WasKeyPressed(InterfaceKey.Next) ? 1 : -1);
        else if (Focused is not TextField && (input.WasKeyPressed(InterfaceKey.Up) || input.WasKeyPressed(InterfaceKey.Down)))
            MoveFocus(new Vector2(0f, input.WasKeyPressed(InterfaceKey.Up) ? 1f : -1f));
        else if (Focused is { TakesSideKeys: false } && (input.WasKeyPressed(InterfaceKey.Left) || input.WasKeyPressed(InterfaceKey.Right)))
            MoveFocus(new Vector2(input.WasKeyPressed(InterfaceKey.Right) ? 1f : -1f, 0f));
        if (Focused is null) return;
        Focused.FocusedInput(input);
        if (input.WasKeyPressed(InterfaceKey.Confirm)) Focused.Activate();
    }

    /// <summary>Tab order: the widgets in the order they joined the scene.</summary>
    private void MoveFocus(int step)
    {
        var widgets = _interface.Scene.Widgets;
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
    /// Arrow keys: the nearest focusable widget that lies that way. Distance runs between the facing edges;
    /// a widget beside the way (not overlapping it across) counts its gap double, and ties go to the one
    /// most in line, so a step down from a wide button lands in its middle. With nothing focused, the
    /// first focusable widget.
    /// </summary>
    private void MoveFocus(Vector2 direction)
    {
        var widgets = _interface.Scene.Widgets;
        if (Focused is not { } focused)
        {
            MoveFocus(1);
            return;
        }
        var from = focused.WorldRect;
        var vertical = direction.X == 0f;
        Widget? best = null;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < widgets.Count; i++)
        {
            var candidate = widgets[i];
            if (candidate == focused || !Focusable(candidate)) continue;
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
    private bool Focusable(Widget w) => w.Focusable && _interface.Usable(w) && OnKeysPage(w);

    private bool OnKeysPage(Widget w)
    {
        if (_keysPage is not { } page || _interface.Modal is not null) return IsShown(w);
        var x = w.WorldRect.Center.X;
        return x >= page.Left && x <= page.Right;
    }

    internal bool IsShown(Widget widget)
    {
        var cameras = _interface.Scene.Cameras;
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

    internal bool FocusFirstOnPage(float left, float right)
    {
        _keysPage = (left, right);
        if (Focused is { } focused && focused.Focusable && _interface.Usable(focused) && OnPage(focused)) return true;
        Widget? first = null;
        var widgets = _interface.Scene.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            var candidate = widgets[i];
            if (!candidate.Focusable || !candidate.IsActiveAndEnabled || !_interface.IsReachable(candidate.Owner) || !OnPage(candidate)) continue;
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
}
