using Fellrunner.Platform;
using Microsoft.Xna.Framework.Input;

namespace Fellrunner.Desktop;

/// <summary>
/// The player's bindings as MonoGame keys and buttons, mapped once each time they change. The names the
/// bindings keep are MonoGame's own, so the mapping is a parse; the tables of bindable names are mapped
/// here once for the whole process.
/// </summary>
internal sealed class DesktopControls
{
    private static readonly string?[] _nameOfKey = MapKeyNames();

    /// <summary>Every bindable gamepad button with its name, in the order of <see cref="ControlNames.Buttons"/>.</summary>
    public static readonly (Buttons Button, string Name)[] Buttons = ControlNames.Buttons
        .Select(b => (Enum.Parse<Buttons>(b.Name), b.Name))
        .ToArray();

    private readonly Keys[] _keys = new Keys[ControlBindings.Actions.Length];
    private readonly Buttons[] _buttons = new Buttons[ControlBindings.Actions.Length];

    public DesktopControls(ControlBindings bindings)
    {
        foreach (var action in ControlBindings.Actions)
        {
            // A binding always holds a bindable name, and every bindable name parses (a test reads them all).
            _keys[(int)action] = Enum.Parse<Keys>(bindings.Name(ControlDevice.Keyboard, action));
            _buttons[(int)action] = Enum.Parse<Buttons>(bindings.Name(ControlDevice.Gamepad, action));
        }
    }

    public Keys Key(ControlAction action) => _keys[(int)action];

    public Buttons Button(ControlAction action) => _buttons[(int)action];

    /// <summary>The action's key or button is held down.</summary>
    public bool IsDown(ControlAction action, KeyboardState keys, GamePadState pad) =>
        keys.IsKeyDown(Key(action)) || (pad.IsConnected && pad.IsButtonDown(Button(action)));

    /// <summary>The bindable name of a key, or none for a key the player cannot bind.</summary>
    public static string? KeyName(Keys key) => (int)key >= 0 && (int)key < _nameOfKey.Length ? _nameOfKey[(int)key] : null;

    private static string?[] MapKeyNames()
    {
        var names = new string?[256];
        foreach (var (name, _) in ControlNames.Keys) names[(int)Enum.Parse<Keys>(name)] = name;
        return names;
    }
}
