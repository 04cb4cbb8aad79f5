using Fellrunner.Core;

namespace Fellrunner.Desktop;

/// <summary>
/// Where the window opens: where it was left, as long as enough of it lies on one of today's screens to
/// be grabbed and moved; otherwise, or the first time, in the middle of the main screen. A window never
/// opens larger than the screen it opens on.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Pixels of the window, across and down, that must lie on one screen for the saved place to stand.</summary>
    public const int MinVisible = 64;

    /// <param name="saved">Where the window was left, or none.</param>
    /// <param name="size">The size asked for on the command line, which wins over the saved one; or none.</param>
    /// <param name="screens">Today's screens, the main one first; none when the system could not tell.</param>
    /// <returns>The place to open at; without screens, the size alone and the position left to the system (null).</returns>
    public static (int Width, int Height, (int X, int Y)? Position) Restore(WindowPlace? saved, (int Width, int Height)? size, IReadOnlyList<WindowPlace> screens)
    {
        var (width, height) = size ?? (saved is { } s ? (s.Width, s.Height) : (DesktopGame.DefaultWidth, DesktopGame.DefaultHeight));
        width = Math.Max(CommandLine.MinWindowSide, width);
        height = Math.Max(CommandLine.MinWindowSide, height);
        if (screens.Count == 0) return (width, height, null);

        if (saved is { } place)
        {
            var window = place with { Width = width, Height = height };
            foreach (var screen in screens)
            {
                if (!ShowsEnough(window, screen)) continue;
                (width, height) = Fit(width, height, screen);
                return (width, height, (place.X, place.Y));
            }
        }
        var main = screens[0];
        (width, height) = Fit(width, height, main);
        return (width, height, (main.X + (main.Width - width) / 2, main.Y + (main.Height - height) / 2));
    }

    private static bool ShowsEnough(WindowPlace window, WindowPlace screen)
    {
        var across = Math.Min(window.X + window.Width, screen.X + screen.Width) - Math.Max(window.X, screen.X);
        var down = Math.Min(window.Y + window.Height, screen.Y + screen.Height) - Math.Max(window.Y, screen.Y);
        return across >= Math.Min(MinVisible, window.Width) && down >= Math.Min(MinVisible, window.Height);
    }

    private static (int, int) Fit(int width, int height, WindowPlace screen) =>
        (Math.Min(width, Math.Max(CommandLine.MinWindowSide, screen.Width)), Math.Min(height, Math.Max(CommandLine.MinWindowSide, screen.Height)));
}
