using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>
/// The vulture and the spider, twins: each frame they decide whether a contact would kill them or the goat
/// (and step out of a shielded goat's way), and a killing contact sends them tumbling out of the goat's
/// plane in a burst of debris. Their pacing comes from the moving-entity component on the same object.
/// </summary>
public abstract class PacingEnemy : Component, ICanDispose
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);
    private LevelLoader? _sceneLevelLoader;
    private LevelLoader? SceneLevelLoader => (_sceneLevelLoader ??= Owner.Scene?.Get<LevelLoader>());

    /// <summary>Upward start of a killed enemy's tumble, world units per second.</summary>
    public const float DeathHop = 50f;

    /// <summary>Death sounds; the first one is used.</summary>
    public SoundClip[] fx_die = Array.Empty<SoundClip>();

    protected BoxCollider? boxCollider;
    public bool canDie;
    protected SpriteRenderer? sprite;
    public bool isDead;
    public float y;
    public float ySpeed = DeathHop;

    /// <summary>World units per second squared.</summary>
    public float gravity = -370f;
    [FixedName]
    private bool playAnimNextUpdate;
    private SoundSource? _audio;

    /// <summary>True when a contact now kills this enemy rather than the goat.</summary>
    public bool CanDie => canDie;

    public SoundSource? Audio
    {
        get => _audio;
        set => _audio = value;
    }

    /// <summary>The animation it paces with.</summary>
    protected abstract string BaseAnimation { get; }

    protected abstract string DeathAnimation { get; }

    /// <summary>The pool name of its debris, and the burst's sideways, upward and gravity factors.</summary>
    protected abstract string DebrisName { get; }

    protected abstract Vector3 DebrisBurst { get; }

    /// <summary>The height the goat's feet are measured against.</summary>
    protected abstract float ReferenceHeight();

    protected internal override void OnFirstFrame()
    {
        boxCollider = GetComponent<BoxCollider>();
        sprite = GetComponent<SpriteRenderer>();
        _audio ??= GetComponent<SoundSource>();
    }

    public void Reset()
    {
        y = 0f;
        ySpeed = 0f;
        playAnimNextUpdate = true;
        isDead = false;
    }

    protected internal override void OnFrame()
    {
        if (playAnimNextUpdate)
        {
            sprite?.Play(BaseAnimation);
            playAnimNextUpdate = false;
        }

        var p = Transform.Position;
        if (isDead)
        {
            // Tumbling out of the goat's plane.
            ySpeed += gravity * Clock.DeltaTime;
            y += ySpeed * Clock.DeltaTime;
            Transform.Position = new Vector3(p.X, y, DepthSwitching.PassDepth);
            return;
        }

        IClimber? goat = Run.Goat;
        if (goat is null) return;
        var feet = goat.Y - Run.GoatHalfHeight;
        switch (EnemyKillRule.Decide(goat.WillKillEnemies, ReferenceHeight(), feet, goat.YSpeed))
        {
            case EnemyStance.Vulnerable:
                canDie = true;
                if (p.Z != DepthSwitching.SolidDepth) Transform.Position = p with { Z = DepthSwitching.SolidDepth };
                break;
            case EnemyStance.Deadly:
                canDie = false;
                // A shielded goat passes beneath it untouched.
                if (p.Z != DepthSwitching.PassDepth && goat.IsShield) Transform.Position = p with { Z = DepthSwitching.PassDepth };
                break;
        }
    }

    protected internal override void OnSolidContact(BoxCollider other)
    {
        if (isDead || other.Owner.Tag != GameTags.Player) return;
        IClimber? goat = Run.Goat;
        if (!canDie)
        {
            if (goat is not null && !goat.IsShield) goat.Die(Owner.Name);
            return;
        }

        if (_audio is not null && fx_die.Length > 0) _audio.PlayOnce(fx_die[0]);
        isDead = true;
        goat?.CountKill();
        sprite?.Play(DeathAnimation);
        ySpeed = DeathHop;
        var p = Transform.Position;
        y = p.Y;
        Transform.Position = p with { Z = DepthSwitching.PassDepth };

        if (SceneLevelLoader is { } loader)
        {
            var burst = DebrisBurst;
            try
            {
                BoxExplode.Burst(loader, DebrisName, p, burst.X, burst.Y, burst.Z);
            }
            catch (Exception e)
            {
                Log.Warning(DebrisName + ": " + e.Message);
            }
        }
    }

    /// <summary>A killed enemy stays until its death sound has ended; a looping sound does not hold it.</summary>
    public bool CanDispose() => _audio is null || !_audio.IsPlaying || _audio.Loop;
}
