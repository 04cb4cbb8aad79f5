using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>A rectangle as fractions of the screen (viewport) or in pixels, origin bottom-left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static readonly Rect Full = new(0f, 0f, 1f, 1f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// An orthographic camera. It looks along depth at its object's x and y, shows
/// <see cref="OrthographicSize"/> world units above and below its centre, draws the layers of
/// <see cref="LayerMask"/> into its <see cref="Viewport"/>, and cameras draw in order of <see cref="Depth"/>.
/// </summary>
public sealed class CameraView : Component
{
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 160f;

    /// <summary>Part of the screen drawn into, as fractions.</summary>
    public Rect Viewport { get; set; } = Rect.Full;

    /// <summary>Draw order of cameras: lower first.</summary>
    public float Depth { get; set; }

    /// <summary>Bit i set: this camera draws layer i.</summary>
    public int LayerMask { get; set; } = -1;

    /// <summary>When set, the camera fills its viewport with this colour before drawing.</summary>
    public Tint? ClearColor { get; set; }

    /// <summary>
    /// The camera shows only the scene's backdrop (sky and far scenery, nothing to read or press): a window
    /// wider than the game area shows its view again, mirrored and dimmed, in the bars beside the area.
    /// </summary>
    public bool IsBackdrop { get; set; }

    /// <summary>
    /// Moves the picture, not the camera: drawing looks from the camera's position plus this offset, in
    /// world units, while everything the game reads (position, screen conversions) stays where the camera
    /// is. A shake of the view lives here, so it can never change play.
    /// </summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>The point drawing looks from: the camera's position moved by <see cref="DrawOffset"/>.</summary>
    public Vector3 DrawCentre => Transform.Position + new Vector3(DrawOffset, 0f);

    public bool DrawsLayer(int layer) => (LayerMask & (1 << layer)) != 0;

    /// <summary>Width over height of the camera's picture on screen.</summary>
    public float Aspect
    {
        get
        {
            var screen = Engine.Screen;
            var h = screen.Height * Viewport.Height;
            return h <= 0 ? 1f : screen.Width * Viewport.Width / h;
        }
    }

    public float ViewHeight => OrthographicSize * 2f;
    public float ViewWidth => ViewHeight * Aspect;

    /// <summary>Converts a screen point (pixels, origin bottom-left) to a world point at the camera's depth.</summary>
    public Vector3 ScreenToWorld(Vector3 screenPoint)
    {
        var screen = Engine.Screen;
        var vx = (screenPoint.X / screen.Width - Viewport.X) / Viewport.Width;
        var vy = (screenPoint.Y / screen.Height - Viewport.Y) / Viewport.Height;
        var centre = Transform.Position;
        return new Vector3(centre.X + (vx - 0.5f) * ViewWidth, centre.Y + (vy - 0.5f) * ViewHeight, centre.Z + screenPoint.Z);
    }

    /// <summary>Converts a world point to a screen point (pixels, origin bottom-left).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var screen = Engine.Screen;
        var centre = Transform.Position;
        var vx = (world.X - centre.X) / ViewWidth + 0.5f;
        var vy = (world.Y - centre.Y) / ViewHeight + 0.5f;
        return new Vector2((Viewport.X + vx * Viewport.Width) * screen.Width, (Viewport.Y + vy * Viewport.Height) * screen.Height);
    }

    /// <summary>The world rectangle the camera shows.</summary>
    public Bounds VisibleBounds
    {
        get
        {
            var c = Transform.Position;
            var half = new Vector3(ViewWidth * 0.5f, OrthographicSize, 1e6f);
            return new Bounds(c - half, c + half);
        }
    }

    /// <summary>
    /// True when the drawable's picture reaches into this camera's view (or cannot say where it lies), or into
    /// the view moved <paramref name="raised"/> units up (a copy drawn above or below it); what the camera does
    /// not see is not sent to the screen.
    /// </summary>
    public bool Sees(Drawable drawable, float raised = 0f)
    {
        if (!drawable.TryGetWorldExtent(out var min, out var max)) return true;
        var centre = DrawCentre + new Vector3(0f, raised, 0f);
        var halfWidth = ViewWidth * 0.5f;
        return max.X >= centre.X - halfWidth && min.X <= centre.X + halfWidth &&
            max.Y >= centre.Y - OrthographicSize && min.Y <= centre.Y + OrthographicSize;
    }

    /// <summary>True when the screen point lies in this camera's viewport.</summary>
    public bool ViewportContains(Vector2 screenPoint)
    {
        var screen = Engine.Screen;
        return Viewport.Contains(new Vector2(screenPoint.X / screen.Width, screenPoint.Y / screen.Height));
    }
}
