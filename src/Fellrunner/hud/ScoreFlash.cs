using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>
/// The score flashes gold and swells a little, three times, the moment the run beats the best score (as
/// the progress star sets off). It runs on real time, since the game is frozen while the star flies.
/// Reduce motion leaves the score as it is.
/// </summary>
public sealed class ScoreFlash : Component
{
    /// <summary>Seconds of the whole flash, and how many times it lights up in them.</summary>
    public const float Seconds = 0.6f;
    public const int Flashes = 3;

    /// <summary>How much bigger the score is at the height of a flash.</summary>
    private const float Swell = 0.18f;

    private static readonly Tint _gold = Tint.FromRgb(0xFFD23F);

    private Label? _score;
    private ProgStar? _star;
    private Tint _colour;
    private Vector3 _scale;
    private float _left;
    private bool _done;

    /// <summary>True while the score flashes.</summary>
    public bool Flashing => _left > 0f;

    protected internal override void OnFirstFrame()
    {
        _score = Owner.GetComponentInChildren<Label>();
        _star = Owner.Scene?.FindComponent<ProgStar>();
        if (_score is null) return;
        _colour = _score.Color;
        _scale = _score.Transform.LocalScale;
    }

    protected internal override void OnFrame()
    {
        if (_score is null) return;
        if (!_done && _star is { HoldsGameFrozen: true })
        {
            _done = true;
            if (!GameSettings.ReduceMotion) _left = Seconds;
        }
        if (_left <= 0f) return;

        _left = MathF.Max(0f, _left - Clock.UnscaledDeltaTime);
        // Each flash rises and falls once: 0 at its ends, 1 at its middle.
        var light = _left > 0f ? MathF.Abs(MathF.Sin(MathF.PI * Flashes * (1f - _left / Seconds))) : 0f;
        _score.Color = new Tint(
            _colour.R + (_gold.R - _colour.R) * light,
            _colour.G + (_gold.G - _colour.G) * light,
            _colour.B + (_gold.B - _colour.B) * light,
            _colour.A);
        var grow = 1f + Swell * light;
        _score.Transform.LocalScale = new Vector3(_scale.X * grow, _scale.Y * grow, _scale.Z);
    }
}
