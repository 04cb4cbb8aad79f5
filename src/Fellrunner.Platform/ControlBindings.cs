using System.Diagnostics.CodeAnalysis;

namespace Fellrunner.Platform;

/// <summary>The four actions of play a player can put on keys and buttons of their choice.</summary>
public enum ControlAction
{
    SteerLeft,
    SteerRight,
    Dash,
    Pause,
}

/// <summary>The devices that carry a binding of each action.</summary>
public enum ControlDevice
{
    Keyboard,
    Gamepad,
}

/// <summary>
/// Which key and which gamepad button does each action of play: steer left, steer right, dash and
/// pause. Bindings are held by name (the host's names for its keys and buttons, listed with what the
/// player reads in <see cref="ControlNames"/>), so the game never sees a device's own types; the host
/// maps the names onto its devices and watches <see cref="Version"/> to know when to map again.
/// Within a device no key does two actions: binding a key already in use swaps the two actions' keys.
/// Back (Escape, the gamepad's B), Enter and the display keys are the game's own and cannot be bound.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>The actions, in the order the controls page lists them.</summary>
    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    public static readonly ControlDevice[] Devices = Enum.GetValues<ControlDevice>();

    private static readonly string[,] _defaults =
    {
        { "Left", "Right", "Space", "P" },
        { "DPadLeft", "DPadRight", "A", "Start" },
    };

    private readonly string[,] _names = (string[,])_defaults.Clone();

    /// <summary>Goes up with every change, so a host re-reads the bindings only when they moved.</summary>
    public int Version { get; private set; }

    /// <summary>The name of the key or button bound to <paramref name="action"/>.</summary>
    public string Name(ControlDevice device, ControlAction action) => _names[(int)device, (int)action];

    /// <summary>What the player reads for the binding: "Left", "Space", "D-pad left".</summary>
    public string DisplayName(ControlDevice device, ControlAction action) => ControlNames.Display(device, Name(device, action));

    public static string DefaultName(ControlDevice device, ControlAction action) => _defaults[(int)device, (int)action];

    /// <summary>The preference that keeps a binding, e.g. "KeyboardDash".</summary>
    public static string PreferenceKey(ControlDevice device, ControlAction action) => device.ToString() + action;

    /// <summary>
    /// Puts <paramref name="name"/> on <paramref name="action"/>. An action that had the key takes this
    /// action's old one, and is returned. A name the device cannot bind changes nothing and returns false.
    /// </summary>
    public bool Bind(ControlDevice device, ControlAction action, string name, out ControlAction? swapped)
    {
        swapped = null;
        if (!ControlNames.IsBindable(device, name)) return false;
        var d = (int)device;
        var old = _names[d, (int)action];
        if (old == name) return true;
        foreach (var other in Actions)
        {
            if (other == action || _names[d, (int)other] != name) continue;
            _names[d, (int)other] = old;
            swapped = other;
        }
        _names[d, (int)action] = name;
        Version++;
        return true;
    }

    public bool Bind(ControlDevice device, ControlAction action, string name) => Bind(device, action, name, out _);

    /// <summary>Every action back on its first key and button.</summary>
    public void RestoreDefaults()
    {
        Array.Copy(_defaults, _names, _defaults.Length);
        Version++;
    }

    /// <summary>
    /// Reads the bindings kept in <paramref name="store"/>. A bad entry costs only itself: a value that is
    /// not a name the device can bind is logged and its action keeps the key it has. The entries are
    /// applied as a player's presses would be, one after another over the defaults, so a hand-edited
    /// file that puts one key on two actions still leaves every action a key of its own.
    /// </summary>
    public void Load(IPreferenceStore store)
    {
        Array.Copy(_defaults, _names, _defaults.Length);
        foreach (var device in Devices)
        {
            foreach (var action in Actions)
            {
                var key = PreferenceKey(device, action);
                if (!store.HasKey(key)) continue;
                var name = store.GetString(key);
                if (Bind(device, action, name)) continue;
                var held = name.Length == 0 ? "no name" : "'" + name + "'";
                Log.Warning($"Preference '{key}' holds {held}, which is no {Describe(device)} the game can bind; {action} stays on {Name(device, action)}.");
            }
        }
        Version++;
    }

    /// <summary>Writes every binding into <paramref name="store"/> (the caller saves the store).</summary>
    public void Save(IPreferenceStore store)
    {
        foreach (var device in Devices)
            foreach (var action in Actions) store.SetString(PreferenceKey(device, action), Name(device, action));
    }

    private static string Describe(ControlDevice device) => device == ControlDevice.Keyboard ? "key" : "gamepad button";
}

/// <summary>
/// The keys and gamepad buttons a player can bind, by the host's name (MonoGame's, on the desktop),
/// with the words the game shows for each. Keys that are not listed are never bound: Escape, which is
/// Back, Enter, which presses the focused button (a pause key that also pressed "Menu" would leave the
/// run), the display keys F3 and F11, and the system's keys; nor is the gamepad's B, which is Back.
/// </summary>
public static class ControlNames
{
    /// <summary>Bindable keys: the host's name, then what the player reads.</summary>
    public static readonly IReadOnlyList<(string Name, string Shown)> Keys = BuildKeys();

    /// <summary>Bindable gamepad buttons: the host's name, then what the player reads.</summary>
    public static readonly IReadOnlyList<(string Name, string Shown)> Buttons = new (string, string)[]
    {
        ("A", "A"), ("X", "X"), ("Y", "Y"),
        ("LeftShoulder", "LB"), ("RightShoulder", "RB"), ("LeftTrigger", "LT"), ("RightTrigger", "RT"),
        ("LeftStick", "L stick"), ("RightStick", "R stick"),
        ("DPadUp", "D-pad up"), ("DPadDown", "D-pad down"), ("DPadLeft", "D-pad left"), ("DPadRight", "D-pad right"),
        ("Start", "Start"), ("Back", "Select"),
    };

    private static readonly Dictionary<string, string> _keyShown = Keys.ToDictionary(k => k.Name, k => k.Shown, StringComparer.Ordinal);
    private static readonly Dictionary<string, string> _buttonShown = Buttons.ToDictionary(k => k.Name, k => k.Shown, StringComparer.Ordinal);

    public static bool IsBindable(ControlDevice device, [NotNullWhen(true)] string? name) =>
        name is not null && (device == ControlDevice.Keyboard ? _keyShown : _buttonShown).ContainsKey(name);

    /// <summary>What the player reads for a key or button; a name the game does not know shows as it is.</summary>
    public static string Display(ControlDevice device, string name) =>
        (device == ControlDevice.Keyboard ? _keyShown : _buttonShown).TryGetValue(name, out var shown) ? shown : name;

    private static (string, string)[] BuildKeys()
    {
        var keys = new List<(string, string)>
        {
            ("Left", "Left"), ("Right", "Right"), ("Up", "Up"), ("Down", "Down"),
            ("Space", "Space"), ("Tab", "Tab"), ("Back", "Backspace"),
            ("LeftShift", "Left Shift"), ("RightShift", "Right Shift"),
            ("LeftControl", "Left Ctrl"), ("RightControl", "Right Ctrl"),
            ("LeftAlt", "Left Alt"), ("RightAlt", "Right Alt"),
            ("Insert", "Insert"), ("Delete", "Delete"), ("Home", "Home"), ("End", "End"),
            ("PageUp", "Page Up"), ("PageDown", "Page Down"),
            ("OemComma", ","), ("OemPeriod", "."), ("OemMinus", "-"), ("OemPlus", "="),
            ("OemQuestion", "/"), ("OemSemicolon", ";"), ("OemQuotes", "'"), ("OemTilde", "`"),
            ("OemOpenBrackets", "["), ("OemCloseBrackets", "]"), ("OemPipe", "\\"),
            ("Multiply", "Num *"), ("Add", "Num +"), ("Subtract", "Num -"), ("Divide", "Num /"), ("Decimal", "Num ."),
        };
        for (var c = 'A'; c <= 'Z'; c++) keys.Add((c.ToString(), c.ToString()));
        for (var d = 0; d <= 9; d++) keys.Add(("D" + d, d.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        for (var d = 0; d <= 9; d++) keys.Add(("NumPad" + d, "Num " + d));
        // F3 shows the frame rate and F11 switches full screen, on every screen.
        foreach (var f in new[] { 1, 2, 4, 5, 6, 7, 8, 9, 10, 12 }) keys.Add(("F" + f, "F" + f));
        return keys.ToArray();
    }
}
