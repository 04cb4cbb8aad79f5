namespace Fellrunner.Platform;

/// <summary>
/// The frame's third step: the scene's interface (<see cref="Scene.Interface"/>) takes the pointer, the
/// wheel and the keys before the steps run. The focus, the open modal panels and the held press are each
/// scene's own.
/// </summary>
public static class InterfaceInput
{
    internal static void Process(Scene scene, InputState input) => scene.Interface.Process(input);
}
