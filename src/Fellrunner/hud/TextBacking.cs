using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>
/// A dark, see-through band behind a label's text, sized to it as it changes, so light lettering stays
/// readable over the light parts of the course (platforms, clouds, the pale sky).
/// </summary>
public sealed class TextBacking : Component
{
    /// <summary>Room around the text, world units.</summary>
    public const float Margin = 2f;

    public static readonly Tint Colour = Tint.FromRgb(0x10182A, 0.45f);

    private Label? _label;
    private Quad? _band;
    private string? _measured;

    public Quad? Band => _band;

    protected internal override void OnCreated()
    {
        _label = GetComponent<Label>();
        if (_label is null) return;
        _band = Owner.CreateChild("Backing", new Vector3(0f, 0f, 0.1f))
            .AddComponent(new Quad { Color = Colour, Layer = _label.Layer, Order = _label.Order - 1, Visible = false });
    }

    protected internal override void OnFrame()
    {
        if (_label is null || _band is null || ReferenceEquals(_measured, _label.Text)) return;
        _measured = _label.Text;
        var block = _label.MeasureBlock();
        var width = block.X;
        _band.Visible = width > 0f;
        _band.Size = new Vector2(width + 2f * Margin, block.Y + Margin);
        var x = _label.Align switch
        {
            TextAlign.Left => width * 0.5f,
            TextAlign.Right => -width * 0.5f,
            _ => 0f,
        };
        _band.Transform.LocalPosition = new Vector3(x, 0f, 0.1f);
    }
}
