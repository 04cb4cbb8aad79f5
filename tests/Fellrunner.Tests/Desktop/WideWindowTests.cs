/*
 * Starts the real game in windows that are not 9:16, takes a screenshot and measures the bars
 * against the game area. The test works out for itself where the area should lie, then Region
 * samples the area and both bars. The bars are judged by comparison with the middle, so the limits
 * do not depend on how bright a scene is.
 */
using Fellrunner.Core;

namespace Fellrunner.Tests.Desktop;

/// <summary>A window wider or taller than the game's 9:16: the bars around the game area show the backdrop, dimmed.</summary>
public sealed class WideWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-wide-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    // scene, window: the bars beside a wide window, and above and below a tall one (the climb's scenery goes on there)
    [InlineData(SceneNames.Game, 1280, 720)]
    [InlineData(SceneNames.Menu, 1280, 720)]
    [InlineData(SceneNames.Game, 400, 1000)]
    public void The_bars_around_the_game_area_show_the_backdrop_dimmed(string scene, int width, int height)
    {
        // A stored answer to the advert question keeps that question from covering the scene.
        File.WriteAllText(Path.Combine(_dir, "preferences.json"), """{"version":1,"values":{"AdvertConsent":{"type":"int","value":0}}}""");
        var shot = Path.Combine(_dir, "wide.png");

        var result = GameProcess.Run(new[] { "--scene", scene, "--seed", "3", "--window", $"{width}x{height}", "--screenshot", shot, "--screenshot-frame", "90", "--data-dir", _dir },
            needsWindow: true, screen: "1920x1080");

        Assert.True(result.ExitCode == 0, result.Errors);
        var picture = PngPicture.Read(shot);
        // The picture is the whole window; the game area is the largest 9:16 rectangle in its middle.
        Assert.Equal((width, height), (picture.Width, picture.Height));
        // Compares width/height with 9/16 in whole numbers: 1280 x 720 gives 20480 against 6480,
        // so the bars are at the sides; 400 x 1000 gives 6400 against 9000, so they are above and
        // below.
        var wide = width * 16 > height * 9;
        var areaWidth = wide ? (int)MathF.Round(height * 9f / 16f) : width;
        var areaHeight = wide ? height : (int)MathF.Round(width * 16f / 9f);
        // At 1280 x 720 the area is 405 wide and starts at 437, leaving bars of 437 and 438
        // pixels. At 400 x 1000 it is 711 high and starts at 144.
        var (areaLeft, areaTop) = ((width - areaWidth) / 2, (height - areaHeight) / 2);
        var middle = Region(picture, areaLeft, areaLeft + areaWidth, areaTop, areaTop + areaHeight);
        var bars = wide
            ? new[] { Region(picture, 0, areaLeft, 0, height), Region(picture, areaLeft + areaWidth, width, 0, height) }
            : new[] { Region(picture, 0, width, 0, areaTop), Region(picture, 0, width, areaTop + areaHeight, height) };

        foreach (var bar in bars)
        {
            Assert.True(bar.Colours >= 8, $"a bar shows only {bar.Colours} colours: no picture in it");
            Assert.True(bar.Black < 0.02, $"{bar.Black:P0} of a bar is black");
            // The lower limit rules out bars that are almost dark, the upper one bars that are not
            // dimmed.
            Assert.InRange(bar.Brightness, 0.2 * middle.Brightness, 0.75 * middle.Brightness);
        }
    }

    /// <summary>
    /// Colours counts distinct sampled values; Black and Brightness are fractions from 0 to 1.
    /// </summary>
    private readonly record struct Stats(int Colours, double Black, double Brightness);

    /// <summary>
    /// Samples every sixth pixel each way, with right and bottom excluded. The region must not be
    /// empty, or the shares become 0/0.
    /// </summary>
    private static Stats Region(PngPicture picture, int left, int right, int top, int bottom)
    {
        var colours = new HashSet<uint>();
        int black = 0, all = 0;
        double light = 0;
        for (var y = top; y < bottom; y += 6)
        {
            for (var x = left; x < right; x += 6)
            {
                var p = picture.Pixel(x, y);
                var (r, g, b) = ((p >> 24) & 0xFF, (p >> 16) & 0xFF, (p >> 8) & 0xFF);
                colours.Add(p);
                all++;
                // Near-black counts as black: the three channels together stay under 12 of 765.
                if (r + g + b < 12) black++;
                // Weights the channels by how bright they look, green most; the weights add up to
                // 1, so white gives 1.
                light += (0.2126 * r + 0.7152 * g + 0.0722 * b) / 255.0;
            }
        }
        return new Stats(colours.Count, black / (double)all, light / all);
    }
}
