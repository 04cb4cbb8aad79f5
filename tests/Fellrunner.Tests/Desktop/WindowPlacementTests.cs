using Fellrunner.Core;
using Fellrunner.Desktop;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Desktop;

public sealed class WindowPlacementTests
{
    private static readonly WindowPlace _main = new(0, 0, 1920, 1080);
    private static readonly WindowPlace _right = new(1920, 0, 1280, 1024);

    public static TheoryData<WindowPlace?, (int, int)?, WindowPlace[], (int, int, (int, int)?)> Places => new()
    {
        // Saved place, size asked for, today's screens (main first), where the window opens.
        { null, null, new[] { _main }, (540, 960, (690, 60)) },
        { new WindowPlace(100, 50, 450, 800), null, new[] { _main }, (450, 800, (100, 50)) },
        // Left on the second screen, which is still there.
        { new WindowPlace(2300, 40, 540, 960), null, new[] { _main, _right }, (540, 960, (2300, 40)) },
        // The second screen is gone: back to the middle of the main one.
        { new WindowPlace(2300, 40, 540, 960), null, new[] { _main }, (540, 960, (690, 60)) },
        // Far outside every screen, above or to the left.
        { new WindowPlace(-5000, -4000, 540, 960), null, new[] { _main, _right }, (540, 960, (690, 60)) },
        // Mostly off the edge, but a corner big enough to grab still shows: it stays.
        { new WindowPlace(1850, 1000, 540, 960), null, new[] { _main }, (540, 960, (1850, 1000)) },
        // Only a sliver shows: that is not enough to reach it.
        { new WindowPlace(1900, 1050, 540, 960), null, new[] { _main }, (540, 960, (690, 60)) },
        // The size asked for on the command line wins over the saved one.
        { new WindowPlace(100, 50, 450, 800), (720, 1280), new[] { new WindowPlace(0, 0, 2560, 1440) }, (720, 1280, (100, 50)) },
        // A window saved larger than today's screen is made to fit it.
        { new WindowPlace(0, 0, 1080, 1920), null, new[] { _main }, (1080, 1080, (0, 0)) },
        // The system could not tell the screens: the size stands and the system places the window.
        { new WindowPlace(100, 50, 450, 800), null, Array.Empty<WindowPlace>(), (450, 800, null) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_window_opens_where_it_was_left_unless_that_is_off_every_screen_today(WindowPlace? saved, (int, int)? size, WindowPlace[] screens, (int Width, int Height, (int, int)? Position) opens)
    {
        Assert.Equal(opens, WindowPlacement.Restore(saved, size, screens));
    }

    [Fact]
    public void A_place_with_a_key_missing_is_no_place()
    {
        Engine.Reset();
        GameSettings.WindowPlace = new WindowPlace(10, 20, 300, 400);
        Assert.Equal(new WindowPlace(10, 20, 300, 400), GameSettings.WindowPlace);

        Engine.Preferences.DeleteKey(GameSettings.WindowHeightKey);

        Assert.Null(GameSettings.WindowPlace);
    }
}
