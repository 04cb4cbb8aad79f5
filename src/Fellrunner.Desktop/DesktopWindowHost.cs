using Fellrunner.Platform;
using Microsoft.Xna.Framework;

namespace Fellrunner.Desktop;

/// <summary>The window as the game sees it: full screen and the pointer, applied by the host between frames.</summary>
public sealed class DesktopWindowHost : IWindowHost
{
    private readonly Game _game;

    public DesktopWindowHost(Game game) => _game = game;

    public bool FullScreen { get; set; }

    public bool CursorVisible
    {
        get => _game.IsMouseVisible;
        set => _game.IsMouseVisible = value;
    }
}
