using System.Diagnostics;
using System.Globalization;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Bench;

/// <summary>
/// The whole game scene under the built-in player, headless at 60 frames a second: the game step's mean
/// and 99th percentile per frame, and the bytes allocated per frame once pools and caches are warm.
/// </summary>
public static class GameSceneBenchmark
{
    /// <summary>
    /// With <paramref name="standInArt"/> every sprite name the scene plays resolves to a one-frame
    /// stand-in, as once the art is shipped; without it missing art takes the placeholder path.
    /// </summary>
    public static int Run(TextWriter output, int frames = 20_000, int seed = 1, bool standInArt = false)
    {
        Engine.Reset();
        Engine.Screen.Resize(540, 960);
        RandomSource.UseSeed(seed);
        Engine.Art = new ArtCatalog();
        Fellrunner.Platform.Assets.AssetLoader.Load(AssetFolder.Find(), Engine.Art, Engine.Audio);
        if (standInArt)
        {
            var frame = new SpriteFrame("f", null, 0, 0, 10, 10, 0.5f, 0.5f);
            foreach (var set in new[] { "Goat", "Platform_Solid", "Movable_Platform", "Breakable_Platform", "Cloud", "TreeSpring", "NetSpring", "ProgBar", "ProgStar", "NewHighScoreEffects", "DashTarget", "Coin", "Rocket", "EagleRocket", "Shield_Icon", "Vulture", "Spider", "Cactus" })
            {
                var anims = new Dictionary<string, SpriteAnimation>();
                foreach (var a in new[] { "sleep", "up", "down", "die", "idle", "idle_sl", "break", "break_sl", "explode", "explode_sl", "netBoing", "netBoing_sl", "light", "piece" })
                    anims[a] = new SpriteAnimation(a, new[] { frame }, 1f, true);
                Engine.Art.AddSet(new SpriteSet(set, anims));
            }
        }
        GameScenes.Register(Engine.Scenes, new GameOptions { Autoplay = true, Headless = true });
        Engine.Scenes.Load(GameScenes.Game);
        // The level chunks are read on a background thread; the climb starts once they are in.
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
            $"game scene{(standInArt ? " (stand-in art)" : "")}: {frames} frames of autoplay, step mean {stats.MeanMs:0.0000} ms, p99 {stats.P99Ms:0.000} ms, max {stats.MaxMs:0.000} ms, {stats.AllocBytesPerFrame:0.00} bytes/frame after warm-up ({allocatingFrames} frames allocating: new pool copies and required log lines), score {score}, deaths {Player.Goat.Deaths}"));
        return 0;
    }
}
