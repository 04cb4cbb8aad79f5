using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>
/// A coin on the course. Touched, it is counted into the run's tally, blings and drops away under its own
/// gravity, then goes back to the pool. Coins taken in quick succession play the clips of a rising streak;
/// a pause of more than five seconds starts the streak over.
/// </summary>
public sealed class Coin : Component, ICanDispose
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    private LevelLoader? _sceneLevelLoader;
    private LevelLoader? SceneLevelLoader => (_sceneLevelLoader ??= Owner.Scene?.Get<LevelLoader>());

    public const string IdleAnimation = "idle";
    public const string BlingAnimation = "bling";

    /// <summary>The streak's pick-up sounds, lowest first.</summary>
    public SoundClip[] fx_coins = Array.Empty<SoundClip>();

    [FixedName]
    private BoxCollider? boxCollider;
    [FixedName]
    private SpriteRenderer? sprite;

    /// <summary>Longest pause between two pick-ups that keeps the streak going, seconds.</summary>
    public float timeLimit = 5f;

    [FixedName]
    private bool disposeNextUpdate;
    [FixedName]
    private bool haveGravity;
    [FixedName]
    private float y;
    [FixedName]
    private float ySpeed;

    /// <summary>World units per second squared.</summary>
    public float yAcc = -200f;
    private SoundSource? _audio;
    [FixedName]
    private bool picked;

    // The streak this coin's scene keeps, found on the first pick-up.
    private CoinStreak? _streak;

    /// <summary>The clip number of the next pick-up in the current scene's streak.</summary>
    public static int CoinSound
    {
        get => Engine.Scene.Get<CoinStreak>()?.CoinSound ?? 0;
        set
        {
            CoinStreak.Of(Engine.Scene).CoinSound = value;
        }
    }

    public SoundSource? Audio
    {
        get => _audio;
        set => _audio = value;
    }

    public bool IsPicked => picked;

    /// <summary>True while the picked coin drops.</summary>
    public bool IsDropping => haveGravity;

    // A copy takes its sprite when it is made, as the pool fills, not the first time it is placed.
    protected internal override void OnCreated() => TakeSprite();

    protected internal override void OnFirstFrame()
    {
        _audio ??= GetComponent<SoundSource>();
        boxCollider ??= GetComponent<BoxCollider>();
        TakeSprite();
    }

    private void TakeSprite()
    {
        if (sprite is not null) return;
        sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null) sprite.AnimationCompleted += AnimComplete;
    }

    /// <summary>A coin placed again rests where it is put, idle, whatever it was doing when it left.</summary>
    public void Reset()
    {
        boxCollider ??= GetComponent<BoxCollider>();
        _audio ??= GetComponent<SoundSource>();
        TakeSprite();
        picked = false;
        haveGravity = false;
        disposeNextUpdate = false;
        y = 0f;
        ySpeed = 0f;
        sprite?.Play(IdleAnimation);
    }

    protected internal override void OnOverlap(BoxCollider other)
    {
        if (picked || other.Owner.Tag != GameTags.Player) return;
        picked = true;
        other.Owner.GetComponent<IClimber>()?.TakeCoin(Transform.Position);
        sprite?.Play(BlingAnimation);

        _streak ??= CoinStreak.Of(Owner.Scene!);
        var clip = _streak.NextClip(Clock.Time, timeLimit, fx_coins.Length);

        // Drop away from where it was taken.
        y = Transform.Position.Y;
        ySpeed = 0f;
        haveGravity = true;

        if (_audio is not null && fx_coins.Length > 0) _audio.PlayOnce(fx_coins[clip]);

        Bank();
    }

    // The HUD counts the coin and lights up with the new total.
    private void Bank() => Run.CoinTaken?.Invoke();

    protected internal override void OnFrame()
    {
        if (haveGravity)
        {
            ySpeed += Clock.DeltaTime * yAcc;
            y += Clock.DeltaTime * ySpeed;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, y, p.Z);
        }

        if (!disposeNextUpdate || (_audio is not null && _audio.IsPlaying)) return;

        // Bling and sound are over: the coin leaves, ready for its next placement.
        disposeNextUpdate = false;
        haveGravity = false;
        y = 0f;
        ySpeed = 0f;
        sprite?.Play(IdleAnimation);
        Owner.SetActive(false);
        SceneLevelLoader?.Dispose(Owner);
    }

    public void AnimComplete(SpriteRenderer renderer, string animation) => disposeNextUpdate = true;

    /// <summary>A pick-up sound is never cut short by recycling.</summary>
    public bool CanDispose() => _audio is null || !_audio.IsPlaying;
}
