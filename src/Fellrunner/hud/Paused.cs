using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Services;

namespace Fellrunner.Hud;

/// <summary>
/// The pause screen's actions: resume, the title menu, the settings, the sound switch and buying extra
/// lives (a yes/no question, then the store's extra-lives page). While it shows, the keyboard focus stays
/// on one of its buttons, Resume first.
/// </summary>
public sealed class Paused : Component, IPurchaseDialogListener
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);
    private Score? _sceneScore;
    private Score? SceneScore => (_sceneScore ??= Owner.Scene?.Get<Score>());
    private PauseButton? _scenePauseButton;
    private PauseButton? ScenePauseButton => (_scenePauseButton ??= Owner.Scene?.Get<PauseButton>());
    private PurchaseDialog? _scenePurchaseDialog;
    private PurchaseDialog? ScenePurchaseDialog => (_scenePurchaseDialog ??= Owner.Scene?.Get<PurchaseDialog>());

    public static string BuyLivesMessage => Texts.Get(TextKey.BuyLivesQuestion);

    /// <summary>
    /// How far the question's text moves up for its second line, world units. The game's dialog centres
    /// its text on the panel whatever the number of lines, so the question needs none: a lift would push
    /// its wrapped first line into the panel's rim.
    /// </summary>
    public const float MessageLift = 0f;

    /// <summary>Set when the app was suspended or quit while a pause screen existed; cleared when one starts.</summary>
    public bool newSession;

    [FixedName]
    private ToggleButton? soundButton;

    /// <summary>The button that takes the focus when the screen opens (Resume).</summary>
    public Widget? DefaultButton { get; set; }

    /// <summary>Opens the settings screen over the paused run; none when the game has no settings screen.</summary>
    public Action? OpenSettings { get; set; }

    /// <summary>The session's record of its runs, in which a run left from here ends.</summary>
    public RunRecord? Record { get; set; }

    protected internal override void OnFirstFrame()
    {
        newSession = false;
        soundButton = ScenePauseButton?.SoundButton?.GetComponent<ToggleButton>();
        if (soundButton is null) return;
        soundButton.State = SavedState.IsMute ? 1 : 0;
        soundButton.StateChanged += MuteChangeState;
    }

    protected internal override void OnFrame()
    {
        var focused = Interface?.Focused;
        if (Interface?.Modal is not null || (focused is not null && focused.IsActiveAndEnabled)) return;
        if (DefaultButton is { IsActiveAndEnabled: true } first && !DialogShowing) Interface?.Focus(first);
    }

    /// <summary>Back to the title menu; the run's coins were banked when the game was paused.</summary>
    public void GoToMenu()
    {
        if (DialogShowing) return;
        Engine.Clock.TimeScale = 1f;
        Engine.Audio.MasterVolume = SavedState.MasterVolume;
        if (!newSession) SavedState.SetInt(SavedStateKeys.OpenedMenuFromScene, 1);
        ScenePauseButton?.ClearPause();
        LeaveRun("the title menu");
        Engine.Scenes.Load(SceneNames.Menu);
    }

    /// <summary>Asks whether to leave the run for the store's extra-lives page.</summary>
    public void WantExtraLifes()
    {
        if (DialogShowing || ScenePurchaseDialog is not { } dialog) return;
        Run.DialogCamera?.SetActive(true);
        Engine.Audio.MasterVolume = SavedState.MasterVolume;
        dialog.SetListener(this);
        dialog.Show(BuyLivesMessage, PurchaseDialog.DialogTypeEnum.YESNO);
        MoveMessage(dialog, MessageLift);
    }

    /// <summary>The sound switch: 1 mutes. The game stays silent until it resumes.</summary>
    public void MuteChangeState(int state)
    {
        SavedState.SetInt(SavedStateKeys.IsMute, state);
        SavedState.Save();
    }

    /// <summary>Yes: the store opens on its extra-lives page, in the layout the remote setting chooses.</summary>
    public void ConfirmPurchase()
    {
        SavedState.SetInt(SavedStateKeys.GoToSubShop, (int)SubShopTypes.ExtraLife);
        Engine.Clock.TimeScale = 1f;
        ScenePauseButton?.ClearPause();
        LeaveRun("the store");
        Engine.Scenes.Load(RemoteSettings.SinglePageStore ? SceneNames.StoreSinglePage : SceneNames.Store);
    }

    // The run ends here: its coins were banked as the game paused; the high-score table is the game-over screen's.
    private void LeaveRun(string leftFor)
    {
        var score = SceneScore;
        Record?.LeaveRun(score?.MyScore ?? 0, score?.MaxHeight ?? 0f, leftFor);
    }

    /// <summary>No: the message goes back down; the game stays paused.</summary>
    public void CancelPurchase()
    {
        if (ScenePurchaseDialog is { } dialog) MoveMessage(dialog, -MessageLift);
    }

    public void SetDiedTimesAndMenuFromScene() => SavedState.RecordSessionInterrupted();

    protected internal override void OnSuspended(bool suspended)
    {
        if (!suspended) return;
        newSession = true;
        SetDiedTimesAndMenuFromScene();
    }

    protected internal override void OnQuitting()
    {
        SetDiedTimesAndMenuFromScene();
        newSession = true;
    }

    private bool DialogShowing => ScenePurchaseDialog is { } dialog && dialog.isShowing();

    private static void MoveMessage(PurchaseDialog dialog, float dy) =>
        dialog.Owner.FindChild(PurchaseDialog.MessageName)?.Transform.Translate(0f, dy);
}
