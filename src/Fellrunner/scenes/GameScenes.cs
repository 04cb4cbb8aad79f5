using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Scenes;

/// <summary>Every scene of the game, by the name the game switches to.</summary>
public static class GameScenes
{
    /// <summary>The scene the app opens on.</summary>
    public const string StartScene = SceneNames.Menu;

    public static void Register(SceneDirector scenes, GameOptions options)
    {
        scenes.Register(SceneNames.Menu, TitleSceneBuilder.Build);
        scenes.Register(SceneNames.Game, scene => GameSceneBuilder.Build(scene, options));
        scenes.Register(SceneNames.Store, StoreSceneBuilder.BuildTwoPages);
        scenes.Register(SceneNames.StoreSinglePage, StoreSceneBuilder.BuildSinglePage);
        AuthoringScenes.Register(scenes, Elements.ElementTemplates.ByName);
    }
}
