/*
 * Writes window preferences into a temporary data folder, runs the real game there as its own
 * process, then reads back the file that run left.
 */
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Desktop;

/// <summary>The real window opens where the preferences keep it and keeps its place there as it closes.</summary>
public sealed class WindowPlaceKeptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-window-place-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly string[] _keys = { GameSettings.WindowXKey, GameSettings.WindowYKey, GameSettings.WindowWidthKey, GameSettings.WindowHeightKey };

    /// <summary>
    /// The second case expects the middle of the screen: (720 - 450) / 2 = 135 and (1280 - 800) / 2
    /// = 240.
    /// </summary>
    [Theory]
    // The window's screen is 720 x 1280.
    [InlineData(30, 40, 30, 40)]
    [InlineData(50_000, -30_000, 135, 240)]
    public void The_real_window_keeps_its_size_and_goes_back_to_its_place_or_to_the_middle_when_that_place_is_off_screen(int x, int y, int openedX, int openedY)
    {
        var path = Path.Combine(_dir, DataFolder.PreferencesFileName);
        var store = new JsonFilePreferenceStore(path);
        // Zip pairs by position, so these values and the expected ones below must keep the order
        // of _keys: x, y, width, height.
        foreach (var (key, value) in _keys.Zip(new[] { x, y, 450, 800 })) store.SetInt(key, value);
        store.Save();

        var result = GameProcess.Run(new[] { "--frames", "20", "--data-dir", _dir }, needsWindow: true);

        Assert.True(result.ExitCode == 0, result.Errors);
        var saved = new JsonFilePreferenceStore(path);
        Assert.Equal(new[] { openedX, openedY, 450, 800 }, _keys.Select(key => saved.GetInt(key)));
    }
}
