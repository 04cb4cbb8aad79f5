using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// An interface element that takes the pointer: a rectangle of <see cref="Size"/> world units centred
/// on its object, on draw layer <see cref="Layer"/>. Presses are routed before the frame's steps, to the
/// topmost widget under the pointer (highest camera, then highest <see cref="Order"/>).
/// </summary>
public abstract class Widget : Component
{
    public Vector2 Size { get; set; } = new(40f, 16f);
    public int Layer { get; set; }
    public int Order { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>Can take keyboard focus (Tab / arrow keys, Enter to activate).</summary>
    public virtual bool Focusable => Interactable;

    public bool HasFocus => Interface?.Focused == this;

    /// <summary>Left and Right act on the widget while it has the focus, instead of moving the focus.</summary>
    public virtual bool TakesSideKeys => false;
    public bool IsPressed { get; internal set; }

    public Bounds WorldRect
    {
        get
        {
            var scale = Transform.LossyScale;
            return Bounds.FromCenterSize(Transform.Position, new Vector3(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Y), 1f));
        }
    }

    protected internal virtual void PointerPressed(Vector2 world) { }
    protected internal virtual void PointerDragged(Vector2 world, Vector2 delta) { }

    /// <summary>The press ended; <paramref name="inside"/> when the pointer was still on the widget.</summary>
    protected internal virtual void PointerReleased(Vector2 world, bool inside) { }

    protected internal virtual void Activate() { }

    /// <summary>Mouse wheel over the widget, in notches.</summary>
    protected internal virtual void Scrolled(float notches) { }

    /// <summary>Keyboard input while focused (typing, backspace).</summary>
    protected internal virtual void FocusedInput(InputState input) { }
}
