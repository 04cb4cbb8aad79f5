using Fellrunner.Desktop;
using Fellrunner.Platform;
using Fellrunner.Tests.Desktop;

namespace Fellrunner.Tests.Languages;

/// <summary>The language the command line asks for, in the game's own process.</summary>
public sealed class LanguageOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-language-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_run_started_with_language_speaks_it_and_says_so_in_the_log()
    {
        var result = GameProcess.Run(new[] { "--headless", "--frames", "5", "--language", "de", "--data-dir", _dir });

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("Speaking Deutsch (de).", File.ReadAllText(Path.Combine(_dir, DataFolder.LogFileName)));
        // The command line picks the language of one run; Settings keep the player's own.
        var preferences = Path.Combine(_dir, DataFolder.PreferencesFileName);
        Assert.False(File.Exists(preferences) && File.ReadAllText(preferences).Contains("\"Language\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_command_line_takes_a_language_by_its_code()
    {
        var (options, code) = CommandLine.Parse(new[] { "--language", "de" }, new[] { "menu" }, new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        Assert.Equal("de", options!.Language);
    }
}
