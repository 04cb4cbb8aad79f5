using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Bench;

/// <summary>
/// Level figures: how long the shipped chunks take to parse (the loading screen waits on it), and, once the
/// streaming exists, how the streamer behaves over a long climb.
/// </summary>
public static class LevelBenchmarks
{
    /// <summary>Parses every shipped chunk with BenchmarkDotNet and prints the rate.</summary>
    public static int RunChunkParsing(TextWriter output, Figures figures)
    {
        var bytes = ChunkParsingBenchmarks.Bytes(ChunkParsingBenchmarks.Shipped());
        MicroBenchmarks.Run<ChunkParsingBenchmarks>(output, (_, statistics) =>
        {
            var meanMs = statistics.Mean / 1e6;
            var medianMs = statistics.Median / 1e6;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"chunk parsing: {bytes} bytes, mean {meanMs:0.000} ms, median {medianMs:0.000} ms ({Rate(bytes, medianMs):0.0} MB/s)"));
            figures.Add("chunks", "parseMsMean", meanMs, "ms");
            figures.Add("chunks", "warmMedianMs", medianMs, "ms");
        });
        return 0;
    }

    /// <summary>
    /// Climbs the shipped course for <paramref name="frames"/> fixed frames, goat and camera rising at a
    /// steady pace, and prints the frame's p99, the bytes allocated per frame once the pool is warm, and the
    /// pool's size at the end.
    /// </summary>
    public static int RunStreaming(TextWriter output, Figures figures, int frames = 100_000, float climbSpeed = 60f, int warmUpFrames = 10_000)
    {
        Engine.Reset();
        RandomSource.UseSeed(1);
        Manager.ResetLevelLoading();
        Manager.Initialize();
        Manager.BackThread?.Join();

        LevelLoader loader = null!;
        SceneObject goat = null!;
        SceneObject camera = null!;
        Engine.Scenes.Register("climb", scene =>
        {
            loader = CourseSceneParts.AddBareClimb(scene);
            goat = scene.Find("Goat")!;
            camera = scene.Find("Main Camera")!;
        });
        Engine.Scenes.Load("climb");

        var times = new double[frames];
        var clock = new Stopwatch();
        long warmBytes = 0;
        long totalBytes = 0;
        var allocatingFrames = 0;
        var dryPoolFrames = 0;
        long otherBytes = 0;
        var step = 1f / 60f;
        for (var frame = 0; frame < frames; frame++)
        {
            var y = frame * step * climbSpeed;
            goat.Position = new Vector3(0f, y, 0f);
            camera.Position = new Vector3(0f, y + 60f, -10f);
            var copiesBefore = loader.CopiesMade;
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            Engine.RunFrame(step);
            clock.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            totalBytes += allocated;
            if (frame >= warmUpFrames)
            {
                warmBytes += allocated;
                allocatingFrames += allocated > 0 ? 1 : 0;

                // A dry pool makes a new copy, as the rules allow; anything else allocating is a fault.
                if (loader.CopiesMade > copiesBefore)
                {
                    dryPoolFrames++;
                }
                else
                {
                    otherBytes += allocated;
                }
            }

            times[frame] = clock.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        var p99 = times[(int)(frames * 0.99)];
        var p50 = times[frames / 2];
        var idle = 0;
        foreach (var kind in ElementKinds.All)
        {
            idle += loader.IdleCopies(kind.Name);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"streaming: {frames} frames, climbed {frames * step * climbSpeed:0} units, frame p50 {p50 * 1000:0.0} us, p99 {p99 * 1000:0.0} us, " +
            $"{(double)totalBytes / frames:0.0} bytes/frame overall, {(double)warmBytes / Math.Max(1, frames - warmUpFrames):0.00} bytes/frame after {warmUpFrames} frames ({allocatingFrames} frames allocating, {dryPoolFrames} of them making copies for a dry pool; {otherBytes} bytes in all other frames), " +
            $"pool {loader.CopiesMade} copies ({idle} idle, {loader.CopiesMade - idle} placed)"));
        figures.Add("streaming", "frameUsP50", p50 * 1000, "us");
        figures.Add("streaming", "frameUsP99", p99 * 1000, "us");
        figures.Add("streaming", "bytesPerFrameWarm", (double)warmBytes / Math.Max(1, frames - warmUpFrames), "bytes");
        figures.Add("streaming", "poolCopies", loader.CopiesMade, "copies");
        Manager.ResetLevelLoading();
        return 0;
    }

    private static double Rate(long bytes, double ms) => bytes / (1024.0 * 1024.0) / (ms / 1000.0);
}
