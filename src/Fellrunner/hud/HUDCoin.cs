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

    /// <summary>Gap from the icon's centre to the start of the total's text, world units (the icon is small).</summary>
    public const float IconGap = 10f;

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

    /// <summary>Puts the icon just left of the total's text, level with the pause button.</summary>
    public void FixPosition()
    {
        if (Manager.CoinsLabel is not { } label) return;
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
        var y = Manager.PauseButton?.Transform.Position.Y ?? at.Y;
        Transform.Position = new Vector3(at.X + left - IconGap, y, at.Z);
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
