using Fellrunner.Platform;

namespace Fellrunner.Services.Local;

/// <summary>
/// Runs a local service's work later on a worker thread, as a remote service answers, and hands the
/// answer to the main thread. The delays are counted in frames of game time, never read from the wall
/// clock, so an answer lands on the same frame of a run on any machine and under any load: a seeded run
/// repeats exactly. Answers for an engine that has since been replaced (a new run of the game, a new test)
/// go to that engine's old queue and are never delivered.
/// </summary>
public sealed class ServiceWorker
{
    private readonly CancellationToken _stop;

    public ServiceWorker(CancellationToken stop) => _stop = stop;

    /// <summary>
    /// After <paramref name="seconds"/>, runs <paramref name="work"/> on a worker thread; after
    /// <paramref name="handOverSeconds"/> more (one frame at least), hands <paramref name="answer"/> to the
    /// main thread. Should the work still be running then, the main thread waits for it: local work is short,
    /// and an answer that came a frame late would make the run differ.
    /// </summary>
    public void Later<T>(float seconds, Func<T> work, Action<T> answer, float handOverSeconds = 0f)
    {
        var services = Engine.Services;
        var stop = _stop;
        services.AfterFrames(PlatformServices.FramesOf(seconds), () =>
        {
            if (stop.IsCancellationRequested) return;
            // The work runs on the engine that asked for it: the engine flows into the tasks its work starts.
            var running = Task.Run(work, CancellationToken.None);
            services.AfterFrames(PlatformServices.FramesOf(handOverSeconds), () =>
            {
                // The game is closing: nobody waits for this answer any more.
                if (stop.IsCancellationRequested) return;
                T result;
                try
                {
                    result = running.GetAwaiter().GetResult();
                }
                catch (Exception e)
                {
                    Log.Error($"A local service failed: {e.Message}");
                    return;
                }
                answer(result);
            });
        });
    }

    public void Later(float seconds, Action answer) => Later(seconds, static () => true, _ => answer());
}
