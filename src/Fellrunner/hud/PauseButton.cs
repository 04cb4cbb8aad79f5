using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>
/// The HUD's pause button in the top-right corner, and the pause state. Pausing freezes the game, mutes
/// it, banks the run's coins and shows the pause screen with the coin total and the extra lives; the
/// button, the Back key (Escape), the gamepad's Start and losing the window's focus all pause, and only
/// the player resumes.
/// </summary>
public class PauseButton : Component
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);
    private HUDCoin? _sceneHudCoin;
    private HUDCoin? SceneHudCoin => (_sceneHudCoin ??= Owner.Scene?.Get<HUDCoin>());
    private PurchaseDialog? _scenePurchaseDialog;
    private PurchaseDialog? ScenePurchaseDialog => (_scenePurchaseDialog ??= Owner.Scene?.Get<PurchaseDialog>());

    private bool _paused;

    /// <summary>True while the pause screen of the active scene holds the game frozen.</summary>
    public static bool isPaused => Engine.Scene.Get<PauseButton>()?._paused ?? false;

    /// <summary>The run goes on: the pause screen has left (for the menu or the store).</summary>
    public void ClearPause() => _paused = false;

    /// <summary>Gap from the right edge to the button's centre, and from the top edge, world units.</summary>
    public const float RightGap = 10f;
    public const float TopGap = 8f;

    /// <summary>The button's art is drawn at this scale, so it sits whole inside the corner.</summary>
    public const float ButtonScale = 0.6f;

    /// <summary>Gap from the button to the coin total on its left, world units.</summary>
    public const float CoinsGap = 10f;

    [FixedName]
    private float width;
    [FixedName]
    private float height;
    [FixedName]
    private SceneObject? hUDCoin;
    [FixedName]
    private SceneObject? coinsLabel;
    [FixedName]
    private SceneObject? pauseBackground;
    [FixedName]
    private SceneObject? pausedLabel;
    [FixedName]
    private SceneObject? menu;
    [FixedName]
    private SceneObject? soundButton;
    [FixedName]
    private ToggleButton? button;
    [FixedName]
    private Score? score;
    [FixedName]
    private Label? coinsLabelText;
    [FixedName]
    private SceneObject? itemLife;
    [FixedName]
    private Label? itemLifeLabel;
    [FixedName]
    private SceneObject? itemKey;
    [FixedName]
    private Label? itemKeyLabel;
    private readonly NumberText _lives = new();

    // The first-run hints give way to the pause screen while it shows.
    private static readonly string[] _hints = { ObjectNames.GoHighTutorial, ObjectNames.TiltTutorial };

    public float PaddingTop { get; set; }

    public bool IsPaused => _paused;

    public SceneObject? Menu => menu ??= Named("Menu");
    public SceneObject? SoundButton => soundButton ??= Named(ObjectNames.SoundButton);
    public SceneObject? PauseBackground => pauseBackground ??= Named(ObjectNames.PauseBackground);
    public SceneObject? PausedLabel => pausedLabel ??= Named("PausedLabel");
    public SceneObject? HUDCoin => hUDCoin ??= Named(ObjectNames.HudCoin);
    public SceneObject? CoinsLabel => coinsLabel ??= Named(ObjectNames.CoinsLabel);
    public SceneObject? ItemLife => itemLife ??= Named("ItemLife");
    public SceneObject? ItemKey => itemKey ??= Named("ItemKey");
    public Label? CoinsLabelText => coinsLabelText ??= CoinsLabel?.GetComponentInChildren<Label>(includeInactive: true);
    public Label? ItemLifeLabel => itemLifeLabel ??= Named("ItemLifeLabel")?.GetComponentInChildren<Label>(includeInactive: true);
    public Label? ItemKeyLabel => itemKeyLabel ??= Named("ItemKeyLabel")?.GetComponentInChildren<Label>(includeInactive: true);

    /// <summary>Raised after every pause (true) and resume (false); the pause screen takes the keyboard focus on it.</summary>
    public event Action<bool>? PauseChanged;

    // Each game scene starts running, whatever the last one was left in.
    protected internal override void OnCreated()
    {
        Owner.Scene?.Share(this);
        _paused = false;
        score = Owner.Scene?.Find(ObjectNames.Score)?.GetComponent<Score>();
    }

    protected internal override void OnFirstFrame()
    {
        ShowPauseScreen(false);

        width = Run.ScreenWidth;
        height = Run.ScreenHeight;

        var p = Transform.Parent?.Position ?? Vector3.Zero;
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(p.X + width * 0.5f - RightGap, p.Y + height * 0.5f - TopGap - PaddingTop, z);
        // The total's text is centred on its object: level with the button, not hanging from the top edge.
        if (CoinsLabel is { } coins) coins.Position = new Vector3(Transform.Position.X - CoinsGap, Transform.Position.Y, z);

        button = GetComponent<ToggleButton>();
        if (button is not null) button.StateChanged += ChangeState;
        Engine.Clock.TimeScale = 1f;
    }

    /// <summary>The toggle's value-changed handler: state 1 pauses, state 0 resumes.</summary>
    public void ChangeState(int state) => TogglePause(false);

    /// <summary>Resumes a paused game unless <paramref name="forcePause"/>; pauses otherwise.</summary>
    public void TogglePause(bool forcePause)
    {
        if (_paused && !forcePause) Resume();
        else Pause();
        PauseChanged?.Invoke(_paused);
    }

    private void Resume()
    {
        _paused = false;
        Engine.Clock.TimeScale = 1f;
        ShowPauseScreen(false);
        ShowHints(true);
        ScenePurchaseDialog?.Hide();
        Engine.Audio.MasterVolume = SavedState.MasterVolume;
        if (button is not null && button.State != 0) button.State = 0;
        // The climb has no focused button: no frame over the course, and Left and Right only steer.
        Interface?.Focus(null);
    }

    private void Pause()
    {
        _paused = true;
        Engine.Clock.TimeScale = 0f;
        ShowPauseScreen(true);
        ShowHints(false);

        if (ItemLife is { } life)
        {
            var parentX = life.Transform.Parent?.Position.X ?? 0f;
            var at = life.Position;
            life.Position = new Vector3(parentX, at.Y, at.Z);
        }
        if (ItemLifeLabel is { } lives)
        {
            lives.Owner.SetActive(true);
            _lives.Write(SavedState.GetInt(SavedStateKeys.ExtraLives));
            lives.Text = _lives.Text;
        }

        score?.SaveCoinsInStash();
        SceneHudCoin?.ShowTotal(SavedState.GetInt(SavedStateKeys.Coins));
        SceneHudCoin?.FixPosition();
        Engine.Audio.MasterVolume = 0f;
        if (button is not null && button.State != 1) button.State = 1;
    }

    protected internal override void OnFrame()
    {
        // A panel opened over the pause screen (the settings, the lives question) answers its own keys.
        if (Interface?.Modal is not null) return;
        // The key is this screen's: nothing else in the frame acts on it again.
        var back = Engine.Input.ConsumeBack();
        if (!back && !Engine.Input.PausePressed) return;
        Flip();
    }

    /// <summary>Losing or regaining the window's focus pauses a running game; a paused one stays paused.</summary>
    protected internal override void OnSuspended(bool suspended)
    {
        if (!_paused) Flip();
    }

    // The toggle and the pause always change together, through the toggle's handler.
    private void Flip()
    {
        if (button is not null) button.Click();
        else TogglePause(false);
    }

    /// <summary>The lives count as the pause screen shows it.</summary>
    public string ShownLives => ItemLifeLabel?.Text.Trim() ?? string.Empty;

    /// <summary>The coin total as the pause screen shows it.</summary>
    public string ShownCoins => CoinsLabelText?.Text.Trim() ?? string.Empty;

    // The pause screen's parts come and go together; the key count is not one of them and stays hidden.
    private void ShowPauseScreen(bool shown)
    {
        PauseBackground?.SetActive(shown);
        PausedLabel?.SetActive(shown);
        Menu?.SetActive(shown);
        SoundButton?.SetActive(shown);
        HUDCoin?.SetActive(shown);
        CoinsLabel?.SetActive(shown);
        ItemLife?.SetActive(shown);
        if (!shown) ItemKey?.SetActive(false);
    }

    private void ShowHints(bool show)
    {
        foreach (var name in _hints)
            if (Named(name) is { IsDestroyRequested: false } hint) hint.SetActive(show);
    }

    private SceneObject? Named(string name) => Owner.Scene?.FindIncludingInactive(name);
}
