using System.Collections.Concurrent;

namespace Fellrunner.Platform;

/// <summary>
/// The outside services the game talks to (adverts, purchases, remote settings, rating, analytics) and
/// the queue that brings their answers to the main thread, since they may finish on any thread.
/// </summary>
public sealed partial class PlatformServices
{
    private readonly ConcurrentQueue<Action> _completions = new();

    /// <summary>
    /// Hands work to the main thread; it runs after the current or next frame's steps. Work posted by an
    /// answer being handed over waits for the next frame, so a service can spread work over frames.
    /// </summary>
    public void Post(Action completion) => _completions.Enqueue(completion);

    /// <summary>Opens an address in the player's browser (the host sets this).</summary>
    public Action<string> OpenUrl { get; set; } = url => Log.Write($"Open address: {url}");

    internal void DeliverCompletions()
    {
        for (var waiting = _completions.Count; waiting > 0 && _completions.TryDequeue(out var completion); waiting--)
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
}
