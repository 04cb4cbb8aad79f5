using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>
/// The screen's sides meet: while the goat's picture hangs over one edge of the view, the part that is
/// cut off shows at the other edge, drawn by a twin one view width away, so the goat slides across the
/// seam instead of vanishing on one side and popping up on the other.
/// </summary>
public sealed class EdgeTwin : Component
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    public const string TwinName = "EdgeTwin";

    private SpriteRenderer? _sprite;
    private SpriteRenderer? _twin;

    /// <summary>True while the twin is drawn.</summary>
    public bool Showing => _twin is { Visible: true };

    /// <summary>The twin's position in the world while it is drawn.</summary>
    public Vector3 TwinPosition => _twin?.Transform.Position ?? Transform.Position;

    protected internal override void OnCreated()
    {
        _sprite = GetComponent<SpriteRenderer>();
        if (_sprite is null) return;
        var twin = Owner.CreateChild(TwinName, Vector3.Zero);
        _twin = twin.AddComponent(new SpriteRenderer(_sprite.SetName) { Layer = _sprite.Layer, Order = _sprite.Order, Visible = false });
    }

    protected internal override void OnFrame()
    {
        if (_sprite is null || _twin is null) return;
        var width = Run.ScreenWidth;
        var half = width * 0.5f;
        var x = Transform.Position.X;
        var reach = _sprite.Width * MathF.Abs(Transform.LossyScale.X) * 0.5f;
        // Over the right edge the twin shows at the left, and the other way round.
        var shift = x + reach > half ? -width : x - reach < -half ? width : 0f;
        var show = shift != 0f && _sprite.Visible && _sprite.CurrentAnimationName is not null;
        _twin.Visible = show;
        if (!show) return;

        if (_twin.CurrentAnimationName != _sprite.CurrentAnimationName || _twin.CurrentFrameIndex != _sprite.CurrentFrameIndex)
            _twin.ShowFrame(_sprite.CurrentAnimationName!, _sprite.CurrentFrameIndex);
        _twin.FlipX = _sprite.FlipX;
        _twin.Color = _sprite.Color;
        // The twin is a child: its offset is in the goat's own (possibly mirrored) units.
        var scaleX = Transform.LossyScale.X;
        _twin.Transform.LocalPosition = new Vector3(scaleX == 0f ? 0f : shift / scaleX, 0f, 0f);
    }
}
