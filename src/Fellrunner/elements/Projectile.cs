using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>A self-propelled shot along its own up direction; it is gone on any contact or once no camera sees it.</summary>
public sealed class Projectile : Component
{
    /// <summary>World units per second; set on the scene object.</summary>
    public float speed;
    public bool mustMove;

    public void move() => mustMove = true;

    // A shot travels through the course and meets what it hits, as the goat does.
    protected internal override void OnCreated()
    {
        if (GetComponent<BoxCollider>() is { } box) box.IsBody = true;
    }

    protected internal override void OnFrame()
    {
        if (!mustMove) return;
        var r = Transform.Rotation;
        var up = new Vector3(-MathF.Sin(r), MathF.Cos(r), 0f);
        Transform.Position += up * (speed * Clock.DeltaTime);
        if (!SeenByAnyCamera()) Owner.Destroy();
    }

    protected internal override void OnSolidContact(BoxCollider other)
    {
        other.Owner.SendMessage("die");
        Owner.Destroy();
    }

    private bool SeenByAnyCamera()
    {
        var scene = Owner.Scene;
        if (scene is null) return false;
        var p = Transform.Position;
        var layer = GetComponent<Drawable>()?.Layer ?? 0;
        foreach (var camera in scene.Cameras)
        {
            if (!camera.IsActiveAndEnabled || !camera.DrawsLayer(layer)) continue;
            var b = camera.VisibleBounds;
            if (p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y) return true;
        }
        return false;
    }
}
