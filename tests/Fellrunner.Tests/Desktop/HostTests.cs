/*
 * Tests the desktop host in two ways. The command-line tests call CommandLine inside the test
 * process, with string writers for output and errors, and check the options, exit code and message
 * that come back. The window tests run the built game through GameProcess with a display, then
 * read the picture or JSON report it leaves. A refused command line gives null options,
 * CommandLine.UsageError and one line of error; an accepted one gives code 0.
 */
using System.Text.Json;
using Fellrunner.Core;
using Fellrunner.Desktop;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Desktop;

public sealed class HostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no two cases share
    /// this folder or the preferences saved in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-host-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_command_line_knows_every_scene_the_game_registers_in_its_order()
    {
        var director = new SceneDirector();
        GameScenes.Register(director, new GameOptions());
        // The sequences are compared item by item, so a scene missing, added or out of order in
        // GameScenes.Names fails.
        Assert.Equal(director.Names, GameScenes.Names);
    }

    [Fact]
    public void The_real_window_opens_draws_and_saves_a_picture_that_is_not_blank()
    {
        var shot = Path.Combine(_dir, "shot.png");
        // As a player's window plays: in real time, in step with the display.
        var result = GameProcess.Run(new[] { "--screenshot", shot, "--screenshot-frame", "20", "--data-dir", _dir }, needsWindow: true, realTime: true);

        Assert.True(result.ExitCode == 0, result.Errors);
        var picture = PngPicture.Read(shot);
        // No --window is given, so this is the size the game picks itself. It fits the default
        // 720x1280 screen, which matters because the game never opens larger than its screen.
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        var colours = new HashSet<uint>();
        // Samples one pixel in 8 each way: 68 columns by 120 rows, 8160 of 518400 pixels. A blank
        // picture gives one colour, and a plain background with one other colour gives two, so
        // three are asked for.
        for (var y = 0; y < picture.Height; y += 8)
            for (var x = 0; x < picture.Width; x += 8) colours.Add(picture.Pixel(x, y));
        Assert.True(colours.Count >= 3, $"the picture has only {colours.Count} colours");
    }

    [Theory]
    // however short the run, its first frame is shown and timed; a picture taken of it is not start-up
    [InlineData("--frames", "1")]
    [InlineData("--frames", "2")]
    [InlineData("--screenshot-frame", "1")]
    public void A_short_windowed_run_reports_its_start_up_and_its_memory(string option, string value)
    {
        var args = new List<string> { "--scene", "menu", option, value, "--report", "-", "--data-dir", _dir };
        // --screenshot-frame only says which frame to take; the picture also needs a file to go
        // to.
        if (option == "--screenshot-frame") args.AddRange(new[] { "--screenshot", Path.Combine(_dir, "first.png") });

        var result = GameProcess.Run(args.ToArray(), needsWindow: true);

        Assert.True(result.ExitCode == 0, result.Errors);
        using var report = JsonDocument.Parse(result.Output.Trim().Split('\n')[^1]);
        var root = report.RootElement;
        Assert.True(root.GetProperty("startupMs").GetDouble() > 0);
        Assert.True(root.GetProperty("rssMb").GetDouble() > 0);
        if (option == "--frames") Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), root.GetProperty("frames").GetInt32());
        else Assert.True(File.Exists(Path.Combine(_dir, "first.png")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(50_000)]
    public void A_climb_in_the_window_draws_in_at_most_five_calls_once_the_ground_is_out_of_view_and_reports_its_frame_times(int bestScore)
    {
        // A best score to beat brings its label, in a font of its own, and the progress star into the HUD.
        if (bestScore > 0)
        {
            var table = HighScoreTable.Decode(null);
            table.Insert("Ann", bestScore);
            // The game is another process and sees only what is on disk, so the table must be
            // encoded under the scores key and saved in its data folder before the run starts.
            // With bestScore 0 no file is written.
            var store = new JsonFilePreferenceStore(Path.Combine(_dir, DataFolder.PreferencesFileName));
            store.SetString(SavedStateKeys.Scores.Key(), table.Encode());
            store.Save();
        }

        var result = GameProcess.Run(new[] { "--scene", "game", "--autoplay", "--seed", "1", "--frames", "300", "--report", "-", "--data-dir", _dir }, needsWindow: true);

        Assert.True(result.ExitCode == 0, result.Errors);
        using var report = JsonDocument.Parse(result.Output.Trim().Split('\n')[^1]);
        var root = report.RootElement;
        // The lower bound catches a run that drew nothing; the same limit of five holds with and
        // without a best score.
        Assert.InRange(root.GetProperty("drawCalls").GetInt32(), 1, 5);
        Assert.True(root.GetProperty("startupMs").GetDouble() > 0);
        foreach (var field in new[] { "drawMsMean", "frameMsP99" })
            Assert.True(root.GetProperty(field).GetDouble() > 0, field);
    }

    /// <summary>
    /// Flag and value are passed as two arguments, so in the last row both are flags and their
    /// combination is refused. 100x960 is refused although it has the WIDTHxHEIGHT shape: the
    /// numbers are checked too.
    /// </summary>
    [Theory]
    [InlineData("--scene", "nowhere", "Unknown scene 'nowhere'")]
    [InlineData("--frames", "many", "--frames")]
    [InlineData("--frames", "0", "--frames must be at least 1")]
    [InlineData("--seed", "1.5", "--seed")]
    [InlineData("--window", "wide", "--window wants WIDTHxHEIGHT")]
    [InlineData("--window", "100x960", "--window wants WIDTHxHEIGHT")]
    [InlineData("--window", "540x-960", "--window wants WIDTHxHEIGHT")]
    [InlineData("--colour", "red", "Unrecognized")]
    [InlineData("--language", "xx", "Unknown language 'xx'. Languages: en, de.")]
    [InlineData("--language", "", "Unknown language ''")]
    [InlineData("--headless", "--fast", "--fast paces the window")]
    public void Bad_command_lines_get_a_usage_message_and_exit_code_2(string flag, string value, string message)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var (options, code) = CommandLine.Parse(new[] { flag, value }, new[] { "menu", "game" }, output, errors);

        Assert.Null(options);
        Assert.Equal(CommandLine.UsageError, code);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        Assert.Contains("--help", line);
    }

    [Theory]
    [InlineData("@ARGS")]
    [InlineData("[suggest]")]
    [InlineData("[diagram]")]
    public void An_argument_is_taken_as_given_never_as_a_file_of_more_arguments_or_a_directive(string argument)
    {
        var arguments = Path.Combine(_dir, "args.rsp");
        // These arguments are valid by themselves: if the file were read for them, Parse would
        // return options and the null check below would fail.
        File.WriteAllText(arguments, "--headless\n--frames\n3\n");
        var shown = argument.Replace("@ARGS", "@" + arguments);
        var errors = new StringWriter();
        var output = new StringWriter();

        var (options, code) = CommandLine.Parse(new[] { shown }, new[] { "menu" }, output, errors);

        Assert.Null(options);
        Assert.Equal(CommandLine.UsageError, code);
        Assert.Contains($"Unrecognized command or argument '{shown}'", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void A_folder_whose_name_starts_with_an_at_sign_is_a_folder()
    {
        // The name is relative, as a full path would not begin with the at sign. It lies under the
        // working directory, outside _dir, so the finally block has to remove it; the GUID keeps
        // it from meeting an existing folder.
        var folder = "@fellrunner-" + Guid.NewGuid().ToString("N");
        try
        {
            var (options, code) = CommandLine.Parse(new[] { "--data-dir", folder }, new[] { "menu" }, new StringWriter(), new StringWriter());

            Assert.Equal(0, code);
            Assert.Equal(folder, options!.DataDir);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("--data-dir", "FILE", "is a file, not a folder")]
    [InlineData("--data-dir", "FILE/inside", "cannot be used as a folder")]
    [InlineData("--data-dir", "", "--data-dir needs a folder name")]
    [InlineData("--report", "", "--report needs a file name")]
    [InlineData("--report", "DIR", "is a folder, not a file")]
    [InlineData("--report", "FILE/report.json", "is a file, not a folder")]
    [InlineData("--screenshot", "DIR", "is a folder, not a file")]
    public void An_unusable_path_is_one_line_and_exit_code_2_before_the_run_starts(string flag, string value, string message)
    {
        var file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "not a folder");
        // FILE/inside, for example, becomes a path below plain-file, which cannot exist because
        // plain-file is a regular file. DIR becomes the temporary folder, which exists where a
        // file is wanted.
        var path = value.Replace("FILE", file).Replace("DIR", _dir);
        var errors = new StringWriter();

        var (options, code) = CommandLine.Parse(new[] { flag, path }, new[] { "menu" }, new StringWriter(), errors);

        Assert.Null(options);
        Assert.Equal(CommandLine.UsageError, code);
        Assert.Contains(message, Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_keeps_to_real_time_and_the_display_unless_fast_is_asked_for(bool fast)
    {
        var help = new StringWriter();
        CommandLine.Parse(new[] { "--help" }, new[] { "menu" }, help, new StringWriter());

        var (host, code) = CommandLine.ParseForHost(fast ? new[] { "--fast", "--frames", "9" } : new[] { "--frames", "9" }, new[] { "menu" }, new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        // Both rows expect the same GameOptions with Frames 9, so --fast must change only the
        // host's own flag and leave the game's options alone.
        Assert.Equal(new CommandLine.HostOptions(new GameOptions { Frames = 9 }, fast), host);
        Assert.Contains("--fast", help.ToString());
    }

    [Fact]
    public void The_documented_flags_are_read()
    {
        var (options, code) = CommandLine.Parse(
            new[] { "--headless", "--frames", "36000", "--scene", "game", "--seed", "42", "--data-dir", "d", "--report", "-", "--autoplay", "--window", "1280x720" },
            new[] { "menu", "game" }, new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        // The text 1280x720 becomes the pair (1280, 720), width first, while "d" and "-" are kept
        // as given.
        Assert.Equal(new GameOptions { Headless = true, Frames = 36000, Scene = "game", Seed = 42, DataDir = "d", Report = "-", Autoplay = true, WindowSize = (1280, 720) }, options);
    }
}
