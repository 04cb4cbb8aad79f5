using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>The cactus: kills an unprotected goat that touches it, once per placement.</summary>
public sealed class Cactus : Component, ICanDispose
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);


    /// <summary>Armed: the next unprotected touch kills. Unarmed until first placed.</summary>
    public bool canAddSmallySpeed;

    public void Reset() => canAddSmallySpeed = true;

    protected internal override void OnOverlap(BoxCollider other)
    {
        if (other.Owner.Tag != GameTags.Player) return;
        IClimber? goat = Run.Goat;
        if (goat is null) return;
        // Protected goats leave it armed for the next one.
        if (!goat.CanDie) return;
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
