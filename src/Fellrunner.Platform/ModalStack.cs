namespace Fellrunner.Platform;

/// <summary>
/// The modal panels open over one scene, innermost last, each with the focus to give back when it closes,
/// its answer to the Back key and, for a dialog, the buttons that keep its focus.
/// </summary>
internal sealed class ModalStack
{
    private readonly SceneInterface _interface;
    private readonly List<OpenPanel> _panels = new();

    private readonly record struct OpenPanel(SceneObject Root, Widget? FocusBefore, Action? Back, Widget?[]? DefaultButtons);

    internal ModalStack(SceneInterface owner) => _interface = owner;

    /// <summary>The innermost open panel, or none.</summary>
    internal SceneObject? Innermost => Top?.Root;

    /// <summary>The innermost panel's answer to the Back key, or none.</summary>
    internal Action? InnermostBack => Top?.Back;

    private OpenPanel? Top
    {
        get
        {
            DropClosed();
            return _panels.Count == 0 ? null : _panels[^1];
        }
    }

    /// <summary>
    /// A widget behind an open panel is kept as the focus to give back once the panels over it close; false
    /// when nothing covers it (or it is none), and it can take the focus now.
    /// </summary>
    internal bool KeepForLater(Widget? widget)
    {
        DropClosed();
        var holder = widget is null ? _panels.Count - 1 : InnermostHolding(widget.Owner);
        if (holder == _panels.Count - 1) return false;
        var behind = _panels[holder + 1];
        _panels[holder + 1] = behind with { FocusBefore = widget };
        return true;
    }

    // The index of the innermost open panel that holds obj, or -1 when it lies under none.
    private int InnermostHolding(SceneObject obj)
    {
        for (var i = _panels.Count - 1; i >= 0; i--)
            if (IsUnder(obj, _panels[i].Root)) return i;
        return -1;
    }

    internal void Open(SceneObject root, Widget? focus, Action? back)
    {
        Close(root);
        _panels.Add(new OpenPanel(root, _interface.Focused, back, null));
        _interface.Focused = focus;
    }

    internal void OpenDialog(SceneObject root, Action? back, Widget?[] defaultButtons)
    {
        Close(root);
        _panels.Add(new OpenPanel(root, _interface.Focused, back, defaultButtons));
        _interface.Focused = null;
        KeepDialogFocus();
    }

    internal void KeepDialogFocus()
    {
        DropClosed();
        if (_panels.Count == 0 || _panels[^1].DefaultButtons is not { } defaults) return;
        if (_interface.Focused is { } focused && focused.IsActiveAndEnabled && IsReachable(focused.Owner)) return;
        foreach (var button in defaults)
        {
            if (button is null || !button.IsActiveAndEnabled) continue;
            _interface.Focused = button;
            return;
        }
    }

    internal void Close(SceneObject root)
    {
        for (var i = _panels.Count - 1; i >= 0; i--)
        {
            if (_panels[i].Root != root) continue;
            var before = _panels[i].FocusBefore;
            _panels.RemoveAt(i);
            if (i == _panels.Count)
            {
                _interface.Focused = before is not null && !before.Owner.IsDestroyed ? before : null;
                return;
            }
            // A panel closed under another one (an offer that hides as the video it asked for opens over it):
            // the panel above would give the focus back into the closed one, so it gives it where that one would.
            var above = _panels[i];
            if (above.FocusBefore is { } inside && IsUnder(inside.Owner, root)) _panels[i] = above with { FocusBefore = before };
            return;
        }
    }

    internal bool IsReachable(SceneObject obj)
    {
        var modal = Innermost;
        return modal is null || IsUnder(obj, modal);
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Owner == root) return true;
        return false;
    }

    // A panel destroyed without being closed gives the focus back as closing it would.
    private void DropClosed()
    {
        for (var i = _panels.Count - 1; i >= 0; i--)
            if (_panels[i].Root.IsDestroyed || _panels[i].Root.IsDestroyRequested) Close(_panels[i].Root);
    }

    /// <summary>The panels of a scene left behind that were kept across the change stay open, in their order.</summary>
    internal void TakeOver(ModalStack previous)
    {
        previous.DropClosed();
        _panels.AddRange(previous._panels);
        previous._panels.Clear();
    }
}
