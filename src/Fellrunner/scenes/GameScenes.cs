using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Replays;

namespace Fellrunner.Scenes;

/// <summary>Every scene of the game, by the name the game switches to.</summary>
public static class GameScenes
{
    /// <summary>The scene the app opens on: the splash screen, which leads to the title menu.</summary>
    public const string StartScene = SceneNames.Splash;

    /// <summary>The names <see cref="Register"/> gives, in its order: what the command line checks --scene against without building a thing.</summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        SceneNames.Splash, SceneNames.Menu, SceneNames.Credits, SceneNames.Settings, SceneNames.Game, AuthoringScenes.Sample, SceneNames.Store, SceneNames.StoreSinglePage,
    };

    /// <summary>
    /// Registers every scene; the game scenes note their runs in <paramref name="record"/> (a fresh one when
    /// none is given) and take their seeds from <paramref name="replays"/> (the session's next seed when none is given).
    /// </summary>
    public static void Register(SceneDirector scenes, GameOptions options, RunRecord? record = null, RunReplays? replays = null)
    {
        record ??= new RunRecord();
        scenes.Register(SceneNames.Splash, SplashSceneBuilder.Build);
        scenes.Register(SceneNames.Menu, scene => TitleSceneBuilder.Build(scene, replays));
        scenes.Register(SceneNames.Credits, CreditsSceneBuilder.Build);
        scenes.Register(SceneNames.Settings, TitleSceneBuilder.BuildWithSettings);
        scenes.Register(SceneNames.Game, scene => GameSceneBuilder.Build(scene, options, record, replays));
        // The templates are made when the sample scene is built, not when the scenes are listed at start-up.
        AuthoringScenes.Register(scenes, DataFolder.Resolve(options.DataDir), () => Player.ElementTemplates.ByName);
        scenes.Register(SceneNames.Store, StoreSceneBuilder.BuildTwoPages);
        scenes.Register(SceneNames.StoreSinglePage, StoreSceneBuilder.BuildSinglePage);
        // The pointer shows on every screen; the game scene hides it while a run is being played.
        scenes.SceneChanged += _ => Engine.Window.CursorVisible = true;
    }
}
