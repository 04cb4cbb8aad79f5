using System.Diagnostics;
using System.Globalization;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Replays;
using Fellrunner.Scenes;

namespace Fellrunner.Bench;

/// <summary>
/// The whole game scene under the built-in player, headless at 60 frames a second: the game step's mean
/// and 99th percentile per frame, and the bytes allocated per frame once pools and caches are warm.
/// </summary>
public static class GameSceneBenchmark
{
    /// <summary>Runs the game scene with the shipped art and sound, as the player gets it.</summary>
    public static int Run(TextWriter output, Figures figures, int frames = 20_000, int seed = 1)
    {
        ShippedGame.Start(seed);
        var record = new Fellrunner.Hud.RunRecord();
        // As the player plays it: the run recorded for its replay, racing the ghost of an earlier best run.
        var dataFolder = Directory.CreateTempSubdirectory("fellrunner-bench-").FullName;
        var replays = new RunReplays(dataFolder, null, record);
        Engine.Tape = replays;
        GameScenes.Register(Engine.Scenes, new GameOptions { Autoplay = true, Headless = true }, record, replays);
        Engine.Scenes.Load(SceneNames.Game);
        // The level chunks are read on a background thread, started by the title menu in play; the
        // climb is measured once they are in, so every run steps the same course.
        Manager.Initialize();
        ShippedGame.WaitForLevels();
        for (var i = 0; i < 3000; i++) Engine.RunFrame(GameOptions.FixedStep);
        RandomSource.UseSeed(seed);
        Engine.Scenes.Load(SceneNames.Game);

        var stats = new FrameStats();
        var allocatingFrames = 0;
        var clock = new Stopwatch();
        var collections = GC.CollectionCount(0);
        var scene = Engine.Scene;
        var sceneFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            Engine.RunFrame(GameOptions.FixedStep);
            clock.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            // A run that ends starts over in a new scene, which warms up again.
            if (!ReferenceEquals(scene, Engine.Scene))
            {
                scene = Engine.Scene;
                sceneFrames = 0;
                stats.RestartWarmUp();
            }
            stats.Record(clock.Elapsed.TotalMilliseconds, before, after);
            if (++sceneFrames > FrameStats.WarmUpFrames && after > before) allocatingFrames++;
        }
        collections = GC.CollectionCount(0) - collections;
        replays.Finish();
        Directory.Delete(dataFolder, recursive: true);

        var score = Manager.Score?.MyScore ?? 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game scene: {frames} frames of autoplay, step mean {stats.MeanMs:0.0000} ms, p99 {stats.P99Ms:0.000} ms, max {stats.MaxMs:0.000} ms, {stats.AllocBytesPerFrame:0.00} bytes/frame after each scene's warm-up ({allocatingFrames} frames allocating), {collections} collections, score {score}, deaths {record.Deaths}"));
        figures.Add("game", "stepMsMean", stats.MeanMs, "ms");
        figures.Add("game", "stepMsP99", stats.P99Ms, "ms");
        figures.Add("game", "stepMsMax", stats.MaxMs, "ms");
        figures.Add("game", "framesPerSecond", stats.MeanMs > 0 ? 1000.0 / stats.MeanMs : 0, "frames/s");
        figures.Add("game", "bytesPerFrame", stats.AllocBytesPerFrame, "bytes");
        figures.Add("game", "allocatingFrames", allocatingFrames, "frames");
        figures.Add("game", "gcCollections", collections, "collections");
        return 0;
    }
}
