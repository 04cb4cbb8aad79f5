using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>Gives a screen's main button the keyboard focus when the screen opens.</summary>
public sealed class FocusOnStart : Component
{
    public Widget? Target { get; set; }

    protected internal override void OnFirstFrame()
    {
        if (Target is not null) Interface?.Focus(Target);
    }
}
