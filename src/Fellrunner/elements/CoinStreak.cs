using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>
/// The streak of pick-up sounds one course's coins share: coins taken in quick succession play successive
/// clips, and a pause longer than the coin's limit starts it over. It is one of the scene's shared parts, so
/// every run starts its own.
/// </summary>
public sealed class CoinStreak
{
    /// <summary>The clip number of the next pick-up.</summary>
    public int CoinSound { get; set; }

    /// <summary>The game clock at the last pick-up of any coin, seconds.</summary>
    private double _startTimeLimit;

    /// <summary>
    /// The clip of a pick-up at game time <paramref name="now"/>: the streak goes on when the last pick-up
    /// was at most <paramref name="limit"/> seconds before, else it starts over at the first clip.
    /// </summary>
    public int NextClip(double now, float limit, int clipCount)
    {
        if (now - _startTimeLimit > limit) CoinSound = 0;
        _startTimeLimit = now;
        var clip = clipCount > 0 ? CoinSound % clipCount : 0;
        CoinSound++;
        return clip;
    }

    /// <summary>The scene's streak, made the first time it is asked for.</summary>
    public static CoinStreak Of(Scene scene) => scene.GetOrShare<CoinStreak>();
}
