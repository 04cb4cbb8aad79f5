using Fellrunner.Core;

namespace Fellrunner.Hud;

/// <summary>What the runs of this process achieved, for the run report, and the end of a run while there is no game-over screen.</summary>
public static class RunRecord
{
    /// <summary>Best score of any run in this process.</summary>
    public static int BestScore { get; private set; }

    /// <summary>Greatest height the goat reached in any run, world units.</summary>
    public static float MaxHeight { get; private set; } = float.NegativeInfinity;

    public static int RunsEnded { get; private set; }

    public static void NoteScore(int score)
    {
        if (score > BestScore) BestScore = score;
    }

    public static void NoteHeight(float y)
    {
        if (y > MaxHeight) MaxHeight = y;
    }

    /// <summary>A run is over: it goes into the high-score table as the game-over screen would store it.</summary>
    public static void EndRun(int score)
    {
        RunsEnded++;
        NoteScore(score);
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

    /// <summary>Starts the record afresh (tests).</summary>
    public static void Clear()
    {
        BestScore = 0;
        MaxHeight = float.NegativeInfinity;
        RunsEnded = 0;
    }
}
