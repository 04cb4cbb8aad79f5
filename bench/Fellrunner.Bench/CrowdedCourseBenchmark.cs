using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Hud;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;

namespace Fellrunner.Bench;

/// <summary>
/// The game scene with a crowd of living elements in view: sliding and lifting platforms, vultures,
/// spiders and coins packed over the goat's head, debris bursting all the time and a coin to take every
/// second. The goat bounces on the ground under them; the figures are the game step's, as for "game".
/// However many elements are asked for, they are packed into the same band over the goat's head.
/// </summary>
public static class CrowdedCourseBenchmark
{
    /// <summary>Elements of the crowd unless told otherwise: with the debris in the air, about 200 active.</summary>
    public const int DefaultElements = 170;

    // Of every 170 elements: 50 movers, 30 vultures, 30 spiders and 60 coins.
    private const int Movers = 50;
    private const int Vultures = 30;
    private const int Spiders = 30;

    /// <summary>A burst every few frames keeps about thirty groups of debris in the air.</summary>
    private const int BurstEvery = 4;

    private static readonly string[] _debrisGroups = { "RocketBox", "EagleBox", "Shield_IconBox", "VultureFeathers", "SpiderBlood", "TreeSpringLeaves" };

    public static int Run(TextWriter output, Figures figures, int elements = DefaultElements, int frames = 20_000, int seed = 1)
    {
        ShippedGame.Start(seed);

        // An empty course: the crowd is all there is.
        Manager.ResetLevelLoading();
        Manager.BackThreadRun(new[] { Empty("01_quiet_a"), Empty("01_quiet_b") });
        var record = new RunRecord();
        GameScenes.Register(Engine.Scenes, new GameOptions { Headless = true }, record);
        Engine.Scenes.Load(SceneNames.Game);
        Engine.RunFrame(GameOptions.FixedStep);

        var loader = Manager.LevelLoader!;
        var rnd = new Random(seed);
        Crowd(loader, rnd, elements);

        var stats = new FrameStats();
        var inView = 0L;
        var stepBytes = 0L;
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            if (i % BurstEvery == 0)
            {
                var at = new Vector3(Range(rnd, -80f, 80f), Range(rnd, 60f, 240f), 0f);
                BoxExplode.Burst(loader, _debrisGroups[rnd.Next(_debrisGroups.Length)], at, Range(rnd, -1f, 1f), Range(rnd, -20f, 150f), 0.8f);
            }

            if (i % 60 == 0) Place(loader, "Coin", 0f, 45f);

            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            Engine.RunFrame(GameOptions.FixedStep);
            clock.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            stats.Record(clock.Elapsed.TotalMilliseconds, before, after);
            if (i >= FrameStats.WarmUpFrames) stepBytes += after - before;
            if (i % 100 == 0) inView += GameSceneBuilder.ActiveElements(Engine.Scene);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crowded course: {elements} elements placed, {frames} frames, {inView / Math.Ceiling(frames / 100.0):0} active elements on average, step mean {stats.MeanMs:0.0000} ms, p99 {stats.P99Ms:0.000} ms, max {stats.MaxMs:0.000} ms, {stepBytes / (double)(frames - FrameStats.WarmUpFrames):0.00} bytes/frame allocated by the step after warm-up, coins {record.Coins}, goat {(Manager.Goat.IsDead ? "dead" : "alive")}"));
        figures.Add("crowded", "elementsPlaced", elements, "elements");
        figures.Add("crowded", "activeElements", inView / Math.Ceiling(frames / 100.0), "elements");
        figures.Add("crowded", "stepMsMean", stats.MeanMs, "ms");
        figures.Add("crowded", "stepMsP99", stats.P99Ms, "ms");
        figures.Add("crowded", "bytesPerFrame", stepBytes / (double)(frames - FrameStats.WarmUpFrames), "bytes");
        return 0;
    }

    // Packed above the goat's reach (its head never passes 90), so it bounces on untouched.
    private static void Crowd(LevelLoader loader, Random rnd, int elements)
    {
        var movers = elements * Movers / DefaultElements;
        var vultures = elements * Vultures / DefaultElements;
        var spiders = elements * Spiders / DefaultElements;
        var coins = elements - movers - vultures - spiders;
        for (var i = 0; i < movers; i++)
        {
            var side = (SideType)(i % 4);
            Place(loader, "Movable_Platform", Range(rnd, -60f, 60f), Range(rnd, 140f, 240f), side, Range(rnd, 30f, 70f), pace: 15f);
        }

        for (var i = 0; i < vultures; i++)
        {
            Place(loader, "Vulture", Range(rnd, -60f, 60f), Range(rnd, 130f, 240f), i % 2 == 0 ? SideType.Left : SideType.Right, Range(rnd, 30f, 60f), flip: true);
        }

        for (var i = 0; i < spiders; i++)
        {
            Place(loader, "Spider", Range(rnd, -70f, 70f), Range(rnd, 145f, 240f), i % 2 == 0 ? SideType.Up : SideType.Down, Range(rnd, 20f, 40f), pace: 15f);
        }

        for (var i = 0; i < coins; i++)
        {
            Place(loader, "Coin", Range(rnd, -80f, 80f), Range(rnd, 120f, 240f));
        }
    }

    private static void Place(LevelLoader loader, string kind, float x, float y, SideType side = SideType.Left, float speed = 0f, float pace = 0f, bool flip = false)
    {
        var obj = loader.Create(kind);
        obj.SetActive(true);
        obj.Position = new Vector3(x, y, 0f);
        if (obj.GetComponent<IMovableEntity>() is { } mover)
        {
            mover.Speed = speed;
            mover.SideType = side;
            mover.DoHorizontalFlip = flip;
            mover.PaceUp = pace;
            mover.PaceDown = pace;
        }

        obj.SendMessage("Reset");
    }

    private static float Range(Random rnd, float low, float high) => low + (float)rnd.NextDouble() * (high - low);

    private static ChunkAsset Empty(string name) => new(name, ChunkJson.Write(new Block(name, 5000f, new List<IMemento?>())));
}
