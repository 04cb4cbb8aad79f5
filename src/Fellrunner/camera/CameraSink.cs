namespace Fellrunner.Camera;

/// <summary>
/// The camera's sink after a fatal fall: it starts fast enough to brake to rest below the retry height,
/// so the retry always comes, and comes to rest where the game-over screen waits.
/// </summary>
public sealed class CameraSink
{
    /// <summary>How far below the retry height the sinking camera comes to rest at the least, world units.</summary>
    public const float RestBelowRetry = 40f;

    /// <summary>The sink starts at this many times the goat's falling speed.</summary>
    public const float SinkSpeedFactor = 3f;

    private bool _retryPassed;

    /// <summary>Braking of the sinking camera, world units per second squared.</summary>
    public float Braking { get; set; } = 700f;

    public bool Sinking { get; private set; }

    /// <summary>The sink's speed now (negative, or 0 once at rest).</summary>
    public float Speed { get; private set; }

    /// <summary>Where the camera comes to rest.</summary>
    public float RestingY { get; private set; }

    /// <summary>The height below which the retry is offered.</summary>
    public float RetryY { get; private set; }

    /// <summary>The goat fell out of the view with the camera at <paramref name="cameraY"/>: the sink starts (once).</summary>
    public void Begin(float cameraY, float retryY, float goatYSpeed)
    {
        if (Sinking) return;
        RetryY = retryY;
        Sinking = true;
        // However slowly the goat left the view (even rising), the sink starts fast enough to brake to rest
        // below the retry height, so the retry always comes: v² = 2 × braking × distance.
        var slowestSink = MathF.Sqrt(2f * Braking * (MathF.Max(cameraY - retryY, 0f) + RestBelowRetry));
        Speed = MathF.Min(SinkSpeedFactor * goatYSpeed, -slowestSink);
        _retryPassed = false;
        RestingY = cameraY + Speed * Speed / (-2f * Braking);
    }

    /// <summary>True once, on the first step the camera is below the retry height.</summary>
    public bool PassedRetry(float cameraY)
    {
        if (_retryPassed || !(cameraY < RetryY)) return false;
        _retryPassed = true;
        return true;
    }

    /// <summary>
    /// One frame of the sink from <paramref name="cameraY"/>: the camera's new height, or none once at rest.
    /// Moved by the frame's mean speed, it follows its braking curve exactly whatever the frame times.
    /// </summary>
    public float? Step(float cameraY, float dt)
    {
        if (Speed == 0f) return null;
        var fromSpeed = Speed;
        Speed = MathF.Min(Speed + dt * Braking, 0f);
        return Speed == 0f ? RestingY : MathF.Max(cameraY + dt * 0.5f * (fromSpeed + Speed), RestingY);
    }

    /// <summary>The goat was revived: no sink any more.</summary>
    public void Stop()
    {
        Sinking = false;
        _retryPassed = false;
    }
}
