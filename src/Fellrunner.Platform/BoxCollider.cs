using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// A box collision volume. Solid boxes report <see cref="Component.OnSolidContact"/>; when either box of
/// a pair is overlap-only, both report <see cref="Component.OnOverlap"/> instead. The game moves every
/// object itself; boxes only report. Only pairs with at least one <see cref="IsBody"/> box report at all.
/// </summary>
public sealed class BoxCollider : Component
{
    /// <summary>Offset of the box centre from the object's position, in local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size in local units. Keep the depth thin (well under 20) so depth switching separates things.</summary>
    public Vector3 Size { get; set; } = new(10f, 10f, 10f);

    /// <summary>An overlap-only box reports overlaps and never solid contacts.</summary>
    public bool IsOverlapOnly { get; set; }

    /// <summary>
    /// A body travels through the course and meets what it touches (the goat, debris, thrown objects),
    /// as a rigid body would. Other boxes belong to the course: they may move along their own paths,
    /// but two of them never report a contact with each other, only with bodies.
    /// </summary>
    public bool IsBody { get; set; }

    /// <summary>The box in world units, through the object's position and scale.</summary>
    public Bounds WorldBounds
    {
        get
        {
            Transform.GetWorld(out var position, out var scale);
            return Bounds.FromCenterSize(position + Center * scale, Size * Vector3.Abs(scale));
        }
    }

    /// <summary>Which collision pass last listed or took this box.</summary>
    internal long GatherMark { get; set; }
}
