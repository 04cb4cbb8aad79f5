using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>The moving platform: a mover whose motor hums while it moves and clicks at every turn.</summary>
public sealed class Movable_Platform : MovableEntity
{
    public const string ObjectName = "Movable_Platform";

    /// <summary>The motor loop.</summary>
    public SoundClip? fx_foward;

    /// <summary>The turn.</summary>
    public SoundClip? fx_click;

    public override void Move()
    {
        if (Constants.FrameTooLong(Clock.DeltaTime)) return;
        // The motor starts again once a click has ended.
        if (Audio is { IsPlaying: false } audio && fx_foward is not null)
        {
            audio.Clip = fx_foward;
            audio.Loop = true;
            audio.Play();
        }
        Step(Clock.DeltaTime);
    }

    public override void ChangeDirection()
    {
        if (Audio is { } audio && fx_click is not null) audio.PlayOnce(fx_click);
        base.ChangeDirection();
    }
}
