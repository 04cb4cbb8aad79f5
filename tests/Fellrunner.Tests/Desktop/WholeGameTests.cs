using System.Text.Json;
using Fellrunner.Core;

namespace Fellrunner.Tests.Desktop;

/// <summary>
/// The whole app in the real window, played with the keyboard alone through an input script: from the
/// splash to quitting on the title menu. Every screen's picture is kept in test-screens/whole-game/ at
/// the repository's root, for a developer to look at.
/// </summary>
public sealed class WholeGameTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("fellrunner-whole-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>Frames after which the run gives up: the script quits well before.</summary>
    private const int FrameCap = 4000;

    // The screens in order, the frame each is taken at, and the keys that lead on from it. The climb is
    // the built-in player's until Left takes over and steers the goat off the course.
    private static readonly (int Frame, string Screen, string Then)[] _steps =
    {
        (30, "splash", ""),
        (150, "title", "160 press Enter"),
        (450, "climb", "700 hold Left 1100"),
        (1800, "retry offered", "1810 press Escape"),
        (1900, "game over", "1910 type Heidi"),
        (1940, "name typed", "1950 press Escape"),
        (2050, "title after the run", "2060 press Down\n2070 press Left\n2080 press Enter"),
        (2200, "store", "2210 press Escape"),
        (2300, "title from the store", "2310 press Down\n2320 press Down\n2330 press Enter"),
        (2400, "settings", "2410 press Escape\n2430 press Left\n2440 press Enter"),
        (2550, "credits", "2560 press Escape"),
        (2650, "title from the credits", "2660 press Escape"),
        (2700, "leave question", "2710 press Left\n2720 press Enter"),
    };

    [Fact]
    public void Keys_alone_take_the_player_from_the_splash_through_a_run_its_end_and_every_menu_to_quitting()
    {
        var shots = Path.Combine(GameProcess.RepositoryRoot, "test-screens", "whole-game");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        Directory.CreateDirectory(shots);
        var script = Path.Combine(shots, "script.txt");
        var lines = _steps.Select((s, i) => $"{s.Frame} shot {i + 1:00}-{s.Screen.Replace(' ', '-')}.png\n{s.Then}");
        File.WriteAllText(script, string.Join("\n", lines) + "\n");
        // One extra life, so the retry is offered; the advert question was answered at an earlier start.
        File.WriteAllText(Path.Combine(_data, "preferences.json"),
            """{"version":1,"values":{"ExtraLives":{"type":"int","value":1},"AdvertConsent":{"type":"int","value":0}}}""");
        var report = Path.Combine(_data, "report.json");

        var result = GameProcess.Run(new[] { "--autoplay", "--seed", "5", "--data-dir", _data, "--script", script, "--frames", FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report },
            needsWindow: true);

        Assert.True(result.ExitCode == 0, result.Errors);
        using var figures = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(figures.RootElement.GetProperty("frames").GetInt32() < FrameCap, "the game did not quit from the title menu");

        PngPicture? previous = null;
        for (var i = 0; i < _steps.Length; i++)
        {
            var name = $"{i + 1:00}-{_steps[i].Screen.Replace(' ', '-')}.png";
            var picture = PngPicture.Read(Path.Combine(shots, name));
            Assert.True(Colours(picture) >= 8, $"{name} is nearly blank");
            if (previous is not null) Assert.True(ShareChanged(previous, picture) > 0.001, $"{name} looks like the screen before it");
            previous = picture;
        }

        // The run went into the table under the typed name, with the score the run reached.
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "preferences.json")));
        var table = HighScoreTable.Decode(saved.RootElement.GetProperty("values").GetProperty("Scores").GetProperty("value").GetString());
        var entry = Assert.Single(table.Entries);
        Assert.Equal("Heidi", entry.Name);
        Assert.Equal(figures.RootElement.GetProperty("score").GetInt32(), entry.Score);
        Assert.True(entry.Score > 0);
    }

    private static int Colours(PngPicture picture)
    {
        var colours = new HashSet<uint>();
        for (var y = 0; y < picture.Height; y += 8)
            for (var x = 0; x < picture.Width; x += 8) colours.Add(picture.Pixel(x, y));
        return colours.Count;
    }

    /// <summary>The share of sampled pixels that differ between two pictures of the same size.</summary>
    private static double ShareChanged(PngPicture a, PngPicture b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int changed = 0, all = 0;
        for (var y = 0; y < a.Height; y += 4)
        {
            for (var x = 0; x < a.Width; x += 4)
            {
                all++;
                if (a.Pixel(x, y) != b.Pixel(x, y)) changed++;
            }
        }
        return changed / (double)all;
    }
}
