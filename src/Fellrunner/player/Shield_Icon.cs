using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>
/// The shield pick-up on the course. Touched by a living goat it switches the goat's shield on; in the
/// next frame it bursts into shards and goes straight back to the pool.
/// </summary>
public sealed class Shield_Icon : Component
{
    private Goat? _sceneGoat;
    private Goat SceneGoat => (_sceneGoat ??= Owner.Scene?.Get<Goat>())!;
    private LevelLoader? _sceneLevelLoader;
    private LevelLoader? SceneLevelLoader => (_sceneLevelLoader ??= Owner.Scene?.Get<LevelLoader>());

    /// <summary>The debris group the icon bursts into.</summary>
    public const string BoxName = "Shield_IconBox";

    public bool doExplosion;

    public void Reset() => doExplosion = false;

    protected internal override void OnOverlap(BoxCollider other)
    {
        // Only the goat picks it up: a passing shot is a body too.
        if (other.Owner.Tag != GameTags.Player || other.Owner.GetComponent<Goat>() is not { } goat || doExplosion || !goat.CanPickItens) return;
        goat.EnableShield();
        doExplosion = true;
    }

    protected internal override void OnFrame()
    {
        if (!doExplosion) return;
        doExplosion = false;
        var goat = SceneGoat;
        var loader = SceneLevelLoader;
        // The shards fly the way the goat faces, with its speed.
        if (loader is not null && goat is not null)
        {
            BoxExplode.Burst(loader, BoxName, Transform.Position, MathF.Sign(goat.Transform.LocalScale.X), goat.ySpeed);
        }

        Owner.SetActive(false);
        loader?.Dispose(Owner);
    }
}
