namespace Fellrunner.Core;

/// <summary>
/// The names of the scene objects that one part of the game builds and another finds. They are the
/// game's own names (other code, captures and tools find the objects by them), so they live here once.
/// </summary>
public static class ObjectNames
{
    public const string Goat = "Goat";
    public const string MainCamera = "Main Camera";
    public const string Score = "Score";
    public const string ScoreLabel = "ScoreLabel";
    public const string LevelLoader = "LevelLoader";
    public const string Ground = "Ground";
    public const string GroundScoreReference = "GroundScoreReference";
    public const string DialogCamera = "DialogCamera";
    public const string Hud = "HUD";
    public const string HudCamera = "HUD_Camera";
    public const string HudCoin = "HUDCoin";
    public const string CoinsLabel = "CoinsLabel";
    public const string GameOverCamera = "GameOverCamera";
    public const string PurchaseDialog = "PurchaseDialog";
    public const string PauseButton = "PauseButton";
    public const string PauseBackground = "PauseBackground";
    public const string ProgBar = "ProgBar";
    public const string HighScoreLabel = "HighScoreLabel";
    public const string NewHighScoreLabel = "NewHighScoreLabel";
    public const string NewHighScoreEffects = "NewHighScoreEffects";
    public const string GoHighTutorial = "GoHighTutorial";
    public const string TiltTutorial = "Tutorial_Tilt_device";
    public const string Cannon = "Cannon";
    public const string FadeInBackground = "FadeInBackground";
    public const string PlayButton = "PlayButton";
    public const string SoundButton = "SoundButton";
    public const string CannonToggleButton = "CannonToogleButton";
    public const string Gui = "GUI";
    public const string TitleLogo = "TitleLogo";
    public const string AdsLogo = "AdsLogo";
    public const string MoreGames = "MoreGames";
    public const string Cloud01 = "Cloud01";
    public const string Cloud02 = "Cloud02";
}
