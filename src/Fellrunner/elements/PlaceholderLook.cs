using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>
/// A plain coloured box drawn in place of an object's sprite while its art is missing, so the course
/// reads clearly before the pictures arrive. It hides when the sprite is hidden or bursting.
/// </summary>
public sealed class PlaceholderLook : Component
{
    private SpriteRenderer? _sprite;
    private Quad? _quad;

    /// <summary>Adds the box when the sprite set has no art for <paramref name="animation"/>.</summary>
    public static void AddIfArtMissing(SceneObject obj, SpriteRenderer sprite, string animation, Vector2 size, Tint color)
    {
        if (Engine.Art.HasAnimation(sprite.SetName, animation)) return;
        sprite.Visible = false;
        obj.AddComponent(new Quad { Size = size, Color = color, Layer = sprite.Layer, Order = sprite.Order });
        obj.AddComponent<PlaceholderLook>();
    }

    protected internal override void OnFirstFrame()
    {
        _sprite = GetComponent<SpriteRenderer>();
        _quad = GetComponent<Quad>();
    }

    protected internal override void OnFrame()
    {
        if (_sprite is null || _quad is null) return;
        // Elements show their sprite again on reuse; while the art is missing the box stands in for it.
        _sprite.Visible = false;
        var name = _sprite.CurrentAnimationName;
        var bursting = name is not null && name.StartsWith(Cloud.ExplodeAnimation, StringComparison.Ordinal);
        _quad.Visible = !bursting;
    }
}
