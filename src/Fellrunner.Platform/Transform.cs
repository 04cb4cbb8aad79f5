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
        get => Parent is null ? _localPosition : Parent.Position + Parent.LossyScale * _localPosition;
        set
        {
            if (Parent is null)
            {
                _localPosition = value;
                return;
            }
            var scale = Parent.LossyScale;
            var offset = value - Parent.Position;
            _localPosition = new Vector3(
                scale.X == 0 ? 0 : offset.X / scale.X,
                scale.Y == 0 ? 0 : offset.Y / scale.Y,
                scale.Z == 0 ? 0 : offset.Z / scale.Z);
        }
    }

    /// <summary>Scale in the world: the product of this and every parent's local scale.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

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
