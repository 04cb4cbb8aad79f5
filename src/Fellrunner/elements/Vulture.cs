using System.Numerics;

namespace Fellrunner.Elements;

/// <summary>The vulture: deadly from below, stomped from above; the goat may bounce on it as it dies.</summary>
public sealed class Vulture : PacingEnemy
{
    public const string DebrisGroup = "VultureFeathers";

    protected override string BaseAnimation => MovableEntity.HorizontalAnimation;
    protected override string DeathAnimation => "die";
    protected override string DebrisName => DebrisGroup;

    // The feathers drift: barely thrown, slow to fall.
    protected override Vector3 DebrisBurst => new(0f, -20f, 0.2f);

    protected override float ReferenceHeight() => Transform.Position.Y;
}
