namespace Fellrunner.Platform;

/// <summary>
/// Something that writes a frame's input in step 1 of the frame: the host's devices, or a player that
/// plays through the same input a person has (the built-in player, tests).
/// </summary>
public interface IInputSource
{
    /// <summary>Writes this frame's input into <paramref name="input"/>; <paramref name="realSeconds"/> is the frame's real length.</summary>
    void Sample(InputState input, float realSeconds);
}
