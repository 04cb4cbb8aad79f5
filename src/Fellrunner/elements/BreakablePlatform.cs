using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>A platform that breaks under the goat and drops out of its plane: no bounce, the goat falls on.</summary>
public sealed class BreakablePlatform : Component, ICanDispose
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    public const string IdleAnimation = "idle";
    public const string BreakAnimation = "break";

    /// <summary>Break sounds; the first two are used.</summary>
    public SoundClip[] fx_break = Array.Empty<SoundClip>();

    /// <summary>Fall acceleration after breaking, world units per second squared.</summary>
    public float gravity = Constants.Gravity;

    /// <summary>Fall speed after breaking, world units per second.</summary>
    public float ySpeed = -10f;

    public bool isBroken;

    [FixedName]
    private BoxCollider? boxCollider;
    [FixedName]
    private SpriteRenderer? sprite;
    private SoundSource? _audio;
    [FixedName]
    private string? animToPlayNextUpdate;
    private readonly Random _rnd = RandomSource.Create();

    protected internal override void OnFirstFrame()
    {
        boxCollider = GetComponent<BoxCollider>();
        sprite ??= GetComponent<SpriteRenderer>();
        _audio = GetComponent<SoundSource>();
    }

    public void Reset()
    {
        ySpeed = 0f;
        isBroken = false;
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
        if (isBroken)
        {
            var dt = Clock.DeltaTime;
            ySpeed += gravity * dt;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y + ySpeed * dt, p.Z);
            return;
        }
        DepthSwitching.FollowGoat(Transform, Run);
    }

    protected internal override void OnSolidContact(BoxCollider other)
    {
        if (isBroken) return;
        _audio ??= GetComponent<SoundSource>();
        // The first two break sounds are the ones used.
        _audio.PlayOneOf(fx_break, _rnd, among: Math.Min(2, fx_break.Length));
        sprite ??= GetComponent<SpriteRenderer>();
        sprite?.Play(Constants.AnimationFor(BreakAnimation, Transform));
        isBroken = true;
        DepthSwitching.Pass(Transform);
    }

    public bool CanDispose() => true;
}
