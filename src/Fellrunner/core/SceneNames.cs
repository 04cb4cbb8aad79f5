namespace Fellrunner.Core;

/// <summary>The names the game switches scenes by; every screen that leads elsewhere reads them here.</summary>
public static class SceneNames
{
    public const string Menu = "menu";
    public const string Game = "game";
    public const string Store = "store";
    public const string StoreSinglePage = "store_singlepage";
    public const string Splash = "splash";
    public const string Credits = "credits";
    public const string Settings = "settings";
}
