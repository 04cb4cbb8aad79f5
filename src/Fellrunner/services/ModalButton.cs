using Fellrunner.Platform;

namespace Fellrunner.Services;

/// <summary>
/// A button of a modal window. While it has keyboard focus it grows a little, so the player sees what
/// Enter will press, and it answers the Back key (Escape, gamepad B) with the window's way out; the key
/// is used up there, so the screen behind does not also take it.
/// </summary>
public sealed class ModalButton : Button
{
    private const float FocusScale = 1.1f;

    private SpriteRenderer? _art;

    /// <summary>The button's own scale, before it grows with focus.</summary>
    public float BaseScale { get; set; } = 1f;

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

    protected internal override void OnFrame()
    {
        var scale = BaseScale * (HasFocus && Interactable ? FocusScale : 1f);
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }
}

/// <summary>Takes presses that land on a modal window's shade, so nothing behind it sees them.</summary>
public sealed class PressCatcher : Widget
{
    public override bool Focusable => false;
}
