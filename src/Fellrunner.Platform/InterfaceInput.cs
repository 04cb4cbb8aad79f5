namespace Fellrunner.Platform;

/// <summary>
/// The frame's third step: the scene's interface (<see cref="Scene.Interface"/>) takes the pointer, the
/// wheel and the keys before the steps run. The focus, the open modal panels and the held press are each
/// scene's own.
/// </summary>
public static class InterfaceInput
{
    internal static void Process(Scene scene, InputState input) => scene.Interface.Process(input);

    /// <summary>The active scene's focused widget, for a host that asks the running game.</summary>
    public static Widget? Focused => Engine.Scene.Interface.Focused;

    /// <summary>Gives the focus in the active scene (<see cref="SceneInterface.Focus"/>).</summary>
    public static void Focus(Widget? widget) => Engine.Scene.Interface.Focus(widget);
}
