using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// A push button. It fires <see cref="Clicked"/> when a press that began on it ends on it, or on Enter
/// while focused. A sibling sprite shows "pressed" while held when the set has that animation.
/// </summary>
public class Button : Widget
{
    public event Action? Clicked;

    /// <summary>Animation names shown by a sibling sprite in each state.</summary>
    public string NormalAnimation { get; set; } = "normal";
    public string PressedAnimation { get; set; } = "pressed";

    protected SpriteRenderer? Sprite { get; private set; }

    protected internal override void OnCreated()
    {
        Sprite = Owner.GetComponent<SpriteRenderer>();
        ShowState();
    }

    protected internal override void PointerPressed(Vector2 world)
    {
        IsPressed = true;
        ShowState();
    }

    protected internal override void PointerReleased(Vector2 world, bool inside)
    {
        IsPressed = false;
        ShowState();
        if (inside) Activate();
    }

    protected internal override void Activate()
    {
        if (!Interactable) return;
        OnClick();
        Clicked?.Invoke();
    }

    /// <summary>What the button itself does before its listeners hear of the click.</summary>
    protected virtual void OnClick() { }

    /// <summary>Simulates a click (keyboard, attract mode, tests).</summary>
    public void Click() => Activate();

    protected virtual void ShowState()
    {
        if (Sprite is null || string.IsNullOrEmpty(Sprite.SetName)) return;
        var wanted = IsPressed && Engine.Art.HasAnimation(Sprite.SetName, PressedAnimation) ? PressedAnimation : NormalAnimation;
        if (Engine.Art.HasAnimation(Sprite.SetName, wanted)) Sprite.PlayIfNot(wanted);
        Sprite.Color = IsPressed && wanted == NormalAnimation ? new Tint(0.8f, 0.8f, 0.8f) : Tint.White;
    }
}
