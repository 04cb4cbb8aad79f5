using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>
/// Scrolls the title's two identical cloud strips to the left; a strip that has left the screen goes
/// on behind the other, so the sky never runs out of clouds.
/// </summary>
public sealed class TitleClouds : Component
{
    public SceneObject? clouds01 { get; private set; }
    public SceneObject? clouds02 { get; private set; }

    /// <summary>Screen width, world units.</summary>
    public float width { get; private set; }

    /// <summary>Width of one strip, world units.</summary>
    public float cloudWidth { get; private set; }

    /// <summary>Scroll speed to the left, world units per second.</summary>
    public float speed { get; set; } = 20f;

    public float xCloud01 { get; private set; }
    public float xCloud02 { get; private set; }

    protected internal override void OnFirstFrame()
    {
        var scene = Owner.Scene!;
        if (scene.MainCamera is { } camera)
            width = (camera.ScreenToWorld(new Vector3(Engine.Screen.Width, Engine.Screen.Height, 0f)) - camera.ScreenToWorld(Vector3.Zero)).X;
        clouds01 = scene.Find(ObjectNames.Cloud01);
        clouds02 = scene.Find(ObjectNames.Cloud02);
        var scale = Transform.Parent?.LocalScale.X ?? 1f;
        cloudWidth = (clouds01?.GetComponent<SpriteRenderer>()?.Width ?? 0f) * scale;
        xCloud01 = 0f;
        xCloud02 = cloudWidth;
        Place(clouds01, xCloud01);
        Place(clouds02, xCloud02);
    }

    protected internal override void OnFrame()
    {
        var step = speed * Clock.DeltaTime;
        xCloud01 -= step;
        xCloud02 -= step;
        if (xCloud01 + cloudWidth / 2f < -width / 2f) xCloud01 = xCloud02 + cloudWidth;
        if (xCloud02 + cloudWidth / 2f < -width / 2f) xCloud02 = xCloud01 + cloudWidth;
        Place(clouds01, xCloud01);
        Place(clouds02, xCloud02);
    }

    private static void Place(SceneObject? strip, float x)
    {
        if (strip is not null) strip.Position = new Vector3(x, strip.Position.Y, 0f);
    }
}
