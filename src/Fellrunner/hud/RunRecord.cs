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

    /// <summary>Dashes set off, rides on rockets and eagles, and shields picked up, in the session's runs.</summary>
    public int Dashes { get; private set; }

    public int Rides { get; private set; }

    public int Shields { get; private set; }

    /// <summary>Coins taken and enemies killed in the session's runs.</summary>
    public int Coins { get; private set; }

    public int Kills { get; private set; }

    public void NoteCoin() => Coins++;

    public void NoteKill() => Kills++;

    public void NoteDash() => Dashes++;

    public void NoteRide() => Rides++;

    public void NoteShield() => Shields++;

    public void NoteScore(int score)
    {
        if (score > BestScore) BestScore = score;
    }

    public void NoteHeight(float y)
    {
        if (y > MaxHeight) MaxHeight = y;
    }

    public void NoteDeath() => Deaths++;

    /// <summary>True between the start of a run and its end.</summary>
    public bool RunInProgress { get; private set; }

    /// <summary>A game scene opens: a new run starts (one left unfinished is said to be).</summary>
    public void StartRun()
    {
        if (RunInProgress) Platform.Log.Write($"Run {RunsEnded + 1} left before its end.");
        RunInProgress = true;
        Platform.Log.Write($"Run {RunsEnded + 1} started.");
    }

    /// <summary>The game closes during a run: the log says how far it got.</summary>
    public void QuitDuringRun(int score, float height)
    {
        if (!RunInProgress) return;
        RunInProgress = false;
        Platform.Log.Write($"Run {RunsEnded + 1} ended as the game closed: score {score}, height {MathF.Max(0f, height):0}.");
    }

    /// <summary>A run is over; the game-over screen stores it in the high-score table.</summary>
    public void EndRun(int score, float height) => Close(score, height, string.Empty);

    /// <summary>
    /// The player leaves a run from the pause screen, for <paramref name="leftFor"/> (the title menu, the
    /// store): it ends there, like a run that ends on the game-over screen, but takes no place in the table.
    /// </summary>
    public void LeaveRun(int score, float height, string leftFor)
    {
        if (RunInProgress) Close(score, height, ", left for " + leftFor);
    }

    private void Close(int score, float height, string how)
    {
        RunInProgress = false;
        RunsEnded++;
        NoteScore(score);
        NoteHeight(height);
        Platform.Log.Write($"Run {RunsEnded} ended: score {score}, height {MathF.Max(0f, height):0}{how}.");
    }
}
