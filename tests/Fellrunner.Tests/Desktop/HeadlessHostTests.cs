/*
 * Runs the built game without a window as a child process and judges it from outside, by its exit
 * code, its output and errors, and the files it leaves. GameProcess.Run serves the runs that end
 * by themselves, while StartHeadless leaves a game running for a test to signal. The data of these
 * runs stays inside a temporary folder that is deleted after the test.
 */
using System.Text.Json;
using Fellrunner.Core;
using Fellrunner.Desktop;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Desktop;

/// <summary>The game without a window, in its own process: its report, a data folder it cannot use, and quitting on a signal.</summary>
public sealed class HeadlessHostTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-headless-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_headless_run_reports_its_frames_and_costs()
    {
        var result = GameProcess.Run(new[] { "--headless", "--frames", "200", "--seed", "7", "--report", "-", "--data-dir", _dir });

        Assert.True(result.ExitCode == 0, result.Errors);
        // With "--report -" the report goes to standard output, and its last line is the JSON.
        // Trim comes first because a closing newline would make the last piece of the split empty,
        // which does not parse.
        using var report = JsonDocument.Parse(result.Output.Trim().Split('\n')[^1]);
        var root = report.RootElement;
        Assert.Equal(200, root.GetProperty("frames").GetInt32());
        // The splash leads to the title menu after its second.
        Assert.Equal(SceneNames.Menu, root.GetProperty("scene").GetString());
        // GetProperty throws when a field is missing, so this also proves that each one is
        // reported; zero is allowed, as a short run may collect no garbage.
        foreach (var field in new[] { "updateMsMean", "updateMsP99", "allocBytesPerFrame", "gcCollections" })
            Assert.True(root.GetProperty(field).GetDouble() >= 0);
        Assert.True(root.GetProperty("startupMs").GetDouble() > 0);
        Assert.True(root.GetProperty("rssMb").GetDouble() > 0);
        Assert.True(File.Exists(Path.Combine(_dir, "fellrunner.log")));
    }

    [Fact]
    public void The_game_refuses_a_data_dir_that_is_a_file_in_one_line_with_exit_code_2()
    {
        var file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "not a folder");

        var result = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", file });

        Assert.Equal(CommandLine.UsageError, result.ExitCode);
        Assert.Contains("is a file, not a folder", Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_signal_to_quit_saves_and_writes_the_report_and_the_data_folder_is_kept_to_one_copy(string signal)
    {
        if (OperatingSystem.IsWindows()) return;
        var data = Path.Combine(_dir, "data");
        var reportPath = Path.Combine(_dir, "report.json");
        // Disposal kills a game still running when an assertion fails, before the folder under it
        // is deleted.
        using var game = GameProcess.StartHeadless(new[] { "--data-dir", data, "--report", reportPath });
        // The log file is opened once the signals are caught and the folder is locked.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(data, "fellrunner.log")), TimeSpan.FromSeconds(60)), "the game did not start");

        // Must run before the signal, while the first game still holds the folder.
        var second = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data });
        Assert.Equal(Program.AlreadyRunning, second.ExitCode);
        Assert.Contains("already using the data folder", Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        game.Signal(signal);
        var result = game.WaitForExit();

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")), "the quit did not save");
        using (var report = JsonDocument.Parse(File.ReadAllText(reportPath)))
            Assert.True(report.RootElement.GetProperty("frames").GetInt64() >= 0);
        Assert.False(File.Exists(Path.Combine(data, DataFolderLock.FileName)), "the lock outlived the game");
        // A fresh run on the same folder must succeed, which shows the quit left it usable.
        Assert.Equal(0, GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data }).ExitCode);
    }
}
