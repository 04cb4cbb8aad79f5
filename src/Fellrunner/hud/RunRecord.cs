using Fellrunner.Core;

namespace Fellrunner.Hud;

/// <summary>
/// What the runs of one game session achieved, for the run report; it also ends a run while there is no
/// game-over screen. The session owns one and hands it to each game scene it builds.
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

    /// <summary>A run is over: it goes into the high-score table as the game-over screen would store it.</summary>
    public void EndRun(int score, float height)
    {
        RunInProgress = false;
        RunsEnded++;
        NoteScore(score);
        NoteHeight(height);
        Platform.Log.Write($"Run {RunsEnded} ended: score {score}, height {MathF.Max(0f, height):0}.");
        // The run ends whatever the save does: a failure is a log line and the next run starts.
        try
        {
            HighScoreTable.SaveScore(SavedState.PlayerName, score);
        }
        catch (Exception e)
        {
            Platform.Log.Error($"The run's score could not be stored: {e.Message}");
        }
    }
}
