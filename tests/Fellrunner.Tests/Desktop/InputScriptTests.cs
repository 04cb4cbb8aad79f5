/*
 * Parses short input scripts from strings and asks the result, frame by frame, which keys are
 * down, which characters are typed and where a picture is saved. One parsed sample serves the
 * tests of ordinary playback, while the refusal and frame-limit tests parse their own text. The
 * last test goes through the command line instead, with real files in a temporary folder.
 */
using Fellrunner.Desktop;
using Microsoft.Xna.Framework.Input;

namespace Fellrunner.Tests.Desktop;

public class InputScriptTests
{
    /// <summary>
    /// Parsed once and only queried by the tests. Three frames of Left from 20 cover 20, 21 and 22,
    /// so the press of Space at 21 overlaps the hold and frame 23 is empty.
    /// </summary>
    private static readonly InputScript _sample = InputScript.Parse(
        """
        # the title, then a run
        10 press Enter
        20 hold Left 3     # steer
        21 press Space
        30 type Hi
        40 shot pictures/title.png
        """, "/base");

    [Theory]
    [InlineData(9, new Keys[0])]
    [InlineData(10, new[] { Keys.Enter })]
    [InlineData(11, new Keys[0])]
    [InlineData(20, new[] { Keys.Left })]
    [InlineData(21, new[] { Keys.Left, Keys.Space })]
    [InlineData(22, new[] { Keys.Left })]
    [InlineData(23, new Keys[0])]
    public void Keys_are_down_from_their_frame_for_as_long_as_they_are_held(int frame, Keys[] down)
    {
        Assert.Equal(down, _sample.KeysDown(frame));
    }

    [Fact]
    public void Typing_is_one_character_a_frame_and_pictures_go_beside_the_script()
    {
        Assert.Equal(new[] { 'H' }, _sample.TypedIn(30));
        Assert.Equal(new[] { 'i' }, _sample.TypedIn(31));
        // The base folder need not exist: only the path is worked out, and GetFullPath gives the
        // expected one the platform's own separators.
        Assert.Equal(Path.GetFullPath("/base/pictures/title.png"), _sample.ShotAfter(40));
        Assert.Null(_sample.ShotAfter(39));
        Assert.Equal(40, _sample.LastFrame);
    }

    [Theory]
    [InlineData("soon press Enter", "line 1: expected")]
    [InlineData("10 press Return", "line 1: no key named \"Return\"")]
    [InlineData("10 hold Left", "line 1: expected \"hold KEY FRAMES\"")]
    [InlineData("10 hold Left 0", "line 1: expected \"hold KEY FRAMES\"")]
    [InlineData("\n10 jump high", "line 2: unknown action \"jump\"")]
    [InlineData("5 shot a.png\n5 shot b.png", "line 2: a second picture at frame 5")]
    [InlineData("10 jump\u001b[2J high", "line 1: unknown action \"jump\\u001B[2J\"")]
    [InlineData("10 press Ent\u0007er", "line 1: no key named \"Ent\\u0007er\"")]
    [InlineData("\u0008\u0008\u0008 press Enter", "line 1: expected \"FRAME ACTION ARGUMENT\", got \"\\u0008\\u0008\\u0008 press Enter\"")]
    public void A_line_that_cannot_be_read_is_refused_with_its_number(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "/base"));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// Start plus length would overflow an int in the hold cases. LastFrame is one past the last
    /// frame with input: Heidi is typed from 2147483640 to 2147483644, giving 2147483645.
    /// </summary>
    [Theory]
    [InlineData("10 hold Left 2147483647", 10, int.MaxValue - 1, int.MaxValue)]
    [InlineData("2147483000 hold Left 2147483647", 2147483000, int.MaxValue - 1, int.MaxValue)]
    [InlineData("2147483640 type Heidi", 2147483640, 2147483644, 2147483645)]
    public void A_hold_or_typing_that_reaches_past_the_last_frame_number_lasts_until_it(string text, int first, int last, int lastFrame)
    {
        var script = InputScript.Parse(text, "/base");

        // The sum must be exactly one, so the same check serves a held key and a typed character.
        foreach (var frame in new[] { first, last })
            Assert.True(script.KeysDown(frame).Count + script.TypedIn(frame).Count() == 1, $"nothing at frame {frame}");
        Assert.Empty(script.KeysDown(first - 1));
        Assert.Equal(lastFrame, script.LastFrame);
    }

    [Theory]
    [InlineData("missing.txt", "cannot be read")]
    [InlineData("bad.txt", "line 1: unknown action")]
    public void The_command_line_refuses_a_script_it_cannot_play_in_one_line(string file, string message)
    {
        // Only bad.txt is written here, so missing.txt reaches the parser as a path with no file
        // behind it.
        var dir = Directory.CreateTempSubdirectory("fellrunner-script-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "bad.txt"), "1 dance Enter\n");
            var errors = new StringWriter();
            var (options, code) = CommandLine.Parse(new[] { "--script", Path.Combine(dir, file) }, new[] { "menu" }, new StringWriter(), errors);
            Assert.Null(options);
            Assert.Equal(CommandLine.UsageError, code);
            // Assert.Single both requires exactly one non-empty line of errors and hands that line
            // on to be searched.
            Assert.Contains(message, Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
