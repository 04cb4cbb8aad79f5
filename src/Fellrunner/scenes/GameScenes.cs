using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Scenes;

/// <summary>Every scene of the game, by the name the game switches to.</summary>
public static class GameScenes
{
    /// <summary>The scene the app opens on: the splash screen, which leads to the title menu.</summary>
    public const string StartScene = SceneNames.Splash;

    public static void Register(SceneDirector scenes, GameOptions options)
    {
        scenes.Register(SceneNames.Splash, SplashSceneBuilder.Build);
        scenes.Register(SceneNames.Menu, TitleSceneBuilder.Build);
        scenes.Register(SceneNames.Credits, CreditsSceneBuilder.Build);
        scenes.Register(SceneNames.Settings, TitleSceneBuilder.BuildWithSettings);
        scenes.Register(SceneNames.Game, scene => GameSceneBuilder.Build(scene, options));
        AuthoringScenes.Register(scenes, Elements.ElementTemplates.ByName);
        // The pointer shows on every screen; the game scene hides it while a run is being played.
        scenes.SceneChanged += _ => Engine.Window.CursorVisible = true;
    }
}
