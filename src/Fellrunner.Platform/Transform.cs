using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// Position (x, y, depth z) and scale of a scene object, relative to its parent. The world is 2D with a
/// depth axis: collisions are boxes in three dimensions, so depth separates things that overlap on screen.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    /// <summary>Rotation about the view axis in radians; it turns this object's own picture only.</summary>
    public float Rotation { get; set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Position in the world, through every parent's position and scale.</summary>
    public Vector3 Position
    {
        get
        {
            var parent = Parent;
            if (parent is null) return _localPosition;
            parent.GetWorld(out var parentPosition, out var parentScale);
            return parentPosition + parentScale * _localPosition;
        }
        set
        {
            var parent = Parent;
            if (parent is null)
            {
                _localPosition = value;
                return;
            }
            parent.GetWorld(out var parentPosition, out var scale);
            var offset = value - parentPosition;
            _localPosition = new Vector3(
                scale.X == 0 ? 0 : offset.X / scale.X,
                scale.Y == 0 ? 0 : offset.Y / scale.Y,
                scale.Z == 0 ? 0 : offset.Z / scale.Z);
        }
    }

    /// <summary>Scale in the world: the product of this and every parent's local scale.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var parent = Parent;
            return parent is null ? _localScale : parent.LossyScale * _localScale;
        }
    }

    /// <summary>
    /// <see cref="Position"/> and <see cref="LossyScale"/> in one walk up the parents, with the same sums in
    /// the same order, so they come out the same to the last bit.
    /// </summary>
    public void GetWorld(out Vector3 position, out Vector3 scale)
    {
        var parent = Parent;
        if (parent is null)
        {
            position = _localPosition;
            scale = _localScale;
            return;
        }
        parent.GetWorld(out var parentPosition, out var parentScale);
        position = parentPosition + parentScale * _localPosition;
        scale = parentScale * _localScale;
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Finds a direct child by name, active or not.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var child in _children)
            if (child.Owner.Name == name) return child;
        return null;
    }

    /// <summary>Re-parents this transform, keeping the world position when <paramref name="keepWorldPosition"/>.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant.");
        var world = Position;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition) Position = world;
        Owner.OnParentChanged();
    }

    public void Translate(float dx, float dy, float dz = 0f) => _localPosition += new Vector3(dx, dy, dz);
}
