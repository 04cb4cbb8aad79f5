using System.Numerics;

namespace Fellrunner.Platform;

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
        var focused = Interface?.Focused;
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
