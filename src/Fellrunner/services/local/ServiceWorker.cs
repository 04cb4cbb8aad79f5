using Fellrunner.Platform;

namespace Fellrunner.Services.Local;

/// <summary>
/// Runs a local service's work later on a worker thread, as a remote service answers, and hands the
/// answer to the main thread through the frame's hand-over. Answers for an engine that has since been
/// replaced (a new run of the game, a new test) go to that engine's old queue and are never delivered.
/// </summary>
public sealed class ServiceWorker
{
    private readonly CancellationToken _stop;

    public ServiceWorker(CancellationToken stop) => _stop = stop;

    /// <summary>
    /// After <paramref name="seconds"/>, runs <paramref name="work"/> on a worker thread; after
    /// <paramref name="handOverSeconds"/> more, hands <paramref name="answer"/> to the main thread.
    /// </summary>
    public void Later<T>(float seconds, Func<T> work, Action<T> answer, float handOverSeconds = 0f)
    {
        var services = Engine.Services;
        var stop = _stop;
        _ = Task.Run(async () =>
        {
            try
            {
                if (seconds > 0f) await Task.Delay(TimeSpan.FromSeconds(seconds), stop).ConfigureAwait(false);
                var result = work();
                if (handOverSeconds > 0f) await Task.Delay(TimeSpan.FromSeconds(handOverSeconds), stop).ConfigureAwait(false);
                services.Post(() => answer(result));
            }
            catch (OperationCanceledException)
            {
                // The game is closing: nobody waits for this answer any more.
            }
            catch (Exception e)
            {
                Log.Error($"A local service failed: {e.Message}");
            }
        }, CancellationToken.None);
    }

    public void Later(float seconds, Action answer) => Later(seconds, static () => true, _ => answer());
}
