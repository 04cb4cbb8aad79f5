namespace Fellrunner.Platform;

/// <summary>
/// The frame clock. Scaled time drives play; a time scale of 0 freezes play while the frame loop,
/// input, interface and unscaled time keep running (pause, retry offer, new-best moment).
/// </summary>
public sealed class FrameClock
{
    private float _timeScale = 1f;

    /// <summary>Seconds of scaled game time elapsed this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds elapsed this frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the clock started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the clock started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun since the clock started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Global time scale; 0 freezes scaled time, 1 is normal speed. Negative values count as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Starts a new frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        UnscaledTime += realSeconds;
        DeltaTime = realSeconds * _timeScale;
        Time += DeltaTime;
    }
}
