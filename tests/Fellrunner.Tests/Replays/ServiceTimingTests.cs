/*
 * Checks that answers of the local services are timed by engine frames and not by the clock on the
 * wall, that cancelling stops them, and that unseeded generators get distinct seeds. Tests hand
 * work to a ServiceWorker bound to the shared cancellation token, then step the engine and note
 * when the callback comes.
 */
using Fellrunner.Platform;
using Fellrunner.Services.Local;

namespace Fellrunner.Tests.Replays;

/// <summary>What waits on a local service is counted in frames, so an answer comes on the same frame of a run on any machine.</summary>
public sealed class ServiceTimingTests : IDisposable
{
    private readonly CancellationTokenSource _stop = new();

    public ServiceTimingTests() => Engine.Reset();

    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
        Engine.Reset();
    }

    public static TheoryData<float, float, int, int> Delays => new()
    {
        // Delay and hand-over in seconds, slow work in milliseconds, the frame the answer comes on.
        { 0f, 0f, 0, 2 },
        { 0.5f, 0f, 0, 31 },
        { 0.5f, 0.25f, 0, 45 },
        { 0.5f, 0f, 150, 31 },
        { 1e30f, 0f, 0, -1 },
        { float.NaN, 0f, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void A_service_answer_lands_on_the_frame_its_delay_counts_however_long_its_work_takes(float seconds, float handOver, int workMilliseconds, int expectedFrame)
    {
        var worker = new ServiceWorker(_stop.Token);
        // -1 means no answer yet and -2 an answer with the wrong value, so neither can pass for a
        // frame number.
        var answeredOn = -1;
        var frame = 0;
        worker.Later(seconds, () =>
        {
            Thread.Sleep(workMilliseconds);
            return 42;
        }, value => answeredOn = value == 42 ? frame : -2, handOver);

        // The callback reads this same loop variable, which is how it learns its frame. At 60
        // frames a second, 0.5 s is 30 frames and the answer is expected on 31; the 1e30 delay
        // outlasts all 120 frames and leaves -1.
        for (frame = 1; frame <= 120 && answeredOn < 0; frame++) Engine.RunFrame(1f / 60f);

        Assert.Equal(expectedFrame, answeredOn);
    }

    [Fact]
    public void An_answer_due_after_the_game_closed_is_never_delivered()
    {
        var worker = new ServiceWorker(_stop.Token);
        var answered = false;
        worker.Later(0.1f, () => answered = true);
        _stop.Cancel();

        // The delay of 0.1 s is 6 frames, so 30 frames go well past it.
        for (var i = 0; i < 30; i++) Engine.RunFrame(1f / 60f);

        Assert.False(answered);
    }

    [Fact]
    public void Unseeded_generators_made_back_to_back_never_share_a_seed()
    {
        // The seed is shared by the whole process, so one set by another test must be cleared
        // first.
        RandomSource.UseSeed(null);
        var seeds = Enumerable.Range(0, 1000).Select(_ => RandomSource.NextSeed()).ToArray();

        Assert.Equal(seeds.Length, seeds.Distinct().Count());
    }
}
