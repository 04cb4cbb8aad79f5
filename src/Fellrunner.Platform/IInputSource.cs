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

/// <summary>
/// Records or plays back the input of a stretch of play (replays). It sees the frame's input last in step 1,
/// after the devices and the built-in player, and it hears the host suspend and resume the game.
/// </summary>
public interface IInputTape
{
    /// <summary>The frame's input is complete: a recorder notes it, a player writes its own over it.</summary>
    void AfterInput(InputState input);

    /// <summary>The host suspends (true) or resumes (false) the game; false keeps it from the game (a replay plays its own).</summary>
    bool LetSuspend(bool suspended);
}
