using System.Globalization;
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Level;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Services;
using Fellrunner.Store;

namespace Fellrunner.EndOfRun;

/// <summary>
/// The game-over screen, shown in the world where the goat fell: the run's score, the best score, the
/// name stored with the score and the high-score table with this run in its place; Retry starts a new
/// run at once and Menu goes back to the title. On its way in it counts the death, banks the run's coins,
/// may show an interstitial and may ask for a rating. The run goes into the table when the screen is
/// left, or when the game is closed on it.
/// </summary>
public sealed class GameOver : Component
{
    private LevelLoader? _sceneLevelLoader;
    private LevelLoader? SceneLevelLoader => (_sceneLevelLoader ??= Owner.Scene?.Get<LevelLoader>());
    private PurchaseDialog? _scenePurchaseDialog;
    private PurchaseDialog? ScenePurchaseDialog => (_scenePurchaseDialog ??= Owner.Scene?.Get<PurchaseDialog>());

    public const string ScoreLabelName = "ScoreLabel";
    public const string HighScoreName = "HighScore";
    public const string NameTextFieldName = "NameTextField";
    public const string RetryButtonName = "RetryButton";
    public const string MenuButtonName = "MenuButton";
    public const string TableName = "HighScoreTable";

    /// <summary>The name a player has before typing one.</summary>
    public static string DefaultName => Texts.Get(TextKey.DefaultName);

    /// <summary>Chance that leaving a run for this screen shows an interstitial.</summary>
    public const double InterstitialChance = 0.33;

    /// <summary>Seconds on the screen before the device may sleep again, and the sleep it then gets.</summary>
    public float countDownSeconds = 15f;
    public const int SleepTimeoutSeconds = 60;

    /// <summary>Set when the app is suspended or quits while a game-over screen shows; cleared when one starts.</summary>
    public bool newSession;

    [FixedName]
    private int myScore;
    [FixedName]
    private Score? score;
    [FixedName]
    private double startTime;
    [FixedName]
    private float restSeconds;
    [FixedName]
    private bool canScreenDarken;
    private bool _initialized;
    private bool _saved;
    private TextField? _name;
    private Label? _scoreLabel;
    private Label? _bestLabel;
    private HighScoreRows? _rows;
    private readonly Random _rnd = RandomSource.Create();

    /// <summary>The session's record of its runs.</summary>
    public RunRecord? Record { get; set; }

    public int MyScore => myScore;
    public int BestScore { get; private set; }
    public bool ScoreSaved => _saved;
    public string PlayerName => (_name?.Text ?? string.Empty).Trim() is { Length: > 0 } typed ? typed : DefaultName;
    public TextField? NameField => _name;

    protected internal override void OnCreated()
    {
        _name = Owner.FindChild(NameTextFieldName)?.GetComponent<TextField>();
        _scoreLabel = Owner.FindChild(ScoreLabelName)?.GetComponentInChildren<Label>(includeInactive: true);
        _bestLabel = Owner.FindChild(HighScoreName)?.GetComponentInChildren<Label>(includeInactive: true);
        _rows = Owner.FindChild(TableName)?.GetComponent<HighScoreRows>();
        if (Owner.FindChild(RetryButtonName)?.GetComponent<Button>() is { } retry) retry.Clicked += Retry;
        if (Owner.FindChild(MenuButtonName)?.GetComponent<Button>() is { } menu) menu.Clicked += Menu;
        if (_name is not null)
        {
            // Enter on the name goes on to Retry.
            _name.Submitted += _ => Interface?.Focus(Owner.FindChild(RetryButtonName)?.GetComponent<Button>());
        }
    }

    /// <summary>Fills the screen for the run that just ended.</summary>
    public void Initialize()
    {
        score = Owner.Scene?.Get<Score>();
        score?.SaveCoinsInStash();
        canScreenDarken = true;
        SavedState.Add(SavedStateKeys.DiedTimes, 1);
        var sessionDied = SavedState.Add(SavedStateKeys.SessionDiedTimes, 1);

        myScore = score?.MyScore ?? 0;
        if (_scoreLabel is not null) _scoreLabel.Text = Texts.Number(myScore);

        var best = myScore;
        var table = HighScoreTable.Load();
        if (table is not null)
        {
            Log.Debug(SavedState.GetString(SavedStateKeys.Scores));
            if (table.BestScore is { } stored) best = Math.Max(best, stored);
        }
        BestScore = best;
        if (_bestLabel is not null) _bestLabel.Text = Texts.Number(best);

        // The last name is offered; typing replaces it.
        _name?.Suggest(SavedState.PlayerName);
        _rows?.Show(table, myScore, PlayerName);

        if (SavedState.GetInt(SavedStateKeys.DoNotBotherTheUsers) != 1)
            Owner.Scene?.Find(RatingDialog.ObjectName)?.GetComponent<RatingDialog>()?.CheckToShowRateDialog();

        Record?.EndRun(myScore, score?.MaxHeight ?? 0f);
        _initialized = true;
        Log.Debug("SessionDiedTimes: " + sessionDied.ToString(CultureInfo.InvariantCulture));
        SavedState.Save();
        Log.Debug("GameOver Initialize()");
        // Typing goes straight into the name.
        if (_name is not null) Interface?.Focus(_name);
    }

    protected internal override void OnFirstFrame()
    {
        newSession = false;
        Owner.Scene?.Find(ObjectNames.AdsLogo)?.SetActive(false);
        Owner.Scene?.Find(ObjectNames.MoreGames)?.SetActive(false);
        if (!AdFree.IsOn)
        {
            AdsController.ShowBanner();
            if (_rnd.NextDouble() < InterstitialChance) AdsController.ShowInterstitial();
        }
        startTime = Clock.Time;
    }

    protected internal override void OnFrame()
    {
        if (canScreenDarken)
        {
            restSeconds = countDownSeconds - (float)(Clock.Time - startTime);
            if (restSeconds <= 0f)
            {
                canScreenDarken = false;
                Engine.ScreenSleepTimeout = SleepTimeoutSeconds;
            }
        }

        // The table shows the name as it is typed.
        _rows?.Rename(PlayerName);

        if (Interface?.Modal is null && Engine.Input.ConsumeBack()) Menu();
    }

    /// <summary>Back to the title menu, the run stored in the table.</summary>
    public void Menu()
    {
        if (!Answers) return;
        SceneLevelLoader?.Clean();
        SaveScore();
        SavedState.SetInt(SavedStateKeys.OpenedMenuFromScene, newSession ? 0 : 1);
        SavedState.Save();
        Engine.Scenes.Load(SceneNames.Menu);
    }

    /// <summary>A new run at once, the last one stored in the table.</summary>
    public void Retry()
    {
        if (!Answers) return;
        SaveScore();
        SceneLevelLoader?.Clean();
        ShowLoadingScreen();
        // The screen is done: it answers nothing more while the next run loads.
        _retired = true;
        Enabled = false;
        Owner.Scene?.Find(BG_Music.ObjectName)?.Destroy();
    }

    /// <summary>Stores the run in the high-score table, once however the screen is left.</summary>
    public void SaveScore()
    {
        if (_saved) return;
        _saved = true;
        try
        {
            HighScoreTable.SaveScore(PlayerName, myScore);
        }
        catch (Exception e)
        {
            Log.Error($"The run's score could not be stored: {e.Message}");
        }
    }

    protected internal override void OnSuspended(bool suspended)
    {
        if (!suspended) return;
        newSession = true;
        SavedState.RecordSessionInterrupted();
    }

    /// <summary>Closing the game on this screen still stores the run.</summary>
    protected internal override void OnQuitting()
    {
        if (!_initialized) return;
        newSession = true;
        SaveScore();
        SavedState.RecordSessionInterrupted();
    }

    private bool _retired;

    /// <summary>Draw layer of the screen; the loading screen of Retry is drawn on it too.</summary>
    public int Layer { get; set; }

    // A purchase dialog over the screen takes the buttons; a screen that started the next run takes nothing.
    private bool Answers => _initialized && !_retired && !(ScenePurchaseDialog is { } dialog && dialog.isShowing());

    /// <summary>The loading screen over this one, where the view is; it switches to the next run at once.</summary>
    private void ShowLoadingScreen()
    {
        var at = Owner.Position;
        var loading = Loading.CreateTemplate().Instantiate(Owner.Scene!, new Vector3(at.X, at.Y, Loading.Position.Z));
        OnLayer(loading, Layer);
    }

    private static void OnLayer(SceneObject obj, int layer)
    {
        foreach (var c in obj.Components)
            if (c is Drawable d) d.Layer = layer;
        foreach (var child in obj.Transform.Children) OnLayer(child.Owner, layer);
    }
}
