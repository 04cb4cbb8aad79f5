/*
 * Runs the game as a separate process with a deliberate fault and checks what it leaves behind.
 * Each test reads the exit code, the error output and the files in a temporary data folder: crash
 * file, preferences and report. The crash test writes known preferences beforehand, so it can tell
 * whether they came through whole.
 */
using Fellrunner.Core;
using Fellrunner.Desktop;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Desktop;

public sealed class CrashTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-crash-file-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Preferences => Path.Combine(_dir, DataFolder.PreferencesFileName);

    /// <summary>
    /// The cases give the kind of fault, the thread name expected in the crash file and whether a
    /// report is written.
    /// </summary>
    [Theory]
    // A frame's error is handled where it is thrown; another thread's stops the game through its usual quit, report and all.
    [InlineData(CrashTest.InFrame, "main", false)]
    [InlineData(CrashTest.OnWorker, "Crash test", true)]
    public void An_error_nobody_caught_leaves_a_crash_file_and_whole_preferences_says_where_in_one_line_and_exits_with_1(string kind, string thread, bool reportWritten)
    {
        // Decoding null gives an empty table to fill. It is saved with the coins before the game
        // starts, through the same preferences file the game will open.
        var table = HighScoreTable.Decode(null);
        table.Insert("Ann", 5000);
        var before = new JsonFilePreferenceStore(Preferences);
        before.SetInt(SavedStateKeys.Coins.Key(), 4321);
        before.SetString(SavedStateKeys.Scores.Key(), table.Encode());
        before.Save();
        var report = Path.Combine(_dir, "report.json");

        var result = GameProcess.Run(new[] { "--headless", "--scene", "game", "--autoplay", "--seed", "1", "--crash-test", kind, "--data-dir", _dir, "--report", report });

        Assert.Equal(CrashGuard.ExitCode, result.ExitCode);
        var crash = Assert.Single(Directory.GetFiles(_dir, "crash-*.log"));
        // The notice has to be the last line on the console and end with the path of the crash
        // file, where a player will look for it.
        var told = result.Errors.Trim().Split('\n')[^1];
        Assert.Contains("Fellrunner stopped because of an error", told);
        Assert.EndsWith(crash, told.TrimEnd());
        var text = File.ReadAllText(crash);
        Assert.Contains($"Fellrunner {GameVersion.Text} stopped by an error on the thread \"{thread}\"", text);
        Assert.Contains("asked for by --crash-test", text);
        // The last lines of the log, up to the error.
        Assert.Contains("Run 1 started.", text.Split("The last lines of the log:")[1]);

        // Every saved value is still there, and the screens' own quit handlers ran and saved too.
        var after = new JsonFilePreferenceStore(Preferences);
        // The autoplayed run may bank coins of its own before the error, so the count can grow but
        // must not fall below 4321.
        Assert.True(after.GetInt(SavedStateKeys.Coins.Key()) >= 4321);
        Assert.Equal(table.Encode(), after.GetString(SavedStateKeys.Scores.Key()));
        Assert.True(after.HasKey(SavedStateKeys.SessionDiedTimes.Key()));
        // No copy set aside as unreadable, no save left half-done.
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => Path.GetFileName(f).StartsWith(DataFolder.PreferencesFileName + ".", StringComparison.Ordinal));
        // The report belongs to the usual quit, so it exists after the worker's error and not
        // after the one thrown in a frame.
        Assert.Equal(reportWritten, File.Exists(report));
    }

    [Fact]
    public void A_window_whose_closing_hangs_still_ends_the_game_with_its_saves_and_its_report()
    {
        var report = Path.Combine(_dir, "report.json");

        var result = GameProcess.Run(new[] { "--scene", "menu", "--frames", "3", "--crash-test", CrashTest.OnClose, "--data-dir", _dir, "--report", report }, needsWindow: true);

        // A window that hangs on closing is not treated as a crash: the exit code is 0 and there
        // is no crash file, just a notice on the console.
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("The window did not close within", result.Errors);
        Assert.True(File.Exists(report), "no report");
        // The key is absent from the fresh data folder at the start, so finding it shows that this
        // run's saves reached the disk.
        Assert.True(new JsonFilePreferenceStore(Preferences).HasKey(SavedStateKeys.SessionDiedTimes.Key()), "the quit was not saved");
        Assert.Empty(Directory.GetFiles(_dir, "crash-*.log"));
    }
}
