namespace Fellrunner.Platform.Services;

/// <summary>How the player left the rating pop-up.</summary>
public enum RatingResult
{
    Rated,
    Remind,
    Declined,
}

/// <summary>
/// The system's rating pop-up: a title, a message and the buttons "Rate app", "Later" and "No, thanks".
/// Rating opens the game's page in the store. The result comes on the main thread when it closes.
/// </summary>
public interface IRatingPrompt
{
    void Show(string title, string message, string appleId, string androidAppUrl, Action<RatingResult> closed);
}
