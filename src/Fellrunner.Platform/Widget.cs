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

    public bool HasFocus => InterfaceInput.Focused == this;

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

/// <summary>A button with two states (0 and 1); each click flips it and reports the new state.</summary>
public sealed class ToggleButton : Button
{
    private int _state;

    /// <summary>Animation names of the sibling sprite for state 0 and state 1.</summary>
    public string[] StateAnimations { get; set; } = { "state0", "state1" };

    public int State
    {
        get => _state;
        set
        {
            _state = value == 0 ? 0 : 1;
            ShowState();
        }
    }

    public event Action<int>? StateChanged;

    protected override void OnClick()
    {
        State = 1 - _state;
        StateChanged?.Invoke(_state);
    }

    protected override void ShowState()
    {
        if (Sprite is null || string.IsNullOrEmpty(Sprite.SetName)) return;
        Sprite.PlayIfNot(StateAnimations[_state]);
        Sprite.Color = IsPressed ? new Tint(0.8f, 0.8f, 0.8f) : Tint.White;
    }
}

/// <summary>
/// A vertical scroll list: dragging moves <see cref="Content"/>, a flick keeps it gliding with inertia,
/// the wheel scrolls, and the offset stays within [0, <see cref="MaxOffset"/>].
/// </summary>
public sealed class ScrollList : Widget
{
    /// <summary>How quickly a flick slows, fraction of speed lost per second (exponential).</summary>
    public const float Friction = 4f;

    /// <summary>World units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 24f;

    private Vector3 _contentHome;
    private float _velocity;
    private Widget? _revealed;
    private bool _dragging;

    public Transform? Content { get; set; }

    /// <summary>How far the content can scroll up, in world units.</summary>
    public float MaxOffset { get; set; }

    public float Offset { get; private set; }
    public override bool Focusable => false;

    /// <summary>Room kept between a row the keys reach and the window's edge, world units.</summary>
    public float RevealMargin { get; set; } = 8f;

    /// <summary>How much of the window's bottom something drawn over the list hides (a bar), world units.</summary>
    public float HiddenBottom { get; set; }

    /// <summary>
    /// While set, the list's owner is scrolling it (an opening glide) and its motion brings the rows into
    /// view: a row the keys reach is not scrolled to meanwhile. Once released, the focused row is.
    /// </summary>
    public bool HeldByOwner
    {
        get => _held;
        set
        {
            if (_held && !value) _revealed = null;
            _held = value;
        }
    }

    private bool _held;

    protected internal override void OnCreated()
    {
        if (Content is not null) _contentHome = Content.LocalPosition;
    }

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0f, Math.Max(0f, MaxOffset));
        if (Content is not null) Content.LocalPosition = _contentHome + new Vector3(0f, Offset, 0f);
    }

    protected internal override void PointerPressed(Vector2 world)
    {
        _dragging = true;
        _velocity = 0f;
    }

    protected internal override void PointerDragged(Vector2 world, Vector2 delta)
    {
        ScrollTo(Offset + delta.Y);
        var dt = Clock.UnscaledDeltaTime;
        if (dt > 0f) _velocity = delta.Y / dt;
    }

    protected internal override void PointerReleased(Vector2 world, bool inside) => _dragging = false;

    protected internal override void Scrolled(float notches)
    {
        _velocity = 0f;
        ScrollTo(Offset - notches * WheelStep);
    }

    protected internal override void OnFrame()
    {
        RevealFocused();
        if (_dragging || _velocity == 0f) return;
        var dt = Clock.UnscaledDeltaTime;
        ScrollTo(Offset + _velocity * dt);
        _velocity *= MathF.Exp(-Friction * dt);
        if (MathF.Abs(_velocity) < 2f || Offset <= 0f || Offset >= MaxOffset) _velocity = 0f;
    }

    // A row the keys have moved to is scrolled wholly into the list's window, once as the focus arrives:
    // the wheel or a flick may then carry it away again.
    private void RevealFocused()
    {
        var focused = InterfaceInput.Focused;
        if (focused == _revealed) return;
        _revealed = focused;
        if (Content is null || _dragging || _held || focused is null) return;
        var holds = false;
        for (var t = focused.Transform.Parent; t is not null && !holds; t = t.Parent) holds = t == Content;
        if (!holds) return;
        var row = focused.WorldRect;
        var top = WorldRect.Max.Y;
        var bottom = WorldRect.Min.Y + HiddenBottom;
        // Room for the focus frame and the row's own panel around the button.
        var margin = MathF.Min(RevealMargin, MathF.Max(0f, (top - bottom - row.Size.Y) * 0.5f));
        if (row.Max.Y + margin > top) Reveal(Offset - (row.Max.Y + margin - top));
        else if (row.Min.Y - margin < bottom) Reveal(Offset + (bottom - (row.Min.Y - margin)));
    }

    private void Reveal(float offset)
    {
        _velocity = 0f;
        ScrollTo(offset);
    }
}

/// <summary>
/// A one-line text field: click or Tab to focus, type, Backspace deletes, Enter submits. Its length is
/// counted in characters as a reader sees them (an accented letter or an emoji with its modifiers is one),
/// so the limit and Backspace never cut one in half.
/// </summary>
public sealed class TextField : Widget
{
    private string _text = string.Empty;

    /// <summary>The most characters (text elements) the field holds.</summary>
    public int MaxLength { get; set; } = 12;

    public string Text
    {
        get => _text;
        set
        {
            _text = value.Length > 0 && TextElements.Count(value) > MaxLength ? value[..TextElements.LengthOf(value, MaxLength)] : value;
            if (_label is not null) _label.Text = _text;
        }
    }

    public event Action<string>? Submitted;

    private Label? _label;
    private bool _replaceOnKey;

    // The first half of a character typed as two UTF-16 units, waiting for its second half.
    private char _highSurrogate;

    /// <summary>
    /// The text shown is a suggestion: the first character typed (or Backspace) replaces it whole, as a
    /// selected text would be; moving the cursor is not needed to type a new one.
    /// </summary>
    public void Suggest(string text)
    {
        Text = text;
        _replaceOnKey = true;
    }

    protected internal override void OnCreated()
    {
        _label = Owner.GetComponentInChildren<Label>(includeInactive: true);
        if (_label is not null) _label.Text = _text;
    }

    protected internal override void PointerReleased(Vector2 world, bool inside)
    {
        if (inside) InterfaceInput.Focus(this);
    }

    protected internal override void Activate() => Submitted?.Invoke(_text);

    protected internal override void FocusedInput(InputState input)
    {
        var typing = input.WasKeyPressed(InterfaceKey.Backspace) || input.Typed.Count > 0;
        if (_replaceOnKey && typing)
        {
            _replaceOnKey = false;
            Text = string.Empty;
        }
        if (input.WasKeyPressed(InterfaceKey.Backspace) && _text.Length > 0) Text = _text[..TextElements.LastStart(_text)];
        foreach (var c in input.Typed)
        {
            if (char.IsHighSurrogate(c))
            {
                _highSurrogate = c;
                continue;
            }
            if (char.IsLowSurrogate(c))
            {
                if (_highSurrogate != default) Append(string.Concat(_highSurrogate.ToString(), c.ToString()));
                _highSurrogate = default;
                continue;
            }
            _highSurrogate = default;
            if (char.IsControl(c)) continue;
            Append(c.ToString());
        }
    }

    // A character that joins the last one (an accent, a skin tone, the next person of a family) is always
    // taken; one that would stand on its own is taken while there is room.
    private void Append(string typed)
    {
        var longer = _text + typed;
        if (TextElements.Count(longer) > MaxLength) return;
        Text = longer;
    }
}

/// <summary>
/// A horizontal slider for a value from 0 to 1: a press or drag puts the value under the pointer, and
/// Left and Right step it by <see cref="Step"/> while it has the focus. <see cref="Knob"/>, when set, is
/// moved along the slider's width to show the value.
/// </summary>
public sealed class HorizontalSlider : Widget
{
    private float _value;

    public float Step { get; set; } = 0.1f;

    public Transform? Knob { get; set; }

    public override bool TakesSideKeys => true;

    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PlaceKnob();
        }
    }

    /// <summary>Raised with the new value when the player moves the slider.</summary>
    public event Action<float>? ValueChanged;

    protected internal override void OnCreated() => PlaceKnob();

    protected internal override void PointerPressed(Vector2 world) => SetFromPointer(world);

    protected internal override void PointerDragged(Vector2 world, Vector2 delta) => SetFromPointer(world);

    protected internal override void FocusedInput(InputState input)
    {
        // A step lands on the next whole step that way, so a value between steps snaps onto the grid.
        const float slack = 1e-3f;
        if (input.WasKeyPressed(InterfaceKey.Left)) Change((MathF.Ceiling(_value / Step - slack) - 1f) * Step);
        if (input.WasKeyPressed(InterfaceKey.Right)) Change((MathF.Floor(_value / Step + slack) + 1f) * Step);
    }

    private void SetFromPointer(Vector2 world)
    {
        var rect = WorldRect;
        var width = rect.Size.X;
        Change(width <= 0f ? _value : (world.X - rect.Min.X) / width);
    }

    private void Change(float value)
    {
        var before = _value;
        Value = value;
        if (_value != before) ValueChanged?.Invoke(_value);
    }

    private void PlaceKnob()
    {
        if (Knob is null) return;
        var local = Knob.LocalPosition;
        Knob.LocalPosition = new Vector3((_value - 0.5f) * Size.X, local.Y, local.Z);
    }
}
