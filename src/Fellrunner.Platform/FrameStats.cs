namespace Fellrunner.Platform;

/// <summary>
/// Timing and allocation figures of the game's per-frame step, collected without allocating: times go
/// into a fixed histogram of 1 µs buckets, so the mean and 99th percentile cost nothing to keep.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames of each scene after which allocation is counted, once its caches and pools are warm.</summary>
    public const int WarmUpFrames = 120;

    private const int BucketCount = 100_000; // 1 µs buckets up to 100 ms; slower frames land in the last one
    private readonly int[] _buckets = new int[BucketCount];
    private double _totalMs;
    private long _previousAfter = -1;
    private long _warmBytes;
    private int _framesSinceWarmUpStart;

    public long Frames { get; private set; }
    public long WarmFrames { get; private set; }
    public double MaxMs { get; private set; }

    /// <summary>
    /// Records one frame's step time and the thread's allocated-bytes counter around it. A warm frame
    /// counts what was allocated since the previous frame ended, so a host's drawing between steps counts.
    /// </summary>
    public void Record(double ms, long allocatedBytesBefore, long allocatedBytesAfter)
    {
        Frames++;
        _totalMs += ms;
        if (ms > MaxMs) MaxMs = ms;
        var bucket = (int)Math.Min(BucketCount - 1, Math.Max(0, ms * 1000.0));
        _buckets[bucket]++;
        var allocated = allocatedBytesAfter - (_previousAfter < 0 ? allocatedBytesBefore : _previousAfter);
        _previousAfter = allocatedBytesAfter;
        if (++_framesSinceWarmUpStart <= WarmUpFrames) return;
        _warmBytes += allocated;
        WarmFrames++;
    }

    /// <summary>A new scene has opened: its first frames build and fill it, and are not counted as play.</summary>
    public void RestartWarmUp() => _framesSinceWarmUpStart = 0;

    /// <summary>Records one frame's time where allocations are counted elsewhere (drawing, the whole frame).</summary>
    public void Record(double ms) => Record(ms, 0, 0);

    public double MeanMs => Frames == 0 ? 0 : _totalMs / Frames;

    /// <summary>The step time that 99 % of frames stay within.</summary>
    public double P99Ms => Percentile(0.99);

    public double Percentile(double fraction)
    {
        if (Frames == 0) return 0;
        var target = (long)Math.Ceiling(Frames * fraction);
        long seen = 0;
        for (var i = 0; i < BucketCount; i++)
        {
            seen += _buckets[i];
            if (seen >= target) return (i + 1) / 1000.0;
        }
        return BucketCount / 1000.0;
    }

    /// <summary>Bytes allocated on the main thread per frame, averaged over the frames after each scene's warm-up.</summary>
    public double AllocBytesPerFrame => WarmFrames == 0 ? 0 : (double)_warmBytes / WarmFrames;
}
