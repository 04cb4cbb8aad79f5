using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>The one dash target marker: it hovers over the element the goat would dash at.</summary>
public sealed class DashTarget : Component
{
    /// <summary>The element the marker follows.</summary>
    public SceneObject? attachedTo;

    /// <summary>Offset from that element's position, world units.</summary>
    public Vector3 PositionAdjust { get; set; }

    protected internal override void OnFrame() => Follow();

    /// <summary>Places the marker over its element; a marker whose element left the course goes out with it.</summary>
    public void Follow()
    {
        if (attachedTo is null) return;
        if (!attachedTo.ActiveInHierarchy || attachedTo.IsDestroyed)
        {
            attachedTo = null;
            Owner.SetActive(false);
            return;
        }

        Transform.Position = attachedTo.Position + PositionAdjust;
    }
}
