/*
 * Walks the start of the game as a player would, from the splash through the title and the loading
 * screen into a run. Level loading keeps static state in Manager, so it is reset before and after
 * the test.
 */
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Tests.Runtime;

namespace Fellrunner.Tests.Core;

public sealed class StartUpTests : IDisposable
{
    public StartUpTests()
    {
        Manager.ResetLevelLoading();
        _ = new TestWorld();
        GameScenes.Register(Engine.Scenes, new GameOptions());
    }

    public void Dispose() => Manager.ResetLevelLoading();

    [Fact]
    public void The_app_opens_on_the_splash_and_Play_on_the_title_opens_the_game_through_the_loading_screen()
    {
        Engine.Scenes.Load(GameScenes.StartScene);
        // The frame limits turn a screen that never changes into a failed assertion instead of an
        // endless loop.
        for (var frame = 0; frame < 120 && Engine.Scene.Name != SceneNames.Menu; frame++) Engine.RunFrame(TestWorld.Step);
        Assert.Equal(SceneNames.Menu, Engine.Scene.Name);
        Engine.RunFrame(TestWorld.Step);
        // Passes if either is set, so it doesn't matter whether the background work has already
        // finished.
        Assert.NotNull(Manager.BackThread ?? (object?)Manager.Levels);

        // Keep pressing Enter: the focus starts on Play, which answers once the menu has settled.
        for (var frame = 0; frame < 600 && Engine.Scene.Name != SceneNames.Game; frame++)
        {
            Engine.Input.PressKey(InterfaceKey.Confirm);
            Engine.RunFrame(TestWorld.Step);
            // Frames here advance game time without waiting, so this gives other threads some real
            // time to work.
            Thread.Sleep(1);
        }

        Assert.Equal(SceneNames.Game, Engine.Scene.Name);
        Assert.True(Manager.CanInitialize);
        Assert.NotNull(Engine.Scene.Find("Goat"));
    }
}
