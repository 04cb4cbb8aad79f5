using System.Collections.Concurrent;

namespace Fellrunner.Platform;

/// <summary>
/// The outside services the game talks to (adverts, purchases, remote settings, rating, analytics) and
/// the queue that brings their answers to the main thread, since they may finish on any thread.
/// </summary>
public sealed partial class PlatformServices
{
    /// <summary>Frames per second of game time, by which service delays are counted.</summary>
    public const int FramesPerSecond = 60;

    // Ten days of frames: a longer delay is as good as never, and the count stays far from overflowing.
    private const int MaxDelayFrames = 10 * 24 * 3600 * FramesPerSecond;

    private readonly ConcurrentQueue<Action> _completions = new();
    private readonly object _timedGate = new();
    private readonly List<(long Due, Action Action)> _timed = new();
    private readonly List<Action> _dueNow = new();
    private long _frame;

    /// <summary>
    /// Hands work to the main thread; it runs after the current or next frame's steps. Work posted by an
    /// answer being handed over waits for the next frame, so a service can spread work over frames.
    /// </summary>
    public void Post(Action completion) => _completions.Enqueue(completion);

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread once <paramref name="frames"/> more frames have
    /// ended (at least one). A delay counted in frames, not read from the wall clock, makes an answer come
    /// on the same frame of a run however loaded the machine is, so a seeded run repeats exactly.
    /// </summary>
    public void AfterFrames(int frames, Action action)
    {
        lock (_timedGate) _timed.Add((_frame + Math.Clamp(frames, 1, MaxDelayFrames), action));
    }

    /// <summary>Frames a delay of <paramref name="seconds"/> of game time lasts (rounded up; nonsense counts as none).</summary>
    public static int FramesOf(double seconds)
    {
        if (!(seconds > 0)) return 0;
        var frames = Math.Ceiling(seconds * FramesPerSecond - 1e-6);
        return frames >= MaxDelayFrames ? MaxDelayFrames : (int)frames;
    }

    /// <summary>Opens an address in the player's browser (the host sets this).</summary>
    public Action<string> OpenUrl { get; set; } = url => Log.Write($"Open address: {url}");

    internal void DeliverCompletions()
    {
        // Only what was waiting when the hand-over began: work an answer posts waits for the next frame,
        // which spreads a long queue (a backlog of purchases) over frames.
        for (var waiting = _completions.Count; waiting > 0 && _completions.TryDequeue(out var completion); waiting--) Run(completion);

        lock (_timedGate)
        {
            _frame++;
            // In the order they were asked for: two answers due on one frame keep their order.
            for (var i = 0; i < _timed.Count; i++)
                if (_timed[i].Due <= _frame) _dueNow.Add(_timed[i].Action);
            if (_dueNow.Count > 0) _timed.RemoveAll(t => t.Due <= _frame);
        }

        for (var i = 0; i < _dueNow.Count; i++) Run(_dueNow[i]);
        _dueNow.Clear();
    }

    private static void Run(Action completion)
    {
        try
        {
            completion();
        }
        catch (Exception e)
        {
            Log.Error($"A service answer failed: {e.Message}");
        }
    }
}
