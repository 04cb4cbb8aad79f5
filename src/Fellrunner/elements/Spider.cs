using System.Numerics;

namespace Fellrunner.Elements;

/// <summary>The spider: measured from the top of its box, so the goat must come down onto its back.</summary>
public sealed class Spider : PacingEnemy
{
    public const string DebrisGroup = "SpiderBlood";
    public const string WalkAnimation = "walk";

    protected override string BaseAnimation => WalkAnimation;
    protected override string DeathAnimation => "bump";
    protected override string DebrisName => DebrisGroup;
    protected override Vector3 DebrisBurst => new(0f, 0f, 0.8f);

    protected internal override void OnFirstFrame()
    {
        base.OnFirstFrame();
        sprite?.Play(WalkAnimation);
    }

    protected override float ReferenceHeight() => boxCollider?.WorldBounds.Max.Y ?? Transform.Position.Y;
}
