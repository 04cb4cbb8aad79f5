/*
 * Checks that the full-screen and frame-counter keys, added on one scene, keep their effect and
 * still answer after another scene loads.
 */
using Fellrunner.Core;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Tests.Runtime;

namespace Fellrunner.Tests.Menus;

public sealed class DisplayKeysTests
{
    [Fact]
    public void The_display_keys_switch_full_screen_and_the_counter_on_any_scene_and_back()
    {
        var world = new TestWorld("one");
        Engine.Scenes.Register("two", _ => { });
        DisplayKeys.AddTo(world.Scene);
        // The starting state is read, not assumed, so the test compares against its opposite.
        var wasFull = GameSettings.FullScreen;

        Press();
        Engine.Scenes.Load("two");
        world.Frames(1);
        Assert.Equal(!wasFull, GameSettings.FullScreen);
        Assert.Equal(!wasFull, Engine.Window.FullScreen);
        Assert.True(FrameRateOverlay.IsShown);

        // The keys still answer on the next scene, and a second press undoes the first.
        Press();
        Assert.Equal(wasFull, GameSettings.FullScreen);
        Assert.False(FrameRateOverlay.IsShown);

        // Both flags are set before the frame that reads them; one press must toggle just once.
        void Press()
        {
            Engine.Input.FullScreenPressed = true;
            Engine.Input.FrameRatePressed = true;
            world.Frames(1);
        }
    }
}
