using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Windows;

namespace Fellrunner.Menus;

/// <summary>
/// The controls page, a panel over the settings: steer left, steer right, dash and pause, each with its
/// key and its gamepad button. Choosing one waits for the next key (or button) the player presses and
/// binds it; a key another action had moves to that action, Escape (or the gamepad's B) leaves the
/// binding as it was, and "Defaults" puts every action back. Each change is saved at once.
/// </summary>
public sealed class ControlsScreen : Component
{
    public const string ObjectName = "Controls";
    public const string DefaultsName = "ControlsDefaults";
    public const string BackName = "ControlsBack";
    public const string PromptName = "ControlsPrompt";

    /// <summary>The draw layer only the page's camera draws; its camera sits over the settings panel's.</summary>
    public const int Layer = 26;

    /// <summary>Shown on a binding while it waits for a key.</summary>
    public const string Waiting = "...";

    public static string DefaultsRestored => Texts.Get(TextKey.ControlsDefaultsRestored);

    // Far from every screen's own objects and from the settings panel, so no other camera shows the page.
    private static readonly Vector3 _home = new(-13000f, 0f, 0f);

    private const float RowPitch = 38f;
    private const float FirstRowY = 71f;
    private const float ColumnX = 34f;

    // From an action's name down to its buttons, clear of the pills' tops.
    private const float CellDrop = 19f;

    private static readonly Tint _heading = Tint.FromRgb(0xFFD75E);

    private readonly ModalButton[,] _cells = new ModalButton[ControlBindings.Devices.Length, ControlBindings.Actions.Length];
    private readonly Label[,] _cellText = new Label[ControlBindings.Devices.Length, ControlBindings.Actions.Length];
    private Label? _prompt;
    private SceneObject? _waitRoot;
    private (ControlDevice Device, ControlAction Action)? _waiting;
    private long _waitingSince;
    private Action? _closed;

    public Button? DefaultsButton { get; private set; }
    public Button? BackButton { get; private set; }

    /// <summary>The binding waiting for a key or button, if any.</summary>
    public (ControlDevice Device, ControlAction Action)? WaitingFor => _waiting;

    /// <summary>The open page of the active scene, or none.</summary>
    public static ControlsScreen? Current => Engine.Scene.FindComponent<ControlsScreen>();

    /// <summary>The button that binds <paramref name="action"/> on <paramref name="device"/>.</summary>
    public Button Cell(ControlDevice device, ControlAction action) => _cells[(int)device, (int)action];

    /// <summary>What the player reads for each action.</summary>
    public static string ActionName(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => Texts.Get(TextKey.SteerLeft),
        ControlAction.SteerRight => Texts.Get(TextKey.SteerRight),
        ControlAction.Dash => Texts.Get(TextKey.Dash),
        _ => Texts.Get(TextKey.Pause),
    };

    /// <summary>Opens the page over the active scene; <paramref name="closed"/> runs when it closes.</summary>
    public static ControlsScreen Open(Action? closed = null)
    {
        var root = new SceneObject(ObjectName) { Position = _home };
        var screen = Build(root);
        screen._closed = closed;
        Engine.Scene.Add(root);
        Engine.Scene.Interface.OpenModal(root, screen.Cell(ControlDevice.Keyboard, ControlAction.SteerLeft), back: screen.Close);
        return screen;
    }

    private static ControlsScreen Build(SceneObject root)
    {
        var screen = new ControlsScreen();
        // Over the settings panel, which opened it.
        MenuPanel.Build(root, "Controls", Texts.Get(TextKey.Controls), Layer, 91f);
        Caption(root, "KeyboardHeading", Texts.Get(TextKey.ControlsKeyboard), new Vector3(-ColumnX, 86f, 0f), 8f).Color = _heading;
        Caption(root, "GamepadHeading", Texts.Get(TextKey.ControlsGamepad), new Vector3(ColumnX, 86f, 0f), 8f).Color = _heading;

        foreach (var action in ControlBindings.Actions)
        {
            var y = FirstRowY - (int)action * RowPitch;
            Caption(root, action + "Label", ActionName(action), new Vector3(0f, y, 0f), 9f);
            foreach (var device in ControlBindings.Devices)
            {
                var x = device == ControlDevice.Keyboard ? -ColumnX : ColumnX;
                var cell = ModalLook.Pill(root, ControlBindings.PreferenceKey(device, action), new Vector3(x, y - CellDrop, 0f), string.Empty,
                    AssetNames.Sets.ButtonBlue, Layer, 3, 0.94f);
                screen._cells[(int)device, (int)action] = cell;
                screen._cellText[(int)device, (int)action] = cell.Owner.FindChild("Text")!.GetComponent<Label>()!;
                cell.Clicked += () => screen.WaitForKey(device, action);
            }
        }

        screen._prompt = Caption(root, PromptName, string.Empty, new Vector3(0f, -87f, 0f), 7.5f);
        screen._prompt.WrapWidth = 150f;
        screen.DefaultsButton = MenuButton.Pill(root, DefaultsName, AssetNames.Sets.ButtonRed, new Vector3(-36f, -106f, 0f), Texts.Get(TextKey.ControlsDefaults), Layer, 3);
        screen.BackButton = MenuButton.Pill(root, BackName, AssetNames.Sets.ButtonGreen, new Vector3(36f, -106f, 0f), Texts.Get(TextKey.Back), Layer, 3);
        screen._waitRoot = root.CreateChild("WaitingForKey");
        root.AddComponent(screen);
        return screen;
    }

    private static Label Caption(SceneObject root, string name, string text, Vector3 at, float size) =>
        root.CreateChild(name, at).AddComponent(new Label(text, AssetNames.Fonts.Body, size) { Color = MenuButton.Caption, Layer = Layer, Order = 3 });

    protected internal override void OnCreated()
    {
        DefaultsButton!.Clicked += RestoreDefaults;
        BackButton!.Clicked += Close;
        ShowBindings();
    }

    /// <summary>
    /// The binding waits for the next key (or button) pressed. Until then only Back reaches the page, and
    /// it leaves the binding as it was; so does a click anywhere.
    /// </summary>
    public void WaitForKey(ControlDevice device, ControlAction action)
    {
        if (_waiting is not null || _waitRoot is null) return;
        _waiting = (device, action);
        // The press that chose the binding is not the key it gets.
        _waitingSince = Clock.FrameCount;
        var text = _cellText[(int)device, (int)action];
        text.Text = Waiting;
        text.Color = _heading;
        Say(device == ControlDevice.Keyboard
            ? Texts.Format(TextKey.PressKeyFor, ActionName(action))
            : Texts.Format(TextKey.PressButtonFor, ActionName(action)));
        Interface?.OpenModal(_waitRoot, back: CancelWaiting);
    }

    protected internal override void OnFrame()
    {
        if (_waiting is not { } waiting || Clock.FrameCount <= _waitingSince) return;
        var input = Engine.Input;
        if (input.PointerPressed)
        {
            input.TakePress();
            CancelWaiting();
            return;
        }
        var name = waiting.Device == ControlDevice.Keyboard ? input.KeyPressedName : input.ButtonPressedName;
        // A key kept for the game itself (Enter, Escape) is not an answer: the binding goes on waiting.
        if (!ControlNames.IsBindable(waiting.Device, name)) return;
        StopWaiting();
        var bindings = Engine.Controls;
        bindings.Bind(waiting.Device, waiting.Action, name, out var swapped);
        Save();
        ShowBindings();
        var now = Texts.Format(TextKey.BoundTo, ActionName(waiting.Action), bindings.DisplayName(waiting.Device, waiting.Action));
        Say(swapped is { } other ? now + " " + Texts.Format(TextKey.MovedTo, ActionName(other), bindings.DisplayName(waiting.Device, other)) : now);
    }

    public void CancelWaiting()
    {
        if (_waiting is null) return;
        StopWaiting();
        ShowBindings();
        Say(string.Empty);
    }

    private void StopWaiting()
    {
        _waiting = null;
        if (_waitRoot is not null) Interface?.CloseModal(_waitRoot);
    }

    public void RestoreDefaults()
    {
        CancelWaiting();
        Engine.Controls.RestoreDefaults();
        Save();
        ShowBindings();
        Say(DefaultsRestored);
    }

    private static void Save()
    {
        Engine.Controls.Save(Engine.Preferences);
        SavedState.Save();
    }

    private void ShowBindings()
    {
        var bindings = Engine.Controls;
        foreach (var device in ControlBindings.Devices)
        {
            foreach (var action in ControlBindings.Actions)
            {
                var text = _cellText[(int)device, (int)action];
                text.Text = bindings.DisplayName(device, action);
                text.Color = ModalLook.Light;
            }
        }
    }

    private void Say(string text)
    {
        if (_prompt is not null) _prompt.Text = text;
    }

    /// <summary>Closes the page, giving the focus back to the screen below.</summary>
    public void Close()
    {
        if (Owner.IsDestroyRequested) return;
        StopWaiting();
        Interface?.CloseModal(Owner);
        Owner.Destroy();
        _closed?.Invoke();
    }
}
