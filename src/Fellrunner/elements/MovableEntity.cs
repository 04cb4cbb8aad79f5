using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>
/// Makes an element pace back and forth: sideways across the screen, turning a little inside its edges,
/// or up and down around the height where it was placed. Vultures, spiders and moving platforms carry it;
/// the streamer copies the chunk's movement record into it before "Reset".
/// </summary>
public class MovableEntity : Component, IMovableEntity
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    public const string HorizontalAnimation = "horizontal";
    public const string VerticalAnimation = "vertical";

    /// <summary>A sideways mover turns this many of its own widths inside the screen edge (half each side).</summary>
    public const float EdgeWidths = 1.2f;

    /// <summary>World units per second; the sign is the current direction (positive right or up).</summary>
    public float speed = 50f;
    public SideType sideType = SideType.Left;

    /// <summary>A sideways mover turns its picture to face where it goes.</summary>
    public bool doHorizontalFlip;

    /// <summary>How far above and below its start a vertical mover goes, world units.</summary>
    public float paceUp = 30f;
    public float paceDown = 30f;

    /// <summary>Turning heights of a vertical mover.</summary>
    public float maxUp;
    public float maxDown;

    /// <summary>Width of the sideways track; it turns at ±width / 2 around x = 0.</summary>
    public float width;

    public float startX;
    public float startY;

    private SoundSource? _audio;
    [FixedName]
    private SpriteRenderer? sprite;
    [FixedName]
    private string myName = string.Empty;
    [FixedName]
    private bool playAnimNextTime;

    public float Speed { get => speed; set => speed = value; }
    public SideType SideType { get => sideType; set => sideType = value; }
    public bool DoHorizontalFlip { get => doHorizontalFlip; set => doHorizontalFlip = value; }
    public float PaceUp { get => paceUp; set => paceUp = value; }
    public float PaceDown { get => paceDown; set => paceDown = value; }
    public float StartX => startX;
    public float StartY => startY;

    public SoundSource? Audio => _audio;

    /// <summary>True for the two kinds that go up and down.</summary>
    public bool IsVertical => sideType is SideType.Up or SideType.Down;

    protected internal override void OnFirstFrame()
    {
        _audio = GetComponent<SoundSource>();
        myName = Template.StripClone(Owner.Name);
        RecordStart();
        sprite = GetComponent<SpriteRenderer>();
        PlayAnim();
    }

    public void Reset()
    {
        RecordStart();
        playAnimNextTime = true;
    }

    protected internal override void OnFrame()
    {
        if (playAnimNextTime)
        {
            PlayAnim();
            playAnimNextTime = false;
        }
        Move();
    }

    private void RecordStart()
    {
        var p = Transform.Position;
        startX = p.X;
        startY = p.Y;
        maxUp = p.Y + paceUp;
        maxDown = p.Y - paceDown;
    }

    /// <summary>Sets off in the direction the side says, with its animation.</summary>
    public void PlayAnim()
    {
        // Only the moving platform has high-course art of its own.
        var platform = myName == Movable_Platform.ObjectName;
        switch (sideType)
        {
            case SideType.Left:
                speed = -MathF.Abs(speed);
                setScreenWidth();
                ChangeDirection();
                Play(HorizontalAnimation, platform);
                break;
            case SideType.Right:
                speed = MathF.Abs(speed);
                setScreenWidth();
                ChangeDirection();
                Play(HorizontalAnimation, platform);
                break;
            case SideType.Up:
                speed = MathF.Abs(speed);
                Play(VerticalAnimation, platform);
                break;
            case SideType.Down:
                speed = -MathF.Abs(speed);
                Play(VerticalAnimation, platform);
                break;
        }
    }

    private void Play(string animation, bool highCourseArt)
    {
        sprite ??= GetComponent<SpriteRenderer>();
        sprite?.Play(highCourseArt ? Constants.AnimationFor(animation, Transform) : animation);
    }

    /// <summary>The sideways track: the screen less a little more than the mover's own width.</summary>
    public void setScreenWidth() => width = Run.ScreenWidth - EdgeWidths * OwnWidth();

    // The sprite's width; while its art is missing, the collision box stands in for it.
    private float OwnWidth()
    {
        sprite ??= GetComponent<SpriteRenderer>();
        var w = sprite?.CurrentFrame is null || sprite.Animation?.IsPlaceholder == true ? 0f : sprite.Width;
        if (w <= 0f) w = GetComponent<BoxCollider>()?.Size.X ?? 0f;
        return w;
    }

    /// <summary>Turns the picture to face the direction of travel, when the mover flips.</summary>
    public virtual void ChangeDirection()
    {
        if (!doHorizontalFlip) return;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(MathF.Sign(speed), s.Y, s.Z);
    }

    /// <summary>One step of the pacing; nothing in a frame too long to trust.</summary>
    public virtual void Move()
    {
        var dt = Clock.DeltaTime;
        if (Constants.FrameTooLong(dt)) return;
        Step(dt);
    }

    /// <summary>Turns at the ends of the track, then moves on by <paramref name="dt"/>, keeping the depth.</summary>
    protected void Step(float dt)
    {
        var p = Transform.Position;
        var x = p.X;
        var y = p.Y;
        switch (sideType)
        {
            case SideType.Up:
            case SideType.Down:
                if (y < maxDown && speed < 0f) speed = -speed;
                if (y > maxUp && speed > 0f) speed = -speed;
                y += dt * speed;
                break;
            case SideType.Left:
            case SideType.Right:
                if (x < -width / 2f && speed < 0f)
                {
                    speed = -speed;
                    ChangeDirection();
                }
                if (x > width / 2f && speed > 0f)
                {
                    speed = -speed;
                    ChangeDirection();
                }
                x += dt * speed;
                break;
            default:
                return;
        }
        Transform.Position = new Vector3(x, y, p.Z);
    }

    /// <summary>
    /// Where the mover will be after <paramref name="time"/> seconds, for a dash to aim at: a sideways mover
    /// is followed along its track, turning at the end; a vertical one is aimed at where it is now.
    /// The point is one unit above the mover, at depth 0.
    /// </summary>
    public Vector3 PositionInFuture(float time)
    {
        var p = Transform.Position;
        if (IsVertical) return new Vector3(p.X, p.Y + 1f, 0f);

        var s = speed;
        var travel = MathF.Abs(s) * time;
        var room = s < 0f ? width / 2f + p.X : width / 2f - p.X;
        var x = room > travel ? p.X + travel * MathF.Sign(s) : MathF.Sign(s) * (width / 2f - (travel - room));
        return new Vector3(x, p.Y + 1f, 0f);
    }
}
