using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// Shows the animations of one sprite set. <see cref="Play"/> switches animation; the frames advance
/// with scaled time (or real time for interface sprites), and a once-only animation holds its last
/// frame and raises <see cref="AnimationCompleted"/>.
/// </summary>
public sealed class SpriteRenderer : Drawable
{
    private SpriteAnimation? _animation;
    private float _elapsed;
    private bool _completed;
    // A looping animation of one frame never changes what it shows: stepping it is skipped.
    private bool _still;

    public SpriteRenderer() { }

    public SpriteRenderer(string setName, string? startAnimation = null)
    {
        SetName = setName;
        StartAnimation = startAnimation;
    }

    /// <summary>The sprite set whose animations this sprite plays.</summary>
    public string SetName { get; set; } = string.Empty;

    /// <summary>Animation played when the sprite is created, if nothing was played before.</summary>
    public string? StartAnimation { get; set; }

    /// <summary>Mirrors the picture horizontally (in addition to a negative x scale).</summary>
    public bool FlipX { get; set; }

    /// <summary>Advance with real time, so the animation runs while the game is frozen.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    public SpriteAnimation? Animation => _animation;
    public string? CurrentAnimationName => _animation?.Name;
    public int CurrentFrameIndex { get; private set; }
    public SpriteFrame? CurrentFrame => _animation?.Frames[CurrentFrameIndex];
    public bool IsPlaying => _animation is not null && !_completed;

    /// <summary>Width of the current frame in world units (local, before scale).</summary>
    public float Width => CurrentFrame?.Width ?? 0f;
    public float Height => CurrentFrame?.Height ?? 0f;

    public override bool TryGetWorldExtent(out Vector2 min, out Vector2 max)
    {
        var frame = CurrentFrame;
        if (frame is null)
        {
            min = max = default;
            return false;
        }
        var scale = Transform.LossyScale;
        // A mirrored picture hangs from the mirrored anchor, as the host draws it.
        var mirrored = (scale.X < 0f) ^ FlipX;
        var anchorX = frame.IsPlaceholder ? 0.5f : mirrored ? 1f - frame.PivotX : frame.PivotX;
        var anchorY = frame.IsPlaceholder ? 0.5f : frame.PivotY;
        return ExtentAroundAnchor(frame.Width * MathF.Abs(scale.X), frame.Height * MathF.Abs(scale.Y), anchorX, anchorY, out min, out max);
    }

    /// <summary>Raised once when a once-only animation shows its last frame to the end.</summary>
    public event Action<SpriteRenderer, string>? AnimationCompleted;

    /// <summary>Plays the animation from its first frame (a missing one shows the placeholder).</summary>
    public void Play(string animation)
    {
        _animation = Engine.Art.GetAnimation(SetName, animation);
        _elapsed = 0f;
        _completed = false;
        _still = _animation.Loop && _animation.Frames.Length == 1;
        CurrentFrameIndex = 0;
    }

    /// <summary>Plays the animation unless it is already the current one.</summary>
    public void PlayIfNot(string animation)
    {
        if (_animation?.Name != animation) Play(animation);
    }

    /// <summary>Shows one frame of the animation and holds it.</summary>
    public void ShowFrame(string animation, int frame)
    {
        Play(animation);
        CurrentFrameIndex = Math.Clamp(frame, 0, _animation!.Frames.Length - 1);
        _completed = true;
    }

    public void Stop() => _completed = true;

    protected internal override void OnCreated()
    {
        if (_animation is null && StartAnimation is not null) Play(StartAnimation);
    }

    protected internal override void OnFrame() => Advance(UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);

    /// <summary>Moves the animation on by <paramref name="seconds"/>.</summary>
    public void Advance(float seconds)
    {
        var animation = _animation;
        if (animation is null || _completed || _still || seconds <= 0f) return;
        _elapsed += seconds * Speed;
        var frame = (int)(_elapsed * animation.Fps);
        var count = animation.Frames.Length;
        if (animation.Loop)
        {
            CurrentFrameIndex = frame % count;
            if (_elapsed > animation.Duration * 64f) _elapsed %= animation.Duration;
            return;
        }
        if (frame < count)
        {
            CurrentFrameIndex = frame;
            return;
        }
        CurrentFrameIndex = count - 1;
        _completed = true;
        AnimationCompleted?.Invoke(this, animation.Name);
    }
}
