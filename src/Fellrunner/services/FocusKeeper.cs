using Fellrunner.Platform;

namespace Fellrunner.Services;

/// <summary>Keeps keyboard focus on a window's default button while nothing of the window has it.</summary>
public sealed class FocusKeeper : Component
{
    private readonly Widget _default;

    public FocusKeeper(Widget defaultButton) => _default = defaultButton;

    protected internal override void OnFrame()
    {
        var focused = InterfaceInput.Focused;
        if (focused is not null && focused.IsActiveAndEnabled && IsInside(focused.Owner)) return;
        if (_default.IsActiveAndEnabled) InterfaceInput.Focus(_default);
    }

    private bool IsInside(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Owner == Owner) return true;
        return false;
    }
}
