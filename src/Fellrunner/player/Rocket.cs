using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>
/// A carrier, rocket or eagle: touched by the goat it takes it aboard, bursts its launch crate and climbs,
/// steered by tilt, speeding up, for <see cref="height"/> (plus how far above the goat it stood), then lets
/// the goat go with its own speed. The course is thinned below where the ride will end; a ride that began
/// in a normal chunk does not end inside a bonus chunk.
/// </summary>
public sealed class Rocket : Component, ICanDispose
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    private LevelLoader? _sceneLevelLoader;
    private LevelLoader? SceneLevelLoader => (_sceneLevelLoader ??= Owner.Scene?.Get<LevelLoader>());

    // ---- Tuning (per template) ----

    /// <summary>Climb before the goat is let go, world units.</summary>
    public float height = 500f;

    /// <summary>Upward speed at take-off, world units per second.</summary>
    public float rocketSpeed = 160f;

    /// <summary>World units per second squared.</summary>
    public float rocketAcceleration = 30f;

    /// <summary>Pool name of the crate that bursts at take-off.</summary>
    public string boxName = string.Empty;

    public SoundClip? fx_flying;

    /// <summary>Below the ride's end the streamer places only one ordinary element in five, and no carrier or shield.</summary>
    public const double ThinningProbability = 0.2;

    /// <summary>The part of the climb over which the course is thinned.</summary>
    public const float ThinnedPart = 0.9f;

    public const string StaticAnimation = "static";
    public const string FlyAnimation = "fly";

    // ---- State ----

    public float maxSpeed;
    public float ySpeed;
    public float x;
    public float y;
    public float eagleHeightDone;
    public float heightDelta;
    public float goatYSpeed;
    public Goat? goat;
    public bool dontDetachOnBonusBlock;
    public string levelToSkip = string.Empty;

    /// <summary>
    /// Where a carrier is in its placement: waiting for the goat, taking off with its crate burst due, flying.
    /// A carrier that makes no burst (the retry's rescue eagle) flies on in its take-off.
    /// </summary>
    public enum CarrierPhase
    {
        Waiting,
        TakingOff,
        Flying,
    }

    private CarrierPhase _phase = CarrierPhase.Waiting;
    [FixedName]
    private SpriteRenderer? sprite;
    [FixedName]
    private AccelerometerController? controller;
    private BoxCollider? _box;
    private Goat? _player;
    private SoundSource? _audio;

    public CarrierPhase Phase => _phase;

    /// <summary>Flying, with the goat or after its release.</summary>
    public bool doFly => _phase != CarrierPhase.Waiting;

    /// <summary>May still pick the goat up: once per placement.</summary>
    public bool canAttach => _phase == CarrierPhase.Waiting;

    /// <summary>The crate burst is due in the next frame.</summary>
    public bool doExplosion => _phase == CarrierPhase.TakingOff;

    /// <summary>False for the retry's rescue eagle, which makes no crate burst.</summary>
    public bool CanMakeExplosion { get; set; } = true;

    /// <summary>The speed reached after climbing <see cref="height"/> from take-off.</summary>
    public float MaxSpeed => MathF.Sqrt(rocketSpeed * rocketSpeed + 2f * rocketAcceleration * height);

    private Goat? Player => _player ??= Owner.Scene?.Find(ObjectNames.Goat)?.GetComponent<Goat>() ?? Owner.Scene?.Get<Goat>();

    protected internal override void OnFirstFrame()
    {
        maxSpeed = MaxSpeed;
        sprite = GetComponent<SpriteRenderer>();
        controller = GetComponent<AccelerometerController>();
        _audio = GetComponent<SoundSource>();
        _ = Player;
    }

    public void Reset()
    {
        dontDetachOnBonusBlock = false;
        CanMakeExplosion = true;
        ySpeed = 0f;
        levelToSkip = string.Empty;
        Enter(CarrierPhase.Waiting);
        eagleHeightDone = 0f;
        goat = null;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(MathF.Abs(s.X), s.Y, s.Z);
        _ = Player;
        x = Transform.Position.X;
        EnableBox(true);
    }

    protected internal override void OnOverlap(BoxCollider other)
    {
        var player = Player;
        if (other.Owner.Tag != GameTags.Player || !canAttach || player is null || !player.CanAttach || player.isAttached) return;
        TakeAboard(player);
    }

    /// <summary>The goat climbs aboard where it is: the carrier drops (or rises) to it and sets off.</summary>
    public void TakeAboard(Goat player)
    {
        var p = Transform.Position;
        if (SceneLevelLoader is { } loader)
        {
            loader.IgnoreHeightProbability = ThinningProbability;
            loader.IgnoreHeight = p.Y + ThinnedPart * height;
            loader.IgnoreHeightIsCannon = false;
        }
        dontDetachOnBonusBlock = !CurrentLevelIsBonus;

        _audio ??= GetComponent<SoundSource>();
        if (_audio is not null && fx_flying is not null)
        {
            _audio.Clip = fx_flying;
            _audio.Play();
        }

        x = p.X;
        heightDelta = p.Y - player.y;
        Transform.Position = new Vector3(p.X, player.y, p.Z);

        goatYSpeed = player.ySpeed;
        player.DoRocketAttach(Owner);
        goat = player;

        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X * MathF.Sign(player.Transform.LocalScale.X), s.Y, s.Z);
        Enter(CarrierPhase.TakingOff);
    }

    // What a phase shows on entering: the carrier waits still and touchable, and takes off flying, out of reach.
    private void Enter(CarrierPhase next)
    {
        _phase = next;
        switch (next)
        {
            case CarrierPhase.Waiting:
                // Only once the sprite has been taken: a copy still being made shows its first look anyway.
                sprite?.Play(StaticAnimation);
                break;
            case CarrierPhase.TakingOff:
                (sprite ??= GetComponent<SpriteRenderer>())?.Play(FlyAnimation);
                EnableBox(false);
                break;
        }
    }

    private void EnableBox(bool enabled)
    {
        _box ??= GetComponent<BoxCollider>();
        if (_box is not null) _box.Enabled = enabled;
    }

    protected internal override void OnFrame()
    {
        // The launch crate bursts in the first frame of the flight.
        if (_phase == CarrierPhase.TakingOff && CanMakeExplosion)
        {
            Enter(CarrierPhase.Flying);
            if (SceneLevelLoader is { } loader && boxName.Length > 0)
            {
                var facing = goat is null ? 1f : MathF.Sign(goat.Transform.LocalScale.X);
                BoxExplode.Burst(loader, boxName, Transform.Position, facing, goatYSpeed);
            }
        }

        if (!doFly) return;
        if (ySpeed == 0f) ySpeed = rocketSpeed;
        var dt = Clock.DeltaTime;
        if (Constants.FrameTooLong(dt)) return;

        // Climb, speeding up; the player steers while the goat is aboard.
        ySpeed = MathF.Min(maxSpeed, ySpeed + dt * rocketAcceleration);
        if (goat is not null)
        {
            eagleHeightDone += dt * ySpeed;
            if (controller is not null) x = controller.getXPosition(Owner, x);
        }
        y = Transform.Position.Y + dt * ySpeed;
        Transform.Position = new Vector3(x, y, 0f);
        if (goat is not null) goat.y = goat.Transform.Position.Y;
        Run.CameraRefresh?.Invoke();

        // Let go once the climb is done, but not inside a bonus chunk the ride did not begin in.
        if (goat is not null && MayRelease(eagleHeightDone, height + heightDelta, CurrentLevel, levelToSkip, dontDetachOnBonusBlock))
        {
            var rider = goat;
            goat = null;
            rider.DoRocketDetach(Transform.Position, ySpeed);
        }
    }

    /// <summary>
    /// Whether a ride that has climbed <paramref name="climbed"/> of its <paramref name="climb"/> lets the goat
    /// go in chunk <paramref name="currentLevel"/>: never inside the chunk it is told to skip (none when empty:
    /// the streamer's chunk name is empty too at the very start of a run), and, for a ride
    /// that began in a normal chunk, never inside a bonus chunk.
    /// </summary>
    public static bool MayRelease(float climbed, float climb, string currentLevel, string levelToSkip, bool dontDetachOnBonusBlock) =>
        climbed >= climb && (levelToSkip.Length == 0 || currentLevel != levelToSkip) && (!dontDetachOnBonusBlock || !Block.IsBonusName(currentLevel));

    public bool CanDispose() => !(doFly && goat is not null);

    /// <summary>The rescue eagle does not let the goat go inside the bonus chunk it was called in.</summary>
    public void SkipCurrentLevel()
    {
        if (SceneLevelLoader is { IsCurrentLevelBouns: true } loader) levelToSkip = loader.currentLevel;
    }

    private string CurrentLevel => SceneLevelLoader?.currentLevel ?? string.Empty;

    private bool CurrentLevelIsBonus => SceneLevelLoader?.IsCurrentLevelBouns ?? false;
}
