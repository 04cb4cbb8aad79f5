using System.Text.Json;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Replays;
using Fellrunner.Scenes;
using Fellrunner.Tests.Desktop;

namespace Fellrunner.Tests.Replays;

/// <summary>A seeded run repeats to the figure, in one process or in two, and a replay gives back the run it recorded.</summary>
public sealed class ExactRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-exact-").FullName;

    public void Dispose()
    {
        Engine.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    // The figures of play; the timings beside them are the machine's, not the run's.
    private static readonly string[] Figures = { "frames", "score", "maxHeight", "deaths", "coins", "kills", "dashes", "rides", "shields", "elements" };

    private static string FiguresOf(string reportJson)
    {
        using var report = JsonDocument.Parse(reportJson);
        return string.Join(", ", Figures.Select(name => $"{name} {report.RootElement.GetProperty(name)}"));
    }

    /// <summary>A headless session in this process, as the host runs it, returning its report.</summary>
    private string Session(GameOptions options)
    {
        Engine.Reset(new SilentAudioDevice());
        Manager.ResetLevelLoading();
        var session = new GameSession(options with { Headless = true, DataDir = Path.Combine(_dir, Guid.NewGuid().ToString("N")) });
        try
        {
            session.Start();
            while (!session.FramesDone) session.RunFrame(GameOptions.FixedStep);
            session.Finish();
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
        Assert.DoesNotContain("score 0,", first);
    }

    [Fact]
    public void A_run_started_from_the_title_menu_plays_as_the_same_seed_entered_directly()
    {
        // The title menu has its frames, generators and service answers first; the run still follows only its seed.
        const int seed = 31, runFrames = 2500;
        var direct = FiguresOf(Session(new GameOptions { Scene = SceneNames.Game, Autoplay = true, Seed = seed, Frames = runFrames }));

        Engine.Reset(new SilentAudioDevice());
        Manager.ResetLevelLoading();
        var session = new GameSession(new GameOptions { Headless = true, Scene = SceneNames.Menu, Autoplay = true, Seed = seed, DataDir = Path.Combine(_dir, "menu") });
        try
        {
            session.Start();
            for (var i = 0; i < 90; i++) session.RunFrame(GameOptions.FixedStep);
            Engine.Scene.FindComponent<Fellrunner.Menus.Title>()!.Play();
            while (Engine.Scene.Name != SceneNames.Game) session.RunFrame(GameOptions.FixedStep);
            var firstGameFrame = session.Stats.Frames;
            while (session.Stats.Frames < firstGameFrame + runFrames) session.RunFrame(GameOptions.FixedStep);
            session.Finish();
            var viaMenu = FiguresOf(session.Report.ToJson(session.Stats, Engine.Scene.Name));
            Assert.Equal(Without("frames", direct), Without("frames", viaMenu));
        }
        finally
        {
            session.Dispose();
        }
    }

    private static string Without(string figure, string figures) =>
        string.Join(", ", figures.Split(", ").Where(f => !f.StartsWith(figure + " ", StringComparison.Ordinal)));

    [Fact]
    public void Two_processes_with_the_same_seed_report_the_same_figures_and_a_recorded_run_replays_to_them()
    {
        var record = Path.Combine(_dir, "run.replay");
        var common = new[] { "--headless", "--scene", "game", "--autoplay", "--seed", "12", "--frames", "4000", "--report", "-" };

        var first = GameProcess.Run(common.Concat(new[] { "--data-dir", Path.Combine(_dir, "a"), "--record", record }));
        var second = GameProcess.Run(common.Concat(new[] { "--data-dir", Path.Combine(_dir, "b") }));
        var replayed = GameProcess.Run(new[] { "--headless", "--replay", record, "--report", "-", "--data-dir", Path.Combine(_dir, "c") });

        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        var figures = FiguresOf(LastLine(first.Output));
        Assert.Equal(figures, FiguresOf(LastLine(second.Output)));
        Assert.Equal(figures, FiguresOf(LastLine(replayed.Output)));
        // The replay played in a store of its own: the player's saves in its data folder hold no banked coins.
        Assert.False(File.Exists(Path.Combine(_dir, "c", "best.replay")));
    }

    [Theory]
    [InlineData("garbage", "not a replay")]
    [InlineData("newer", "newer game")]
    [InlineData("cut", "cut off")]
    [InlineData("missing", "no such file")]
    public void A_replay_that_cannot_be_played_is_refused_in_one_line_with_exit_code_2(string kind, string reason)
    {
        var path = Path.Combine(_dir, kind + ".replay");
        var good = new Replay();
        good.Add(default);
        var bytes = good.ToBytes();
        switch (kind)
        {
            case "garbage": File.WriteAllText(path, "hello"); break;
            case "newer":
                bytes[8] = 0xFF;
                File.WriteAllBytes(path, bytes);
                break;
            case "cut": File.WriteAllBytes(path, bytes[..^4]); break;
        }

        var result = GameProcess.Run(new[] { "--headless", "--replay", path, "--data-dir", Path.Combine(_dir, "d") });

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
    }

    private static string LastLine(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
}
