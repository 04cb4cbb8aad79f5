using Fellrunner.Platform;

namespace Fellrunner.Services;

/// <summary>
/// Keeps the rest of the interface still while a modal window shows: every interactable widget outside
/// the window stops taking presses and focus until the window ends. Windows may stack and end in any
/// order; a widget comes back only when no window holds it any more.
/// </summary>
public sealed class ModalBlock
{
    private static readonly Dictionary<Widget, int> _holds = new();
    private static readonly List<Widget> _scratch = new();
    private readonly List<Widget> _mine = new();

    public bool Active { get; private set; }

    /// <summary>Blocks every widget of the window's scene that is not inside <paramref name="window"/>.</summary>
    public void Begin(SceneObject window)
    {
        if (Active) return;
        Active = true;
        var scene = window.Scene ?? Engine.Scene;
        _scratch.Clear();
        scene.FindComponents(_scratch);
        foreach (var widget in _scratch)
        {
            if (IsInside(widget.Owner, window)) continue;
            var held = _holds.TryGetValue(widget, out var count);
            if (!held && !widget.Interactable) continue;
            _holds[widget] = count + 1;
            widget.Interactable = false;
            _mine.Add(widget);
        }
        _scratch.Clear();
    }

    /// <summary>Gives back what <see cref="Begin"/> took.</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        foreach (var widget in _mine)
        {
            if (!_holds.TryGetValue(widget, out var count)) continue;
            if (count > 1)
            {
                _holds[widget] = count - 1;
                continue;
            }
            _holds.Remove(widget);
            if (!widget.Owner.IsDestroyed) widget.Interactable = true;
        }
        _mine.Clear();
    }

    private static bool IsInside(SceneObject obj, SceneObject window)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Owner == window) return true;
        return false;
    }
}
