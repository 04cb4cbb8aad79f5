using System.Runtime.InteropServices;

namespace Fellrunner.Desktop;

/// <summary>
/// The names the desktop knows the game by: the window's title, the class the launcher entry's
/// StartupWMClass names so the running window groups under it, and the application id the launcher
/// entry, the metadata and the icon are filed under.
/// </summary>
public static class WindowIdentity
{
    public const string Title = "Fellrunner";

    /// <summary>The X11 class of the window (WM_CLASS).</summary>
    public const string WindowClass = "Fellrunner";

    /// <summary>The reverse-domain id of the launcher entry, the metadata, the icon and the macOS bundle.</summary>
    public const string AppId = "com.example.Fellrunner";

    /// <summary>
    /// Names the window before the window library starts. SDL reads its hints from the process's own
    /// environment, which the runtime's environment calls leave untouched on Linux, so they are set there.
    /// </summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        _ = setenv("SDL_VIDEO_X11_WMCLASS", WindowClass, 1);
        // Wayland compositors match the window's app id against the launcher entry's file name.
        _ = setenv("SDL_VIDEO_WAYLAND_WMCLASS", AppId, 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
