using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>
/// The player's character. The goat moves itself: it integrates its own height under its own gravity,
/// takes x from the tilt steering, and places its object every frame; the collision pass only tells it
/// when a landing begins. A bounce always peaks <see cref="jump"/> above the standing position on what
/// it landed on, however far it had sunk in during the frame.
/// </summary>
public sealed class Goat : Component, IClimber
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);


    // ---- Tuning (per object; these are the defaults) ----

    /// <summary>Height of a normal bounce's top above the standing position, world units.</summary>
    public float jump = 80f;

    /// <summary>Multiplier of <see cref="jump"/> on a tree spring.</summary>
    public float treeSpringJumpFactor = 2f;

    /// <summary>Multiplier of <see cref="jump"/> on a net spring.</summary>
    public float netSpringJumpFactor = 4f;

    /// <summary>World units per second squared.</summary>
    public float gravity = Constants.Gravity;

    /// <summary>World units per second.</summary>
    public float dashSpeed = 300f;

    /// <summary>Played frames the goat sleeps before play begins.</summary>
    public const int StartWaitFrames = 50;

    /// <summary>Speed below which a dead goat's fall stops, world units per second.</summary>
    public const float DeadFallLimit = -800f;

    /// <summary>The hop of a dying goat on a cactus, world units per second.</summary>
    public const float SmallHopSpeed = 150f;

    /// <summary>Frames after a dash during which the goat still kills and ignores landings.</summary>
    public const int DashAfterglowFrames = 4;

    public const string SleepAnimation = "sleep";
    public const string UpAnimation = "up";
    public const string DownAnimation = "down";
    public const string DieAnimation = "die";
    public const string DashAnimation = "dash";
    public const string NetBoingAnimation = "netBoing";
    public const string EagleFlyAnimation = "eagle_goat_fly";
    public const string RocketFlyAnimation = "rocket_goat_fly";

    /// <summary>Name of a carrier's child on which the goat rides.</summary>
    public const string AttachPointName = ElementKinds.AttachPoint;

    // ---- Shield (set on the scene object) ----

    /// <summary>The bubble's template; without one the goat makes a bare bubble.</summary>
    public Template? shieldTemplate;

    /// <summary>Seconds a shield lasts, unless a goat is given its own.</summary>
    public const float ShieldSeconds = 10f;

    /// <summary>Seconds this goat's shields last.</summary>
    public float shieldTime = ShieldSeconds;

    // ---- Sounds (set on the scene object) ----

    public SoundClip[] fx_expressions = Array.Empty<SoundClip>();
    public SoundClip[] fx_shep_audio = Array.Empty<SoundClip>();
    public SoundClip? fx_die;
    public SoundClip? fx_revive;
    public SoundClip[] fx_dash = Array.Empty<SoundClip>();
    public SoundClip[] fx_dash_hit = Array.Empty<SoundClip>();

    // ---- State ----

    /// <summary>Height of the goat's centre: what the streamer, score, camera and elements read.</summary>
    public float y;

    /// <summary>Vertical speed, world units per second, up positive.</summary>
    public float ySpeed;

    /// <summary>Horizontal position in free flight, fed to and returned by the tilt steering.</summary>
    public float posX;

    private GoatPhase _phase = GoatPhase.Free;
    private bool _shielded;
    public int waitToStart;
    public int endDashNextUpdate;
    public float NextLockTargetDistance = float.MaxValue;
    public SceneObject? lockedTarget;
    public Vector3 dashVector;
    public Vector3 positionInFuture;
    public Transform? attachPoint;
    public SceneObject? goatShield;
    public Shield? goatShieldCode;
    public int current_shep;
    public SceneObject? lastPlatform;
    public bool playFxDie;

    // The guard that makes a second death do nothing: the goat is dead from Die to Revive.
    [FixedName]
    private bool dead;
    private float _activeGravity;
    [FixedName]
    private readonly Random rnd = RandomSource.Create();
    private SoundSource? _audio;
    [FixedName]
    private SpriteRenderer? sprite;
    [FixedName]
    private BoxCollider? myCollider;
    [FixedName]
    private AccelerometerController? controller;

    public Goat() => _activeGravity = gravity;

    public float Y
    {
        get => y;
        set => y = value;
    }

    float IClimber.YSpeed => ySpeed;

    /// <summary>The element chosen as the dash target, from the elements' offers.</summary>
    public SceneObject? NextLockTarget { get; set; }

    /// <summary>The phase the goat is in; it changes only through the goat's own operations.</summary>
    public GoatPhase Phase => _phase;

    /// <summary>What drives the goat's position this frame.</summary>
    public GoatActionType goatActionType => _phase switch
    {
        GoatPhase.Riding => GoatActionType.Rocket,
        GoatPhase.Dashing or GoatPhase.DashingInRideLift => GoatActionType.Dash,
        _ => GoatActionType.Default,
    };

    /// <summary>Carried by a rocket or an eagle.</summary>
    public bool isAttached => _phase == GoatPhase.Riding;

    /// <summary>From boarding a carrier until the goat starts to fall after its release.</summary>
    public bool haveKillPower => _phase is GoatPhase.Riding or GoatPhase.RideLift or GoatPhase.DashingInRideLift;

    /// <summary>From the cannon's shot until the goat starts to fall.</summary>
    public bool JumpingByCannon => _phase == GoatPhase.CannonJump;

    /// <summary>Hidden while the cannon's fuse burns.</summary>
    public bool imWaitingCannonExplode => _phase == GoatPhase.InCannon;

    /// <summary>A shield protects the goat, from <see cref="EnableShield"/> to <see cref="DisableShield"/>.</summary>
    public bool isShield => _shielded;

    public bool IsDead => dead;
    public bool IsShield => isShield;
    public SoundSource? Audio => _audio;

    public bool CanDie => !(isShield || goatActionType is GoatActionType.Rocket or GoatActionType.Dash || haveKillPower || JumpingByCannon);
    public bool WillKillEnemies => haveKillPower || goatActionType == GoatActionType.Dash || endDashNextUpdate > 0 || JumpingByCannon;
    public bool CanPickItens => !IsDead;
    public bool CanAttach => !IsDead && !JumpingByCannon;

    /// <summary>Half the height of the goat's own collision bounds, world units.</summary>
    public float HalfHeight => myCollider is null ? 0f : myCollider.WorldBounds.Size.Y * 0.5f;

    protected internal override void OnCreated()
    {
        // The course, the recycler and the camera read the goat through the scene's run view.
        if (Owner.Scene is { } scene)
        {
            scene.Share(this);
            RunView.Of(scene).Goat = this;
        }
    }

    protected internal override void OnFirstFrame()
    {
        _audio = GetComponent<SoundSource>();
        sprite = GetComponent<SpriteRenderer>();
        myCollider = GetComponent<BoxCollider>();
        controller = GetComponent<AccelerometerController>();
        NextLockTargetDistance = float.MaxValue;
        sprite?.Play(SleepAnimation);
        _activeGravity = gravity;

        // Stand on the ground.
        var ground = Owner.Scene?.Find(ObjectNames.Ground)?.GetComponent<BoxCollider>();
        if (ground is not null) y = ground.WorldBounds.Max.Y + HalfHeight;
        if (!imWaitingCannonExplode)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, y, p.Z);
        }
        ySpeed = 0f;
        posX = 0f;
        waitToStart = 0;
    }

    protected internal override void OnFrame()
    {
        // The cannon holds the goat hidden; no sleep after a cannon launch.
        if (_phase == GoatPhase.InCannon)
        {
            waitToStart = StartWaitFrames;
            return;
        }

        // A frame too long to trust moves nothing and counts nothing.
        var dt = Clock.DeltaTime;
        if (Constants.FrameTooLong(dt)) return;

        // The death sound stops with a pause and starts over on resuming.
        if (_audio is not null && fx_die is not null && _audio.Clip == fx_die)
        {
            if (Clock.TimeScale == 0f && _audio.IsPlaying)
            {
                _audio.Stop();
                playFxDie = true;
            }
            else if (Clock.TimeScale == 1f && playFxDie)
            {
                _audio.Play();
                playFxDie = false;
            }
        }

        DoExpression(0.0001f);
        if (endDashNextUpdate > 0) endDashNextUpdate--;

        // Asleep on the ground for the first played frames.
        if (waitToStart < StartWaitFrames)
        {
            Place(posX);
            waitToStart++;
            return;
        }

        checkTouch();

        switch (_phase)
        {
            case GoatPhase.Dashing or GoatPhase.DashingInRideLift:
                // Straight at the target; the frame that ends the dash ends the step.
                if (DashStep(dt)) return;
                break;

            case GoatPhase.Riding:
                if (attachPoint is not null && Transform.Position != attachPoint.Position) Transform.Position = attachPoint.Position;
                break;

            default:
                // Face of the climb: rising or falling.
                if (ySpeed < 0f)
                {
                    EndLift();
                    if (!IsDead && sprite is not null && sprite.CurrentAnimationName != DownAnimation) sprite.Play(DownAnimation);
                }
                else if (!IsDead && sprite is not null && sprite.CurrentAnimationName != UpAnimation)
                {
                    sprite.Play(UpAnimation);
                }

                // Gravity, then height with the new speed.
                ySpeed += dt * _activeGravity;
                y += dt * ySpeed;

                // Steering goes on while a dead goat falls.
                if (controller is not null) posX = controller.getXPosition(Owner, posX);
                Place(posX);
                break;
        }

        // A dead goat's fall stops once it is well out of sight, until it is revived.
        if (IsDead && ySpeed < DeadFallLimit)
        {
            ySpeed = 0f;
            _activeGravity = 0f;
        }
    }

    private void Place(float x) => Transform.Position = new Vector3(x, y, 0f);

    // ---- Dash ----

    /// <summary>An element's offer: the nearest one wins, and the chosen one always refreshes its own distance.</summary>
    public void SetNextLockTarget(SceneObject nextLockTarget, float nextLockTargetDistance)
    {
        if (nextLockTargetDistance < NextLockTargetDistance || nextLockTarget == NextLockTarget)
        {
            NextLockTarget = nextLockTarget;
            NextLockTargetDistance = nextLockTargetDistance;
        }
    }

    /// <summary>A touch on the course dashes, unless the goat is carried, dashing, dead or shot from the cannon.</summary>
    public void checkTouch()
    {
        if (isAttached || goatActionType == GoatActionType.Dash || IsDead || JumpingByCannon) return;
        if (Engine.Input.GamePressed) DoDash();
    }

    /// <summary>Sets off at the chosen target when it is above the goat and in reach; otherwise nothing happens.</summary>
    public void DoDash()
    {
        lockedTarget = NextLockTarget;
        if (!(NextLockTargetDistance < Constants.DashDistance)) return;
        // A target that has left the course since its last offer is no target.
        if (lockedTarget is null || lockedTarget.IsDestroyed || !lockedTarget.ActiveInHierarchy) return;
        var from = Transform.Position;
        if (!(lockedTarget.Position.Y - y > 0f)) return;

        _audio.PlayOneOf(fx_dash, rnd, among: 2);
        positionInFuture = DashAim.AimPoint(lockedTarget, NextLockTargetDistance / dashSpeed);
        dashVector = DashAim.Velocity(from, positionInFuture, dashSpeed);
        Enter(haveKillPower ? GoatPhase.DashingInRideLift : GoatPhase.Dashing);
        FaceTowards(dashVector.X);
        sprite?.Play(DashAnimation);
        Dashed?.Invoke();
    }

    // One frame of the dash; true when it ended, the goat bouncing up from the target.
    private bool DashStep(float dt)
    {
        var p = Transform.Position + dashVector * dt;
        y = p.Y;
        posX = p.X;
        Place(posX);

        var target = lockedTarget;
        if (target is not null && !DashAim.HasEnded(target.Position.Y, y, posX, dashVector.X, positionInFuture.X)) return false;

        if (target is not null)
        {
            posX = target.Position.X;
            var top = target.GetComponent<BoxCollider>() is { } box ? box.WorldBounds.Max.Y : target.Position.Y;
            ySpeed = DashAim.BounceSpeed(gravity, jump, top + HalfHeight - y);
        }
        EndDash();
        return true;
    }

    /// <summary>The dash is over: the goat flies free again, still killing for <see cref="DashAfterglowFrames"/> frames.</summary>
    public void EndDash()
    {
        NextLockTargetDistance = float.MaxValue;
        if (goatActionType == GoatActionType.Dash) Enter(AfterDash);
        endDashNextUpdate = DashAfterglowFrames;
        _audio.PlayOneOf(fx_dash_hit, rnd, among: 2);
    }

    private void FaceTowards(float dx)
    {
        if (dx == 0f) return;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(MathF.Abs(s.X) * MathF.Sign(dx), s.Y, s.Z);
    }

    // ---- Rockets and eagles ----

    /// <summary>A carrier takes the goat: it rides on the carrier's attach point, with kill power.</summary>
    public void DoRocketAttach(SceneObject parent)
    {
        Enter(GoatPhase.Riding);
        if (parent.Tag == GameTags.Eagle) sprite?.Play(EagleFlyAnimation);
        else if (parent.Tag == GameTags.Rocket) sprite?.Play(RocketFlyAnimation);

        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(MathF.Abs(s.X), s.Y, s.Z);
        Transform.SetParent(parent.Transform);
        attachPoint = parent.FindChild(AttachPointName)?.Transform ?? parent.Transform;
        Transform.Position = attachPoint.Position;
        ySpeed = 0f;
        Boarded?.Invoke();
    }

    /// <summary>The carrier lets the goat go at <paramref name="goatPosition"/> with its own upward speed.</summary>
    public void DoRocketDetach(Vector3 goatPosition, float ySpeed)
    {
        y = goatPosition.Y;
        this.ySpeed = ySpeed;
        // Kill power stays until the goat starts to fall.
        if (_phase == GoatPhase.Riding) Enter(GoatPhase.RideLift);
        else if (goatActionType == GoatActionType.Dash) Enter(AfterDash);
        Transform.SetParent(null);
        posX = goatPosition.X;
        Transform.Position = goatPosition;
    }

    // A dash leaves the goat free, or still on the push of the carrier it dashed from.
    private GoatPhase AfterDash => _phase == GoatPhase.DashingInRideLift ? GoatPhase.RideLift : GoatPhase.Free;

    /// <summary>
    /// The push of a carrier or of the cannon is spent: kill power and the cannon jump end. The goat's step
    /// calls it in the first free frame in which the goat falls.
    /// </summary>
    public void EndLift()
    {
        if (_phase is GoatPhase.CannonJump or GoatPhase.RideLift) Enter(GoatPhase.Free);
    }

    // ---- Starter cannon ----

    /// <summary>The goat hides in the cannon until the shot.</summary>
    public void WaitCannonExplosion()
    {
        Transform.Position = new Vector3(0f, -1000f, 0f);
        Enter(GoatPhase.InCannon);
    }

    /// <summary>The goat leaves the cannon with upward speed <paramref name="speed"/>.</summary>
    public void CannonExplode(float speed)
    {
        ySpeed = speed;
        Enter(GoatPhase.CannonJump);
    }

    // ---- Phases ----

    // Leaves the phase the goat is in for the next; what a phase sets up on entering, it undoes on leaving.
    private void Enter(GoatPhase next)
    {
        if (_phase == GoatPhase.InCannon) Show(true);
        _phase = next;
        // Depth alone does not hide a picture here: the goat's own is switched off until the shot.
        if (next == GoatPhase.InCannon) Show(false);
    }

    private void Show(bool visible)
    {
        if ((sprite ?? GetComponent<SpriteRenderer>()) is { } look) look.Visible = visible;
    }

    // ---- Shield ----

    /// <summary>A shield pick-up: the bubble (made on first use) runs its full time again.</summary>
    public void EnableShield()
    {
        if (goatShield is null || goatShield.IsDestroyed)
        {
            var template = shieldTemplate ?? Shield.BareBubble;
            goatShield = template.Instantiate(Owner.Scene!, Transform.Position);
            goatShield.Transform.SetParent(Transform);
            goatShieldCode = goatShield.GetComponent<Shield>() ?? goatShield.AddComponent<Shield>();
        }
        goatShieldCode!.Reset();
        goatShieldCode.StartCountDown(shieldTime);
        _shielded = true;
        Shielded?.Invoke();
    }

    public void DisableShield()
    {
        if (!_shielded) return;
        _shielded = false;
        ShieldPopped?.Invoke();
    }

    protected internal override void OnSolidContact(BoxCollider other)
    {
        if (isAttached || IsDead || haveKillPower || goatActionType == GoatActionType.Dash || endDashNextUpdate > 0 || JumpingByCannon) return;

        var o = other.Owner;
        // What the contact does is the role of the kind the object is; anything else is bounced on plainly.
        var role = ElementKinds.OfTag(o.Tag)?.Role;

        // A vulture that would win this contact is no foothold (it kills the goat itself); with a shield, any vulture is.
        if (role == ElementRole.Hazard && !isShield && o.GetComponent<Vulture>() is { CanDie: false }) return;

        Landed?.Invoke(other);

        // Step notes climb a scale, one per new foothold.
        if (role == ElementRole.Foothold && _audio is not null)
        {
            if (lastPlatform is not null)
            {
                if (current_shep < fx_shep_audio.Length) _audio.Clip = fx_shep_audio[current_shep];
                if (o != lastPlatform) current_shep++;
            }
            lastPlatform = o;
            if (current_shep > 11) current_shep = 0;
            _audio.Play();
        }

        if (role == ElementRole.Breakable) return; // it breaks; the goat falls on

        // How far the goat's centre is below its standing position on the element (negative if above).
        var d = other.WorldBounds.Max.Y + HalfHeight - y;

        if (role == ElementRole.Spring)
        {
            SpringBounce(o, d);
            return;
        }

        if (o.Name == Cloud.ObjectName) o.GetComponent<Cloud>()?.Explode();
        ySpeed = LaunchSpeed(d, jump);
    }

    // A tree spring squashes and throws the goat twice as high; a net spring, which has no behaviour of its own, four times.
    private void SpringBounce(SceneObject spring, float d)
    {
        if (spring.Tag == GameTags.TreeSpring)
        {
            spring.GetComponent<TreeSpring>()?.DoBoing();
            ySpeed = LaunchSpeed(d, jump * treeSpringJumpFactor);
            DoExpression(0.4f);
            return;
        }

        spring.GetComponent<SpriteRenderer>()?.Play(Constants.AnimationFor(NetBoingAnimation, spring.Transform));
        ySpeed = LaunchSpeed(d, jump * netSpringJumpFactor);
        DoExpression(0.6f);
        Log.Debug($"{ySpeed}jump:{jump}deltay:{d}");
    }

    /// <summary>The launch speed whose bounce tops out <paramref name="height"/> above the standing position, <paramref name="sunk"/> below which the goat is.</summary>
    public float LaunchSpeed(float sunk, float height) => MathF.Sqrt(-2f * gravity * (sunk + height));

    /// <summary>Sets the hop of a goat dying on a cactus.</summary>
    public void AddSmalltYSpeed() => ySpeed = SmallHopSpeed;

    /// <summary>Now and then a bleat: with probability <paramref name="chance"/>, one of the first two voices.</summary>
    public void DoExpression(float chance)
    {
        if (rnd.NextDouble() >= chance) return;
        _audio.PlayOneOf(fx_expressions, rnd, among: 2);
    }

    /// <summary>Kills the goat; <paramref name="cause"/> (what hit it, or how it fell) goes into the log.</summary>
    public void Die(string cause = "unknown")
    {
        if (dead) return;
        dead = true;
        Log.Write($"The goat died ({cause}) at height {y:0}, score {Run.Score}.");
        if (_audio is not null && fx_die is not null)
        {
            _audio.Clip = fx_die;
            _audio.Play();
        }
        Died?.Invoke();
        sprite?.Play(DieAnimation);
        // A dead goat falls through everything.
        if (myCollider is not null) myCollider.IsOverlapOnly = true;
    }

    public void Revive()
    {
        dead = false;
        if (myCollider is not null) myCollider.IsOverlapOnly = false;
        if (_audio is not null && fx_revive is not null)
        {
            _audio.Clip = fx_revive;
            _audio.Play();
        }
        _activeGravity = gravity;
    }

    /// <summary>Raised once when the goat dies; the game session counts deaths through it.</summary>
    public event Action? Died;

    /// <summary>Raised when a dash sets off, a carrier takes the goat, and a shield is picked up (the run's figures).</summary>
    public event Action? Dashed;
    public event Action? Boarded;
    public event Action? Shielded;

    /// <summary>Raised when the goat takes a coin (where the coin was) and when it kills an enemy (the run's figures, the effects).</summary>
    public event Action<Vector3>? CoinTaken;
    public event Action? EnemyKilled;

    /// <summary>Raised when the goat lands on something, with what it landed on, before it bounces.</summary>
    public event Action<BoxCollider>? Landed;

    /// <summary>Raised when the shield runs out and leaves the goat unprotected.</summary>
    public event Action? ShieldPopped;

    /// <summary>A coin the goat touched at <paramref name="at"/> counts as taken.</summary>
    public void TakeCoin(Vector3 at) => CoinTaken?.Invoke(at);

    /// <summary>An enemy the goat hit while it could die counts as killed.</summary>
    public void CountKill() => EnemyKilled?.Invoke();
}
