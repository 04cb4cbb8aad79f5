namespace Fellrunner.Platform;

/// <summary>
/// What the game may ask of the window it runs in. The desktop host applies a change at its next frame;
/// without a window the values are only kept, so the game reads back what it set.
/// </summary>
public interface IWindowHost
{
    /// <summary>The picture fills the whole screen instead of a window.</summary>
    bool FullScreen { get; set; }

    /// <summary>The mouse pointer shows over the game (menus) or hides (play).</summary>
    bool CursorVisible { get; set; }
}

/// <summary>The window of a run without one (headless, tests): it remembers what it was told.</summary>
public sealed class HeadlessWindowHost : IWindowHost
{
    public bool FullScreen { get; set; }
    public bool CursorVisible { get; set; } = true;
}
