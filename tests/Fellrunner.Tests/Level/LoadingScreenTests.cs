/*
 * Checks what the loading screen shows on its first frame and how a RestartLevel trigger changes
 * scenes. Both tests register scenes with the static Engine, load one and step frames by hand, so
 * the engine is reset before each test and Manager's level state after it.
 */
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Level;

public sealed class LoadingScreenTests : IDisposable
{
    public LoadingScreenTests()
    {
        Engine.Reset();
    }

    public void Dispose()
    {
        Manager.ResetLevelLoading();
    }

    /// <summary>
    /// A null leaves the key unsaved: unset UseCannons counts as on, unset Cannons as none owned.
    /// The banner offset is added to the height, so 94 - 40 + 20 = 74 for the sleeping goat and 22
    /// + 20 = 42 for the cannon.
    /// </summary>
    public static TheoryData<int?, int?, float, string, Vector3> FirstFrames => new()
    {
        // The sleeping goat stands at (0, -40, -1) under the screen's root at (0, 94, -50).
        { null, 1, 0f, "cannon", new Vector3(0f, 22f, 0f) },
        { null, 1, 20f, "cannon", new Vector3(0f, 42f, 0f) },
        { 1, 3, 0f, "cannon", new Vector3(0f, 22f, 0f) },
        { 0, 1, 0f, "sleep", new Vector3(0f, 54f, -51f) },
        { null, null, 20f, "sleep", new Vector3(0f, 74f, -51f) },
        { 1, 0, 0f, "sleep", new Vector3(0f, 54f, -51f) },
    };

    [Theory]
    [MemberData(nameof(FirstFrames))]
    public void The_first_frame_shows_the_cannon_pose_only_when_a_cannon_is_owned_and_switched_on_and_stops_the_menu_music(
        int? useCannons, int? cannons, float bannerOffset, string pose, Vector3 goatAt)
    {
        if (useCannons is int use)
        {
            SavedState.SetInt(SavedStateKeys.UseCannons, use);
        }

        if (cannons is int owned)
        {
            SavedState.SetInt(SavedStateKeys.Cannons, owned);
        }

        SceneObject screen = null!;
        Engine.Scenes.Register("menu", scene =>
        {
            RunView.Of(scene).BannerOffset = bannerOffset;
            // Placed here so that its absence after one frame proves the screen removed it.
            scene.CreateObject("BG_Music");
            screen = Loading.CreateTemplate().Instantiate(scene, Loading.Position);
        });
        Engine.Scenes.Load("menu");

        Engine.RunFrame(1f / 60f);

        var goat = screen.FindChild(Loading.GoatSleepName)!;
        Assert.Equal(pose, goat.GetComponent<SpriteRenderer>()!.CurrentAnimationName);
        Assert.Equal(goatAt, goat.Position);
        Assert.Null(Engine.Scene.FindIncludingInactive("BG_Music"));
        Assert.Equal("menu", Engine.Scene.Name);
    }

    [Theory]
    [InlineData("arena")]
    [InlineData("menu")]
    public void RestartLevel_loads_its_scene_when_something_enters_its_trigger(string level)
    {
        var world = new Runtime.TestWorld("arena", scene =>
        {
            var trigger = scene.CreateObject("Trigger");
            trigger.AddComponent(new BoxCollider { Size = new Vector3(20f, 20f, 4f), IsOverlapOnly = true });
            trigger.AddComponent(new RestartLevel { level = level });
        });
        Engine.Scenes.Register("menu", _ => { });
        var first = world.Scene;
        var visitor = world.Box("Visitor", new Vector3(0f, 100f, 0f), new Vector3(10f, 10f, 4f));

        // The boxes reach 10 and 5 from their centres and are 100 apart, so nothing may happen
        // yet.
        world.Frames(3);
        Assert.Same(first, Engine.Scene);

        visitor.Position = Vector3.Zero;
        world.Frames();

        // Reloading "arena" keeps the name, so only a different Scene instance shows that a load
        // took place.
        Assert.NotSame(first, Engine.Scene);
        Assert.Equal(level, Engine.Scene.Name);
        // Only the arena's setup creates a Trigger; "menu" is registered empty.
        Assert.Equal(level == "arena", Engine.Scene.FindIncludingInactive("Trigger") is not null);
    }
}
