using System.Collections.Concurrent;

namespace Fellrunner.Platform;

/// <summary>
/// The outside services the game talks to (adverts, purchases, remote settings, rating, analytics) and
/// the queue that brings their answers to the main thread, since they may finish on any thread.
/// </summary>
public sealed partial class PlatformServices
{
    private readonly ConcurrentQueue<Action> _completions = new();

    /// <summary>Hands work to the main thread; it runs after the current or next frame's steps.</summary>
    public void Post(Action completion) => _completions.Enqueue(completion);

    /// <summary>Opens an address in the player's browser (the host sets this).</summary>
    public Action<string> OpenUrl { get; set; } = url => Log.Write($"Open address: {url}");

    internal void DeliverCompletions()
    {
        while (_completions.TryDequeue(out var completion))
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
