using Fellrunner.Platform;
using Microsoft.Xna.Framework;

namespace Fellrunner.Desktop;

/// <summary>
/// The window as the game sees it: full screen and the pointer, applied by the host between frames (so a
/// scene built off the window's thread, as the first one is, never reaches into the window).
/// </summary>
public sealed class DesktopWindowHost : IWindowHost
{
    public bool FullScreen { get; set; }

    public bool CursorVisible { get; set; } = true;
}
