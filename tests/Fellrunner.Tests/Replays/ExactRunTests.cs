/*
 * Plays whole headless sessions on a fixed step and compares the figures of play in their reports,
 * to show that a run depends on its seed alone. Session runs one game from start to report, and
 * FiguresOf reduces that report to a line of text that can be compared. One test plays the same
 * options twice; the other enters the game through the title menu and drives the session by hand.
 * The sessions share the static Engine, so they run one after another, each after a reset.
 */
using System.Text.Json;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Replays;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Replays;

/// <summary>A seeded run repeats to the figure in one process, however it is entered.</summary>
public sealed class ExactRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-exact-").FullName;

    public void Dispose()
    {
        Engine.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    // The figures of play; the timings beside them are the machine's, not the run's.
    private static readonly string[] _figures = { "frames", "score", "maxHeight", "deaths", "coins", "kills", "dashes", "rides", "shields", "elements" };

    /// <summary>
    /// Gives text such as "frames 3000, score 12, ..." in the order of _figures. A figure missing
    /// from the report throws, so a renamed one can't drop out of the comparison unnoticed.
    /// </summary>
    internal static string FiguresOf(string reportJson)
    {
        using var report = JsonDocument.Parse(reportJson);
        return string.Join(", ", _figures.Select(name => $"{name} {report.RootElement.GetProperty(name)}"));
    }

    /// <summary>A headless session in this process, as the host runs it, returning its report.</summary>
    private string Session(GameOptions options)
    {
        Engine.Reset(new SilentAudioDevice());
        // Each session gets a data folder of its own, so nothing the first run saves can reach the
        // second.
        var session = new GameSession(options with { Headless = true, DataDir = Path.Combine(_dir, Guid.NewGuid().ToString("N")) });
        try
        {
            session.Start();
            while (!session.FramesDone) session.RunFrame(GameOptions.FixedStep);
            session.Finish();
            // The report is read before the finally block disposes the session.
            return session.Report.ToJson(session.Stats, Engine.Scene.Name);
        }
        finally
        {
            session.Dispose();
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(77)]
    public void The_same_seed_gives_the_same_run_twice_in_one_process(int seed)
    {
        var options = new GameOptions { Scene = SceneNames.Game, Autoplay = true, Seed = seed, Frames = 3000 };

        var first = FiguresOf(Session(options));
        var second = FiguresOf(Session(options));

        Assert.Equal(first, second);
        // Two runs in which nothing happened would also be equal, so a score of zero fails. The
        // comma makes the match exact, since score isn't the last figure.
        Assert.DoesNotContain("score 0,", first);
    }

    [Fact]
    public void A_run_started_from_the_title_menu_plays_as_the_same_seed_entered_directly()
    {
        // The title menu has its frames, generators and service answers first; the run still follows only its seed.
        const int seed = 31, runFrames = 2500;
        // The direct run is finished before the engine is reset for the menu session.
        var direct = FiguresOf(Session(new GameOptions { Scene = SceneNames.Game, Autoplay = true, Seed = seed, Frames = runFrames }));

        Engine.Reset(new SilentAudioDevice());
        // No frame count is given, as the menu's frames come on top; the loops below decide when
        // to stop.
        var session = new GameSession(new GameOptions { Headless = true, Scene = SceneNames.Menu, Autoplay = true, Seed = seed, DataDir = Path.Combine(_dir, "menu") });
        try
        {
            session.Start();
            for (var i = 0; i < 90; i++) session.RunFrame(GameOptions.FixedStep);
            Engine.Scene.FindComponent<Fellrunner.Menus.Title>()!.Play();
            while (Engine.Scene.Name != SceneNames.Game) session.RunFrame(GameOptions.FixedStep);
            // Counting starts once the game scene is in: if that is at frame 95, the run stops at
            // 2595, giving the game the same 2500 frames as the direct run.
            var firstGameFrame = session.Stats.Frames;
            while (session.Stats.Frames < firstGameFrame + runFrames) session.RunFrame(GameOptions.FixedStep);
            session.Finish();
            var viaMenu = FiguresOf(session.Report.ToJson(session.Stats, Engine.Scene.Name));
            // The frame totals differ by the time spent in the menu, so that figure is left out on
            // both sides.
            Assert.Equal(Without("frames", direct), Without("frames", viaMenu));
        }
        finally
        {
            session.Dispose();
        }
    }

    /// <summary>
    /// The space after the name makes the whole name match: "frames 2595, score 12" without frames
    /// leaves "score 12".
    /// </summary>
    private static string Without(string figure, string figures) =>
        string.Join(", ", figures.Split(", ").Where(f => !f.StartsWith(figure + " ", StringComparison.Ordinal)));

}
