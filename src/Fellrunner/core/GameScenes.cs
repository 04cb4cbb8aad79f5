using Fellrunner.Level;
using Fellrunner.Menus;
using Fellrunner.Platform;

namespace Fellrunner.Core;

/// <summary>Every scene of the game, by the name the game switches to.</summary>
public static class GameScenes
{
    public const string Menu = "menu";
    public const string Game = "game";
    public const string Store = "store";
    public const string StoreSinglePage = "store_singlepage";

    /// <summary>The scene the app opens on.</summary>
    public const string StartScene = Menu;

    public static void Register(SceneDirector scenes, GameOptions options)
    {
        scenes.Register(Menu, TitleSceneBuilder.Build);
        scenes.Register(Game, scene => GameSceneBuilder.Build(scene, options));
        AuthoringScenes.Register(scenes, Elements.ElementTemplates.ByName);
    }
}
