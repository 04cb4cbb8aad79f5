using Fellrunner.Core;
using Fellrunner.Desktop;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Tests.Level;
using Fellrunner.Tests.Menus;

namespace Fellrunner.Tests.Languages;

/// <summary>Which language the game speaks: the command line's, else the one chosen in Settings, else the system's, else English.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    public void Dispose()
    {
        Manager.ResetLevelLoading();
    }

    public static TheoryData<string?, string?, string[], string> Choices => new()
    {
        // --language, the kept choice, the system's languages, the language spoken
        { null, null, Array.Empty<string>(), "en" },
        { null, null, new[] { "de_DE.UTF-8" }, "de" },
        { null, null, new[] { "fr_FR", "de_AT" }, "de" },
        { null, null, new[] { "fr_FR", "ja_JP" }, "en" },
        { null, "en", new[] { "de_DE.UTF-8" }, "en" },
        { null, "de", new[] { "en_GB" }, "de" },
        { "en", "de", new[] { "de_DE" }, "en" },
        { "DE", null, Array.Empty<string>(), "de" },
        // A kept choice the game does not speak (a hand edit, a newer game's) counts for nothing.
        { null, "xx", new[] { "de_DE" }, "de" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_language_comes_from_the_command_line_then_the_kept_choice_then_the_system(string? commandLine, string? kept, string[] system, string spoken)
    {
        Engine.Reset();
        if (kept is not null) Engine.Preferences.SetString(Texts.PreferenceKey, kept);

        Assert.Equal(spoken, Texts.Choose(commandLine, system).Code);
    }

    public static TheoryData<Dictionary<string, string>, string[]> Environments => new()
    {
        { new() { ["LANG"] = "de_DE.UTF-8" }, new[] { "de_DE.UTF-8" } },
        { new() { ["LANG"] = "en_US.UTF-8", ["LC_MESSAGES"] = "de_DE.UTF-8" }, new[] { "de_DE.UTF-8" } },
        { new() { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = "fr_FR.UTF-8", ["LANGUAGE"] = "de:en" }, new[] { "de", "en", "fr_FR.UTF-8" } },
        // The C locale names no language, and with it LANGUAGE is not read.
        { new() { ["LANG"] = "C.UTF-8", ["LANGUAGE"] = "de" }, Array.Empty<string>() },
        { new() { ["LC_ALL"] = "POSIX" }, Array.Empty<string>() },
        { new(), Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_systems_languages_are_read_as_its_own_programs_read_them(Dictionary<string, string> variables, string[] languages)
    {
        Assert.Equal(languages, SystemLanguages.FromEnvironment(name => variables.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_language_row_of_settings_switches_every_text_at_once_and_keeps_the_choice()
    {
        MenuWorld.Open(SceneNames.Settings, () => Engine.Preferences.SetInt(Fellrunner.Services.AdvertConsent.Key, 0));
        MenuWorld.Frames(3);
        var screen = SettingsScreen.Current!;
        string Caption(string name) => Engine.Scene.FindIncludingInactive(name)!.GetComponentInChildren<Label>(includeInactive: true)!.Text;
        Assert.Equal("English", Caption("LanguageButton"));
        Assert.Equal("Music", Caption("MusicLabel"));

        screen.LanguageButton!.Click();
        MenuWorld.Frames(1);

        Assert.Equal("de", Texts.Current.Code);
        Assert.Equal("Deutsch", Caption("LanguageButton"));
        Assert.Equal("Musik", Caption("MusicLabel"));
        Assert.Equal("Einstellungen", Caption("SettingsTitle"));
        // The title menu under the panel, and its hidden question, speak German too.
        Assert.Equal("Weitere Spiele", Caption("DeveloperButton"));
        Assert.Equal("Ja", Caption("Button_Yes"));
        Assert.Equal("100 %", Caption("MusicValue"));
        Assert.Equal("de", Engine.Preferences.GetString(Texts.PreferenceKey));

        // The next start speaks it again, whatever the system says.
        Assert.Equal("de", Texts.Choose(null, new[] { "en_US" }).Code);

        screen.LanguageButton.Click();
        MenuWorld.Frames(1);
        Assert.Equal("en", Texts.Current.Code);
        Assert.Equal("Music", Caption("MusicLabel"));
        Assert.Equal("More games", Caption("DeveloperButton"));
    }
}
