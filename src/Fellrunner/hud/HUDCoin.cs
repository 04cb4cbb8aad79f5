using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>
/// The coin icon of the HUD and its total beside it: shown for five seconds after each pick-up, and for
/// the whole of a pause.
/// </summary>
public class HUDCoin : Component
{
    private Score? _sceneScore;
    private Score? SceneScore => _sceneScore ??= Owner.Scene?.Get<Score>();
    private PauseButton? _scenePauseButton;
    private PauseButton? ScenePauseButton => (_scenePauseButton ??= Owner.Scene?.Get<PauseButton>());

    /// <summary>Seconds the counter stays up after a pick-up.</summary>
    public const float ShowSeconds = 5f;

    /// <summary>Gap from the icon's centre to the start of the total's text, world units (the icon is small).</summary>
    public const float IconGap = 10f;

    private readonly NumberText _total = new(padLeft: true);
    private int _shownTotal = -1;
    [FixedName]
    private float secondsCount;

    /// <summary>The label of the coin total beside the icon (the registry hands it).</summary>
    public Label? CoinsLabel { get; set; }

    /// <summary>The goat took a coin: the run counts it and the counter lights up with the new total for another five seconds.</summary>
    public void CoinTaken()
    {
        if (ScenePauseButton is not null)
        {
            Owner.SetActive(true);
            CoinsLabel?.Owner.SetActive(true);
            if (SceneScore is { } score)
            {
                score.NewCoin();
                ShowTotal(score.TotalCoins());
            }
        }
        ResetCounter();
        FixPosition();
    }

    /// <summary>Writes <paramref name="total"/> to the coin label unless it already shows it.</summary>
    public void ShowTotal(int total)
    {
        if (total == _shownTotal || CoinsLabel is not { } label) return;
        _shownTotal = total;
        _total.Write(total);
        label.Text = _total.Text;
    }

    /// <summary>The counter stays up for another five seconds.</summary>
    public void ResetCounter() => secondsCount = 0f;

    /// <summary>Puts the icon just left of the total's text, level with the pause button.</summary>
    public void FixPosition()
    {
        if (CoinsLabel is not { } label) return;
        var at = label.Transform.Position;
        // The digits' own width: the total is padded to a fixed length, which the text's edge must not count.
        var font = Engine.Art.GetFont(label.FontName);
        var width = font.MeasureLine(label.Text.AsSpan().Trim()) * label.Size / font.LineHeight;
        var left = label.Align switch
        {
            TextAlign.Right => -width,
            TextAlign.Center => -width * 0.5f,
            _ => 0f,
        };
        var y = ScenePauseButton?.Transform.Position.Y ?? at.Y;
        Transform.Position = new Vector3(at.X + left - IconGap, y, at.Z);
    }

    protected internal override void OnCreated()
    {
        Owner.Scene?.Share(this);
    }

    protected internal override void OnFirstFrame()
    {
        // Hidden until the first coin of the run.
        CoinsLabel?.Owner.SetActive(false);
        Owner.SetActive(false);
    }

    protected internal override void OnFrame()
    {
        if (CoinsLabel is { } label && !label.Owner.ActiveSelf) label.Owner.SetActive(true);
        if (ScenePauseButton?.IsPaused == true) return;
        secondsCount += Clock.DeltaTime;
        if (secondsCount > ShowSeconds)
        {
            secondsCount = 0f;
            CoinsLabel?.Owner.SetActive(false);
            Owner.SetActive(false);
        }
    }
}
