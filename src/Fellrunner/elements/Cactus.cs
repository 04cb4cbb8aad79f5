using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Player;

namespace Fellrunner.Elements;

/// <summary>The cactus: kills an unprotected goat that touches it, once per placement.</summary>
public sealed class Cactus : Component, ICanDispose
{
    private Goat? _sceneGoat;
    private Goat SceneGoat => (_sceneGoat ??= Owner.Scene?.Get<Goat>())!;

    /// <summary>Armed: the next unprotected touch kills. Unarmed until first placed.</summary>
    public bool canAddSmallySpeed;

    public void Reset() => canAddSmallySpeed = true;

    protected internal override void OnOverlap(BoxCollider other)
    {
        if (other.Owner.Tag != GameTags.Player) return;
        var goat = SceneGoat;
        if (goat is null) return;
        // Protected goats leave it armed for the next one.
        if (goat.isShield || goat.goatActionType is GoatActionType.Rocket or GoatActionType.Dash || goat.haveKillPower || goat.JumpingByCannon) return;
        if (canAddSmallySpeed)
        {
            goat.Die(Owner.Name);
            GetComponent<SoundSource>()?.Play();
            goat.AddSmalltYSpeed();
        }
        canAddSmallySpeed = false;
    }

    public bool CanDispose() => true;
}
