namespace Fellrunner.Platform;

/// <summary>A button with two states (0 and 1); each click flips it and reports the new state.</summary>
public sealed class ToggleButton : Button
{
    private int _state;

    /// <summary>Animation names of the sibling sprite for state 0 and state 1.</summary>
    public string[] StateAnimations { get; set; } = { "state0", "state1" };

    public int State
    {
        get => _state;
        set
        {
            _state = value == 0 ? 0 : 1;
            ShowState();
        }
    }

    public event Action<int>? StateChanged;

    protected override void OnClick()
    {
        State = 1 - _state;
        StateChanged?.Invoke(_state);
    }

    protected override void ShowState()
    {
        if (Sprite is null || string.IsNullOrEmpty(Sprite.SetName)) return;
        Sprite.PlayIfNot(StateAnimations[_state]);
        Sprite.Color = IsPressed ? new Tint(0.8f, 0.8f, 0.8f) : Tint.White;
    }
}
