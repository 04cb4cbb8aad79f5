/*
 * Takes a cloud through idle, burst and reset, with isExploded as the state its methods share.
 * While the flag is clear, OnFrame runs DepthSwitching.FollowGoat; Explode sets it after starting
 * the burst sound and animation. Only Reset clears it, so a cloud must be reset before it can
 * burst again.
 */
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>A cloud: it carries one normal bounce, then bursts and no longer takes part.</summary>
public sealed class Cloud : Component, ICanDispose
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    public const string ObjectName = "Cloud";
    public const string IdleAnimation = "idle";
    public const string ExplodeAnimation = "explode";

    /// <summary>Burst sounds; may be empty.</summary>
    public SoundClip[] fx_sound = Array.Empty<SoundClip>();

    public bool isExploded;

    private SoundSource? _audio;
    [FixedName]
    private BoxCollider? boxCollider;
    [FixedName]
    private SpriteRenderer? sprite;
    private readonly Random _rnd = RandomSource.Create();

    public SoundSource? Audio => _audio;

    protected internal override void OnFirstFrame()
    {
        _audio ??= GetComponent<SoundSource>();
        boxCollider = GetComponent<BoxCollider>();
        sprite ??= GetComponent<SpriteRenderer>();
    }

    public void Reset()
    {
        isExploded = false;
        // Looked up here too, so Reset does not depend on OnFirstFrame having run.
        sprite ??= GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Play(Constants.AnimationFor(IdleAnimation, Transform));
            sprite.Visible = true;
        }
        _audio ??= GetComponent<SoundSource>();
    }

    protected internal override void OnFrame()
    {
        // Stops once burst, so FollowGoat cannot act on the transform after Explode has called
        // Pass.
        if (!isExploded) DepthSwitching.FollowGoat(Transform, Run);
    }

    /// <summary>Called by the goat after it took its bounce from the cloud.</summary>
    public void Explode()
    {
        // A repeated call would otherwise restart the sound and animation.
        if (isExploded) return;
        _audio ??= GetComponent<SoundSource>();
        _audio.PlayOneOf(fx_sound, _rnd);
        sprite ??= GetComponent<SpriteRenderer>();
        sprite?.Play(Constants.AnimationFor(ExplodeAnimation, Transform));
        isExploded = true;
        DepthSwitching.Pass(Transform);
    }

    /// <summary>
    /// A burst sound still playing delays disposal until it ends; a looping source is exempt, since
    /// waiting for it could hold the cloud forever.
    /// </summary>
    public bool CanDispose() => _audio is null || !_audio.IsPlaying || _audio.Loop;
}
