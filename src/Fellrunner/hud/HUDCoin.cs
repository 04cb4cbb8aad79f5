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
    /// <summary>Seconds the counter stays up after a pick-up.</summary>
    public const float ShowSeconds = 5f;

    /// <summary>Gap from the icon to the start of the total's text, world units.</summary>
    public const float IconGap = 18f;

    private readonly NumberText _total = new(padLeft: true);
    private int _shownTotal = -1;
    private float secondsCount;

    /// <summary>Writes <paramref name="total"/> to the coin label unless it already shows it.</summary>
    public void ShowTotal(int total)
    {
        if (total == _shownTotal || Manager.CoinsLabel is not { } label) return;
        _shownTotal = total;
        _total.Write(total);
        label.Text = _total.Text;
    }

    /// <summary>The counter stays up for another five seconds.</summary>
    public void ResetCounter() => secondsCount = 0f;

    /// <summary>Puts the icon just left of the total's text, which ends at the label's anchor.</summary>
    public void FixPosition()
    {
        if (Manager.CoinsLabel is not { } label) return;
        var at = label.Transform.Position;
        var font = Engine.Art.GetFont(label.FontName);
        var textWidth = font.MeasureLine(_total.Digits) * label.Size / font.LineHeight;
        Transform.Position = new Vector3(at.X - textWidth - IconGap * 0.5f, at.Y + label.Size * 0.5f, at.Z);
    }

    protected internal override void OnFirstFrame()
    {
        // Hidden until the first coin of the run.
        Manager.CoinsLabel?.Owner.SetActive(false);
        Owner.SetActive(false);
    }

    protected internal override void OnFrame()
    {
        if (Manager.CoinsLabel is { } label && !label.Owner.ActiveSelf) label.Owner.SetActive(true);
        if (PauseButton.isPaused) return;
        secondsCount += Clock.DeltaTime;
        if (secondsCount > ShowSeconds)
        {
            secondsCount = 0f;
            Manager.CoinsLabel?.Owner.SetActive(false);
            Owner.SetActive(false);
        }
    }
}
