using Fellrunner.Platform;

namespace Fellrunner.Services;

/// <summary>
/// A button of the game's windows and store pages. While it has keyboard focus it answers the Back key
/// (Escape, gamepad B) with the window's way out; the key is used up there, so the screen behind does
/// not also take it. (The scene's focus frame shows which button has the focus.)
/// </summary>
public sealed class ModalButton : Button
{
    private SpriteRenderer? _art;

    /// <summary>What Back does while this button has focus.</summary>
    public Action? Back { get; set; }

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

    protected internal override void FocusedInput(InputState input)
    {
        if (Back is { } back && input.ConsumeBack()) back();
    }
}
