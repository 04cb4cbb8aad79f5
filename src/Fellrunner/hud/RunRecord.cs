namespace Fellrunner.Hud;

/// <summary>
/// What the runs of one game session achieved, for the run report. The session owns one and hands it to
/// each game scene it builds.
/// </summary>
public sealed class RunRecord
{
    /// <summary>Best score of any run of the session.</summary>
    public int BestScore { get; private set; }

    /// <summary>Greatest height the goat reached in any run, world units.</summary>
    public float MaxHeight { get; private set; } = float.NegativeInfinity;

    public int RunsEnded { get; private set; }

    /// <summary>Goats that died in the session.</summary>
    public int Deaths { get; private set; }

    public void NoteScore(int score)
    {
        if (score > BestScore) BestScore = score;
    }

    public void NoteHeight(float y)
    {
        if (y > MaxHeight) MaxHeight = y;
    }

    public void NoteDeath() => Deaths++;

    /// <summary>A run is over with <paramref name="score"/>; the game-over screen stores it in the table.</summary>
    public void EndRun(int score)
    {
        RunsEnded++;
        NoteScore(score);
    }
}
