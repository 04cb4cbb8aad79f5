using System.Globalization;
using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>
/// Shows the frame rate on the label beside it, averaged over half a second: green from 30 frames per
/// second, yellow from 10, red below. It counts real time, so a frozen game (pause, retry offer) still
/// shows the rate its screen is drawn at.
/// </summary>
public sealed class FPSCounter : Component
{
    public static readonly Tint Good = Tint.FromRgb(0x7CF08A);
    public static readonly Tint Slow = Tint.FromRgb(0xFFE066);
    public static readonly Tint Bad = Tint.FromRgb(0xFF6B5E);

    private Label? _label;

    /// <summary>Seconds between two displays.</summary>
    public float updateInterval { get; set; } = 0.5f;

    public float accum { get; private set; }
    public int frames { get; private set; }
    public float timeleft { get; private set; }

    protected internal override void OnFirstFrame()
    {
        _label = GetComponent<Label>();
        if (_label is null)
        {
            Log.Warning($"FPSCounter on '{Owner.Name}' needs a label beside it; the counter is off.");
            Enabled = false;
            return;
        }
        timeleft = updateInterval;
    }

    protected internal override void OnFrame()
    {
        var seconds = Clock.UnscaledDeltaTime;
        if (seconds <= 0f) return;
        timeleft -= seconds;
        accum += 1f / seconds;
        frames++;
        if (timeleft > 0f) return;
        var rate = accum / frames;
        _label!.Text = rate.ToString("F2", CultureInfo.InvariantCulture) + " FPS";
        _label.Color = ColourFor(rate);
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }

    public static Tint ColourFor(float rate) => rate < 10f ? Bad : rate < 30f ? Slow : Good;
}
