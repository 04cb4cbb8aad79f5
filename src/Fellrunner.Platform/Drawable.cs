using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>A colour with alpha, each channel 0 to 1.</summary>
public readonly record struct Tint(float R, float G, float B, float A = 1f)
{
    public static readonly Tint White = new(1f, 1f, 1f);
    public static readonly Tint Black = new(0f, 0f, 0f);
    public static readonly Tint Clear = new(0f, 0f, 0f, 0f);

    public Tint WithAlpha(float alpha) => this with { A = Math.Clamp(alpha, 0f, 1f) };

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Tint FromRgb(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}

/// <summary>
/// Something a camera draws. Cameras draw the layers in their mask; within a camera, drawables go in
/// order of <see cref="Layer"/>, then <see cref="Order"/>, then from far (high z) to near.
/// </summary>
public abstract class Drawable : Component
{
    /// <summary>Draw layer, 0 to 31; a camera draws the layers set in its mask.</summary>
    public int Layer { get; set; }

    /// <summary>Order within the layer; higher draws on top.</summary>
    public int Order { get; set; }

    public bool Visible { get; set; } = true;
    public Tint Color { get; set; } = Tint.White;

    /// <summary>
    /// The world rectangle the picture covers, so cameras can leave out what lies outside their view;
    /// false when the drawable cannot tell, and it is then always drawn.
    /// </summary>
    public virtual bool TryGetWorldExtent(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        return false;
    }

    /// <summary>
    /// The extent of a <paramref name="width"/> × <paramref name="height"/> picture (world units, scale
    /// applied) hung at this object's position by its anchor (fractions from its bottom-left); a turned
    /// picture is bounded by the circle it sweeps about the anchor.
    /// </summary>
    protected bool ExtentAroundAnchor(float width, float height, float anchorX, float anchorY, out Vector2 min, out Vector2 max)
    {
        var p = Transform.Position;
        var left = anchorX * width;
        var right = width - left;
        var below = anchorY * height;
        var above = height - below;
        if (Transform.Rotation != 0f)
        {
            var reach = MathF.Sqrt((MathF.Max(left, right) * MathF.Max(left, right)) + (MathF.Max(below, above) * MathF.Max(below, above)));
            left = right = below = above = reach;
        }
        min = new Vector2(p.X - left, p.Y - below);
        max = new Vector2(p.X + right, p.Y + above);
        return true;
    }
}

/// <summary>A plain coloured rectangle (fade covers, bars, dimmers).</summary>
public sealed class Quad : Drawable
{
    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = new(10f, 10f);

    public override bool TryGetWorldExtent(out Vector2 min, out Vector2 max)
    {
        var scale = Transform.LossyScale;
        return ExtentAroundAnchor(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Y), 0.5f, 0.5f, out min, out max);
    }
}
