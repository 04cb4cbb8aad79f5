using System.Diagnostics;
using System.Globalization;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Bench;

/// <summary>
/// An hour of game time, headless at 60 frames a second, on a course where the goat dies again and again:
/// the built-in player climbs, and every 20 seconds of a life the goat is knocked out of the view. Every
/// other fall it is revived in mid-air as the retry would; the rest end the run and the next one starts.
/// Memory is reported at the start, every ten minutes and at the end, with the pool and the collections.
/// </summary>
public static class SoakRun
{
    private const int FramesPerSecond = 60;
    private const int LifeFrames = 20 * FramesPerSecond;
    private const int ReviveAfterFrames = 30;

    public static int Run(TextWriter output, Figures figures, int gameSeconds = 3600, int seed = 1)
    {
        ShippedGame.Start(seed);
        var record = new Fellrunner.Hud.RunRecord();
        GameScenes.Register(Engine.Scenes, new GameOptions { Autoplay = true, Headless = true }, record);
        Engine.Scenes.Load(SceneNames.Game);
        ShippedGame.WaitForLevels();

        // Warm up one life so the pools and caches exist before the first measure.
        for (var i = 0; i < 600 || (Manager.LevelLoader?.CopiesMade ?? 0) == 0 && i < 6000; i++) Engine.RunFrame(GameOptions.FixedStep);
        var startBytes = Settled();
        _playCollections = default;
        output.WriteLine(Line($"soak start: {startBytes / 1024.0:0} KB managed, pool {Manager.LevelLoader?.CopiesMade} copies, {Engine.Scene.Objects.Count} scene objects"));

        var frames = gameSeconds * FramesPerSecond;
        var goat = Manager.Goat;
        var lifeStart = 0;
        var fallStart = -1;
        var revives = 0;
        var falls = 0;
        var clock = Stopwatch.StartNew();
        for (var frame = 0; frame < frames; frame++)
        {
            Engine.RunFrame(GameOptions.FixedStep);
            var camera = Manager.CameraFollowGoat;
            if (!ReferenceEquals(goat, Manager.Goat))
            {
                // The run ended and the next one began.
                goat = Manager.Goat;
                lifeStart = frame;
                fallStart = -1;
            }
            else if (!goat.IsDead && frame - lifeStart >= LifeFrames)
            {
                goat.y = camera.Transform.Position.Y - (2f * Manager.ScreenHeight);
                goat.ySpeed = -400f;
            }
            else if (camera.GoatFallingMode && fallStart < 0)
            {
                fallStart = frame;
                falls++;
            }
            else if (fallStart >= 0 && frame - fallStart == ReviveAfterFrames && falls % 2 == 1)
            {
                // Revive in mid-view with a fresh bounce, as the rescue would.
                goat.y = camera.Transform.Position.Y;
                goat.ySpeed = 400f;
                goat.Revive();
                camera.Revive();
                revives++;
                lifeStart = frame;
                fallStart = -1;
            }

            if ((frame + 1) % (600 * FramesPerSecond) == 0 && frame + 1 < frames)
            {
                output.WriteLine(Line($"  {(frame + 1) / FramesPerSecond / 60} min: {Settled() / 1024.0:0} KB managed, pool {Manager.LevelLoader?.CopiesMade} copies, runs ended {record.RunsEnded}, revives {revives}"));
            }
        }

        clock.Stop();
        var endBytes = Settled();
        var (gen0, gen1, gen2) = _playCollections;
        output.WriteLine(Line($"soak end after {gameSeconds / 60} min of game time ({clock.Elapsed.TotalSeconds:0.0} s): {endBytes / 1024.0:0} KB managed ({(endBytes - startBytes) / 1024.0:+0;-0} KB), pool {Manager.LevelLoader?.CopiesMade} copies, {Engine.Scene.Objects.Count} scene objects"));
        output.WriteLine(Line($"  deaths {record.Deaths}, revives {revives}, runs ended {record.RunsEnded}, collections in play gen0 {gen0}, gen1 {gen1}, gen2 {gen2}"));
        figures.Add("soak", "managedGrowthKB", (endBytes - startBytes) / 1024.0, "KB");
        figures.Add("soak", "gcCollections", gen0, "collections");
        return 0;
    }

    // Collections the game caused, leaving out the ones forced to measure.
    private static (int, int, int) _playCollections;
    private static (int, int, int) _afterLastMeasure = Collections();

    private static (int, int, int) Collections() => (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    // Collected fully so what remains is what the game holds on to.
    private static long Settled()
    {
        var now = Collections();
        _playCollections = (_playCollections.Item1 + now.Item1 - _afterLastMeasure.Item1, _playCollections.Item2 + now.Item2 - _afterLastMeasure.Item2, _playCollections.Item3 + now.Item3 - _afterLastMeasure.Item3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var bytes = GC.GetTotalMemory(forceFullCollection: true);
        _afterLastMeasure = Collections();
        return bytes;
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
