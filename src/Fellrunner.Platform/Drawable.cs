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
}

/// <summary>A plain coloured rectangle (fade covers, bars, dimmers).</summary>
public sealed class Quad : Drawable
{
    /// <summary>Width and height in world units.</summary>
    public System.Numerics.Vector2 Size { get; set; } = new(10f, 10f);
}
