using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Player;

namespace Fellrunner.Hud;

/// <summary>
/// The run's score, the greatest height climbed above the ground reference, shown top left with a short
/// counting-up; and the run's coin tally, banked into the saved coin total.
/// </summary>
public sealed class Score : Component
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);
    private Goat? _sceneGoat;
    private Goat SceneGoat => (_sceneGoat ??= Owner.Scene?.Get<Goat>())!;

    /// <summary>Frames between score updates.</summary>
    public const int UpdateEvery = 4;

    /// <summary>The label shows 0 until the count reaches this.</summary>
    public const int FirstShownValue = 100;

    [FixedName]
    private float distance;
    [FixedName]
    private int count;
    [FixedName]
    private float groundReference;
    [FixedName]
    private Label? scoreText;
    [FixedName]
    private int tempText = -1;
    private readonly NumberText _shown = new();
    [FixedName]
    private int updateCounter;

    public int CollectCoins { get; set; }
    public float PaddingTop { get; set; }

    /// <summary>Greatest height the goat's centre reached in this run, world units.</summary>
    public float MaxHeight { get; private set; } = float.NegativeInfinity;

    /// <summary>The score: the best rounded height reached.</summary>
    public int MyScore => (int)MathF.Round(distance);

    /// <summary>The number the label is counting with.</summary>
    public int Count => count;

    public float getDistance() => distance;

    /// <summary>The banked coin total as it stands in the saved state now.</summary>
    public int CurrentCoins => SavedState.GetInt(SavedStateKeys.Coins);

    public void NewCoin() => CollectCoins++;

    public int TotalCoins() => CurrentCoins + CollectCoins;

    /// <summary>
    /// Banks the run's coins: they are added to the stash as it stands when banking, so coins credited
    /// meanwhile (a purchase delivered during the run) stay. A second call banks nothing more.
    /// </summary>
    public void SaveCoinsInStash()
    {
        var coins = CollectCoins;
        CollectCoins = 0;
        SavedState.Add(SavedStateKeys.Coins, coins);
        SavedState.Save();
    }

    // The run owns its coins: however the game ends or the app is put away, and whichever screen is up
    // (the retry offer hides the pause button, whose pause would bank them), they are banked once.
    protected internal override void OnSuspended(bool suspended)
    {
        if (suspended) BankUnbanked();
    }

    protected internal override void OnQuitting() => BankUnbanked();

    protected internal override void OnDestroyed() => BankUnbanked();

    private void BankUnbanked()
    {
        if (CollectCoins != 0) SaveCoinsInStash();
    }

    protected internal override void OnCreated()
    {
        Owner.Scene?.Share(this);
    }

    protected internal override void OnFirstFrame()
    {
        groundReference = Run.GroundScoreReference!.Position.Y;
        var labelObject = Owner.Scene?.Find(ObjectNames.ScoreLabel);
        if (labelObject is null) return;
        scoreText = labelObject.GetComponentInChildren<Label>();
        if (scoreText is not null) scoreText.Text = string.Empty;
        var q = labelObject.Transform.Parent?.Position ?? Vector3.Zero;
        var z = labelObject.Position.Z;
        labelObject.Position = new Vector3(q.X - Run.ScreenWidth * 0.5f + 2f, q.Y + Run.ScreenHeight * 0.5f - PaddingTop, z);
    }

    protected internal override void OnFrame()
    {
        if (updateCounter == 0)
        {
            if (SceneGoat.y > MaxHeight) MaxHeight = SceneGoat.y;
            // Halves go to the even neighbour.
            var h = MathF.Round(SceneGoat.y + groundReference / -10f, MidpointRounding.ToEven);
            distance = MathF.Max(distance, h);
            Run.Score = MyScore;

            var c = MyScore;
            if (count < c) count += Math.Max(1, (c - count) / 3);

            var shown = count < FirstShownValue ? 0 : count;
            if (shown != tempText)
            {
                tempText = shown;
                _shown.Write(shown);
                if (scoreText is not null) scoreText.Text = _shown.Text;
            }
        }
        updateCounter = (updateCounter + 1) % UpdateEvery;
    }

    /// <summary>The text the label shows now, without its padding.</summary>
    public ReadOnlySpan<char> ShownText => tempText < 0 ? ReadOnlySpan<char>.Empty : _shown.Digits;
}
