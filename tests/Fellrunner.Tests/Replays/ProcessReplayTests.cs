/*
 * Runs the game as separate processes and compares the figures each one reports on the last line
 * of its output. Every test gives its processes data folders under one temporary folder, which
 * Dispose deletes, so no run starts from another's saves. The refusal test instead builds
 * unplayable replay files and checks the exit code and the single error line.
 */
using Fellrunner.Replays;
using Fellrunner.Tests.Desktop;

namespace Fellrunner.Tests.Replays;

/// <summary>A seeded run repeats to the figure in other processes, headless or in a window, and a replay gives back the run it recorded.</summary>
public sealed class ProcessReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-exact-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Two_processes_with_the_same_seed_report_the_same_figures_and_a_recorded_run_replays_to_them()
    {
        var record = Path.Combine(_dir, "run.replay");
        // All that decides the run is shared here: scene, built-in player, seed and frame count.
        // Only the data folder and the recording differ between the first two processes.
        var common = new[] { "--headless", "--scene", "game", "--autoplay", "--seed", "12", "--frames", "4000", "--report", "-" };

        var first = GameProcess.Run(common.Concat(new[] { "--data-dir", Path.Combine(_dir, "a"), "--record", record }));
        var second = GameProcess.Run(common.Concat(new[] { "--data-dir", Path.Combine(_dir, "b") }));
        // The replay gets neither seed, scene nor frame count on its command line, so equal
        // figures show that the recording supplies them. It must come after the first process,
        // which writes the file.
        var replayed = GameProcess.Run(new[] { "--headless", "--replay", record, "--report", "-", "--data-dir", Path.Combine(_dir, "c") });

        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        var figures = ExactRunTests.FiguresOf(LastLine(first.Output));
        Assert.Equal(figures, ExactRunTests.FiguresOf(LastLine(second.Output)));
        Assert.Equal(figures, ExactRunTests.FiguresOf(LastLine(replayed.Output)));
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
        // One default frame makes a small but valid replay, which the cases below then spoil.
        good.Add(default);
        var bytes = good.ToBytes();
        // "missing" has no case on purpose: nothing is written, so the path names no file.
        switch (kind)
        {
            case "garbage": File.WriteAllText(path, "hello"); break;
            case "newer":
                // The version starts at byte 8, after the eight-byte signature, so 0xFF in its low
                // byte gives a version of at least 255.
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

    [Fact]
    public void A_seeded_run_in_the_fast_window_reports_the_figures_of_the_same_run_headless()
    {
        var common = new[] { "--scene", "game", "--autoplay", "--seed", "12", "--frames", "2000", "--report", "-" };

        var headless = GameProcess.Run(common.Concat(new[] { "--headless", "--data-dir", Path.Combine(_dir, "a") }));
        var window = GameProcess.Run(common.Concat(new[] { "--data-dir", Path.Combine(_dir, "b") }), needsWindow: true);

        Assert.True(headless.ExitCode == 0, headless.Errors);
        Assert.True(window.ExitCode == 0, window.Errors);
        var figures = ExactRunTests.FiguresOf(LastLine(headless.Output));
        Assert.Equal(figures, ExactRunTests.FiguresOf(LastLine(window.Output)));
        // Two runs that never climbed would also agree, so a score of zero is ruled out.
        Assert.DoesNotContain("score 0,", figures);
    }

    private static string LastLine(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
}
