using Fellrunner.Platform;

namespace Fellrunner.Windows;

/// <summary>
/// A button of the game's windows and store pages, its picture on a child so the button itself can grow
/// with focus. (Back is the window's own: see <see cref="SceneInterface.OpenModal"/>.)
/// </summary>
public sealed class ModalButton : Button
{
    private SpriteRenderer? _art;

    /// <summary>The button's picture sits on a child, so the button itself can grow with focus.</summary>
    protected internal override void OnCreated()
    {
        _art = Owner.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        base.OnCreated();
    }

    protected override void ShowState()
    {
        if (_art is null || string.IsNullOrEmpty(_art.SetName)) return;
        var wanted = IsPressed && Engine.Art.HasAnimation(_art.SetName, PressedAnimation) ? PressedAnimation : NormalAnimation;
        if (Engine.Art.HasAnimation(_art.SetName, wanted)) _art.PlayIfNot(wanted);
        _art.Color = IsPressed && wanted == NormalAnimation ? new Tint(0.8f, 0.8f, 0.8f) : Tint.White;
    }
}
