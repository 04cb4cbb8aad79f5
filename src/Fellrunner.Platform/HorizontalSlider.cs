using System.Numerics;

namespace Fellrunner.Platform;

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
