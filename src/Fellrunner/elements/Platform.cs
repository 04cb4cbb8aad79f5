/*
 * Plays a queued idle animation, keeps the platform's depth in step with the goat and sounds a
 * landing. Reset only queues the animation; the next OnFrame starts it, then passes the goat's
 * lower edge and vertical speed to DepthSwitching. The half height used there and the sound source
 * used on contact are both cached in OnFirstFrame.
 */
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>An ordinary platform: solid from above, passable from below, with a landing sound of its own.</summary>
public sealed class Platform : Component, ICanDispose
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    public const string IdleAnimation = "idle";

    /// <summary>Landing sounds; may be empty.</summary>
    public SoundClip[] fx_sound = Array.Empty<SoundClip>();

    [FixedName]
    private BoxCollider? boxCollider;
    [FixedName]
    private float halfGoatHeight;
    [FixedName]
    private SoundSource? myAudio;
    [FixedName]
    private SpriteRenderer? sprite;
    [FixedName]
    private string? animToPlayNextUpdate;
    private readonly Random _rnd = RandomSource.Create();

    public BoxCollider? BoxCollider => boxCollider;

    protected internal override void OnFirstFrame()
    {
        boxCollider = GetComponent<BoxCollider>();
        halfGoatHeight = Run.GoatHalfHeight;
        myAudio = GetComponent<SoundSource>();
    }

    public void Reset()
    {
        // Fetched here and not in OnFirstFrame, because PracticeCourse sends Reset right after
        // activating a copy, which can come before its first frame.
        sprite ??= GetComponent<SpriteRenderer>();
        animToPlayNextUpdate = Constants.AnimationFor(IdleAnimation, Transform);
    }

    protected internal override void OnFrame()
    {
        if (animToPlayNextUpdate is not null)
        {
            sprite?.Play(animToPlayNextUpdate);
            animToPlayNextUpdate = null;
        }
        IClimber? goat = Run.Goat;
        if (goat is not null) DepthSwitching.Apply(Transform, goat.Y - halfGoatHeight, goat.YSpeed);
    }

    protected internal override void OnSolidContact(BoxCollider other)
    {
        // A missing source or an empty list plays nothing: for an empty list PlayOneOf draws 0,
        // finds 0 >= 0 and returns.
        if (other.Owner.Tag == GameTags.Player) myAudio.PlayOneOf(fx_sound, _rnd);
    }

    /// <summary>A landing sound is never cut short by recycling.</summary>
    public bool CanDispose() => myAudio is null || !myAudio.IsPlaying || myAudio.Loop;
}
