using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Scenes;

/// <summary>Every scene of the game, by the name the game switches to.</summary>
public static class GameScenes
{
    /// <summary>The scene the app opens on.</summary>
    public const string StartScene = SceneNames.Menu;

    /// <summary>Registers every scene; the game scenes note their runs in <paramref name="record"/> (a fresh one when none is given).</summary>
    public static void Register(SceneDirector scenes, GameOptions options, RunRecord? record = null)
    {
        record ??= new RunRecord();
        scenes.Register(SceneNames.Menu, TitleSceneBuilder.Build);
        scenes.Register(SceneNames.Game, scene => GameSceneBuilder.Build(scene, options, record));
        AuthoringScenes.Register(scenes, DataFolder.Resolve(options.DataDir), Elements.ElementTemplates.ByName);
        scenes.Register(SceneNames.Store, StoreSceneBuilder.BuildTwoPages);
        scenes.Register(SceneNames.StoreSinglePage, StoreSceneBuilder.BuildSinglePage);
    }
}
