/*
 * Checks what reaches the console and what stays in the log file. Two tests run the game headless
 * as a separate process, with a temporary data folder, and compare its error output with
 * fellrunner.log. The last one works in this process and checks that ConsoleOnFirstWrite opens its
 * writer late and just once.
 */
namespace Fellrunner.Tests.Desktop;

/// <summary>The console shows what a player or a support reader wants; the developer's chatter stays in the log file.</summary>
public sealed class ConsoleLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-console-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("store", "teste")]
    [InlineData("store", "[Singleton] An instance of InAppPurchaseManager")]
    [InlineData("game", "Paused: true")]
    public void A_development_line_goes_to_the_log_file_and_never_to_the_console(string scene, string line)
    {
        var result = GameProcess.Run(new[] { "--headless", "--frames", "600", "--seed", "3", "--scene", scene, "--autoplay", "--data-dir", _dir });

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains(line, File.ReadAllText(Path.Combine(_dir, "fellrunner.log")));
        Assert.DoesNotContain(line, result.Errors);
        // Shows that the error output was captured at all; without it, the check above would also
        // pass on an empty console.
        Assert.Contains("Assets:", result.Errors);
    }

    [Theory]
    [InlineData("game")]
    [InlineData("menu")]
    [InlineData("store")]
    public void Normal_play_writes_no_warning_or_error(string scene)
    {
        var result = GameProcess.Run(new[] { "--headless", "--frames", "3000", "--seed", "5", "--scene", scene, "--autoplay", "--data-dir", _dir });

        Assert.True(result.ExitCode == 0, result.Errors);
        var log = File.ReadAllText(Path.Combine(_dir, "fellrunner.log"));
        // The words are matched anywhere and in either case, so "Failed" or "errors" counts as
        // well. A new harmless log line that contains one of them will break this test.
        foreach (var word in new[] { "error", "fail", "warning", "exception" })
            Assert.DoesNotContain(word, log, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_console_is_set_up_on_the_first_write_once_whichever_thread_writes()
    {
        var opened = 0;
        var lines = new StringWriter();
        var console = new Fellrunner.Desktop.ConsoleOnFirstWrite(() =>
        {
            Interlocked.Increment(ref opened);
            // StringWriter is not thread-safe, and eight writes may arrive at once, so it is
            // wrapped in a synchronized writer.
            return TextWriter.Synchronized(lines);
        });
        // Building the console must not open it yet.
        Assert.Equal(0, opened);

        Parallel.For(0, 8, i => console.WriteLine($"line {i}"));

        Assert.Equal(1, opened);
        // The threads may finish in any order, so the lines are sorted before comparing. One-digit
        // numbers keep text order and number order the same.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => $"line {i}"), lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Order());
    }
}
