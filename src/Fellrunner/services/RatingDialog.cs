using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Platform.Services;

namespace Fellrunner.Services;

/// <summary>
/// Asks the player to rate the game, through the system's rating pop-up, once they have ended enough
/// runs; it stops asking for good once they rated or declined, and asks again at the next game over
/// when they chose "Later".
/// </summary>
public sealed class RatingDialog : Component
{
    public const string ObjectName = "AlertDialogPlugin";
    public static string Title => Texts.Get(TextKey.RatingTitle);
    public static string Message => Texts.Get(TextKey.RatingMessage);

    /// <summary>The game's identifier in Apple's store; a setting.</summary>
    public string appleId = string.Empty;

    /// <summary>The game's page in the Android store; a setting (only an https address is ever opened).</summary>
    public string androidAppUrl = string.Empty;

    /// <summary>Shows the pop-up when it is due; true when it was shown.</summary>
    public bool CheckToShowRateDialog()
    {
        if (SavedState.GetInt(SavedStateKeys.Rated) != 0 || SavedState.GetInt(SavedStateKeys.DiedTimes) < Constants.TimesToAskRate)
        {
            SavedState.Save();
            return false;
        }
        if (Engine.Services.Rating is not { } prompt)
        {
            Log.Warning("There is no rating pop-up on this platform.");
            SavedState.Save();
            return false;
        }
        prompt.Show(Title, Message, appleId, androidAppUrl, OnRatePopUpClose);
        SavedState.Save();
        return true;
    }

    public void OnRatePopUpClose(RatingResult result)
    {
        switch (result)
        {
            case RatingResult.Rated:
            case RatingResult.Declined:
                SavedState.SetInt(SavedStateKeys.Rated, 1);
                SavedState.Save();
                break;
            case RatingResult.Remind:
                Log.Debug("Remind Option picked");
                break;
        }
    }
}
