using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// A box collision volume. Solid boxes report <see cref="Component.OnSolidContact"/>; when either box of
/// a pair is overlap-only, both report <see cref="Component.OnOverlap"/> instead. The game moves every
/// object itself; boxes only report.
/// </summary>
public sealed class BoxCollider : Component
{
    /// <summary>Offset of the box centre from the object's position, in local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size in local units. Keep the depth thin (well under 20) so depth switching separates things.</summary>
    public Vector3 Size { get; set; } = new(10f, 10f, 10f);

    /// <summary>An overlap-only box reports overlaps and never solid contacts.</summary>
    public bool IsOverlapOnly { get; set; }

    /// <summary>The box in world units, through the object's position and scale.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var scale = Vector3.Abs(Transform.LossyScale);
            return Bounds.FromCenterSize(Transform.Position + Center * Transform.LossyScale, Size * scale);
        }
    }

    internal int ContactIndex { get; set; } = -1;
}
