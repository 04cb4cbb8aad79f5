using Fellrunner.Platform;

namespace Fellrunner.Windows;

/// <summary>Takes presses that land on a modal window's shade, so nothing behind it sees them.</summary>
public sealed class PressCatcher : Widget
{
    public override bool Focusable => false;
}
