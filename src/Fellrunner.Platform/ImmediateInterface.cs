namespace Fellrunner.Platform;

/// <summary>
/// Immediate-mode interface for tools and debug screens: during <see cref="Component.OnInterface"/>,
/// calls draw a label or a button for this frame only. Rectangles are in screen pixels with the origin
/// at the top-left, as such tools are usually laid out.
/// </summary>
public static class ImmediateInterface
{
    public enum Kind
    {
        Label,
        Button,
    }

    public readonly record struct Command(Kind Kind, Rect Area, string Text, bool Hot);

    // The commands of the engine this thread draws for.
    private static List<Command> _commands => Engine.Parts.InterfaceCommands;

    public static IReadOnlyList<Command> Commands => _commands;

    internal static void BeginFrame() => _commands.Clear();

    public static void Label(Rect area, string text) => _commands.Add(new Command(Kind.Label, area, text, false));

    /// <summary>Draws a button; true in the frame a click on it is released.</summary>
    public static bool Button(Rect area, string text)
    {
        var input = Engine.Input;
        var pointer = new System.Numerics.Vector2(input.PointerPosition.X, Engine.Screen.Height - input.PointerPosition.Y);
        var over = area.Contains(pointer);
        _commands.Add(new Command(Kind.Button, area, text, over && input.PointerDown));
        return over && input.PointerReleased;
    }
}
