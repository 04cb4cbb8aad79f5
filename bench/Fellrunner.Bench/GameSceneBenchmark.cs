using System.Diagnostics;
using System.Globalization;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Bench;

/// <summary>
/// The whole game scene under the built-in player, headless at 60 frames a second: the game step's mean
/// and 99th percentile per frame, and the bytes allocated per frame once pools and caches are warm.
/// </summary>
public static class GameSceneBenchmark
{
    /// <summary>Runs the game scene with the shipped art and sound, as the player gets it.</summary>
    public static int Run(TextWriter output, int frames = 20_000, int seed = 1)
    {
        Engine.Reset();
        Engine.Screen.Resize(540, 960);
        RandomSource.UseSeed(seed);
        Engine.Art = new ArtCatalog();
        Fellrunner.Platform.Assets.AssetLoader.Load(AssetFolder.Find(), Engine.Art, Engine.Audio);
        var record = new Fellrunner.Hud.RunRecord();
        GameScenes.Register(Engine.Scenes, new GameOptions { Autoplay = true, Headless = true }, record);
        Engine.Scenes.Load(SceneNames.Game);
        // The level chunks are read on a background thread, started by the title menu in play; the
        // climb is measured once they are in, so every run steps the same course.
        Manager.Initialize();
        var waited = Stopwatch.StartNew();
        while (!Manager.LevelsReady && waited.Elapsed.TotalSeconds < 10) Thread.Sleep(1);

        var stats = new FrameStats();
        var allocatingFrames = 0;
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            Engine.RunFrame(GameOptions.FixedStep);
            clock.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            stats.Record(clock.Elapsed.TotalMilliseconds, before, after);
            if (i >= FrameStats.WarmUpFrames && after > before) allocatingFrames++;
        }

        var score = Manager.Score?.MyScore ?? 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game scene: {frames} frames of autoplay, step mean {stats.MeanMs:0.0000} ms, p99 {stats.P99Ms:0.000} ms, max {stats.MaxMs:0.000} ms, {stats.AllocBytesPerFrame:0.00} bytes/frame after warm-up ({allocatingFrames} frames allocating: new pool copies and required log lines), score {score}, deaths {record.Deaths}"));
        return 0;
    }
}
