using Fellrunner.Core;

namespace Fellrunner.Tests.Desktop;

/// <summary>A window wider than the game's 9:16: the bars beside the game area show the backdrop, dimmed.</summary>
public sealed class WideWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-wide-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(SceneNames.Game)]
    [InlineData(SceneNames.Menu)]
    public void At_1280_by_720_the_bars_show_the_backdrop_dimmed_beside_the_game_area(string scene)
    {
        File.WriteAllText(Path.Combine(_dir, "preferences.json"), """{"version":1,"values":{"AdvertConsent":{"type":"int","value":0}}}""");
        var shot = Path.Combine(_dir, "wide.png");

        var result = GameProcess.Run(new[] { "--scene", scene, "--seed", "3", "--window", "1280x720", "--screenshot", shot, "--screenshot-frame", "90", "--data-dir", _dir },
            needsWindow: true, screen: "1920x1080");

        Assert.True(result.ExitCode == 0, result.Errors);
        var picture = PngPicture.Read(shot);
        // The picture is the whole window; the game area is the 405 × 720 strip in its middle.
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        const int areaLeft = (1280 - 405) / 2;
        const int areaRight = areaLeft + 405;
        var left = Region(picture, 0, areaLeft);
        var right = Region(picture, areaRight, 1280);
        var middle = Region(picture, areaLeft, areaRight);

        foreach (var bar in new[] { left, right })
        {
            Assert.True(bar.Colours >= 8, $"a bar shows only {bar.Colours} colours: no picture in it");
            Assert.True(bar.Black < 0.02, $"{bar.Black:P0} of a bar is black");
            Assert.InRange(bar.Brightness, 0.2 * middle.Brightness, 0.75 * middle.Brightness);
        }
    }

    private readonly record struct Stats(int Colours, double Black, double Brightness);

    private static Stats Region(PngPicture picture, int from, int to)
    {
        var colours = new HashSet<uint>();
        int black = 0, all = 0;
        double light = 0;
        for (var y = 0; y < picture.Height; y += 6)
        {
            for (var x = from; x < to; x += 6)
            {
                var p = picture.Pixel(x, y);
                var (r, g, b) = ((p >> 24) & 0xFF, (p >> 16) & 0xFF, (p >> 8) & 0xFF);
                colours.Add(p);
                all++;
                if (r + g + b < 12) black++;
                light += (0.2126 * r + 0.7152 * g + 0.0722 * b) / 255.0;
            }
        }
        return new Stats(colours.Count, black / (double)all, light / all);
    }
}
