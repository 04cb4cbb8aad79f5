/*
 * Checks the static Manager registry and the Constants helpers that depend on height and frame
 * time. The registry tests build a small game scene by hand through BuildGameScene, open it in a
 * TestWorld and then read what Manager found and measured. Leaving out one object shows how far
 * the set-up gets when the scene is incomplete.
 */
using System.Numerics;
using Fellrunner.Camera;
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;
using Fellrunner.Store;
using Fellrunner.Tests.Runtime;

namespace Fellrunner.Tests.Core;

public class RegistryTests
{
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 20f)]
    [InlineData(2, 20f)]
    [InlineData(-1, 20f)]
    [InlineData(null, 20f)]
    public void The_banner_offset_follows_the_ad_free_switch(int? noAds, float offset)
    {
        Engine.Reset();
        // With null the key stays unset, which must give the same 20 as a stored 0. Just the exact
        // value 1 takes the offset away.
        if (noAds is { } value) Engine.Preferences.SetInt("NoAds", value);

        Manager.ResetBannerOffset();

        Assert.Equal(offset, Manager.BannerOffset);
    }

    /// <summary>
    /// The limit itself, 20300, already counts as high course: no shadow and the "_sl" animation. A
    /// hair below it, the ordinary art is still used.
    /// </summary>
    [Theory]
    [InlineData(20300f, false, "idle_sl")]
    [InlineData(20299.99f, true, "idle")]
    [InlineData(-50f, true, "idle")]
    public void Objects_from_the_shadow_limit_up_use_the_high_course_art(float y, bool shadow, string animation)
    {
        var obj = new SceneObject("Platform") { Position = new Vector3(0, y, 0) };
        Assert.Equal(shadow, Constants.HaveShadow(obj.Transform));
        Assert.Equal(animation, Constants.AnimationFor("idle", obj.Transform));
    }

    /// <summary>
    /// The limit of 0.06 seconds is still accepted; a frame has to be longer than that to be
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(0.061f, true)]
    [InlineData(0.06f, false)]
    [InlineData(1f / 60f, false)]
    public void Frames_longer_than_the_limit_are_too_long(float dt, bool tooLong) =>
        Assert.Equal(tooLong, Constants.FrameTooLong(dt));

    /// <summary>
    /// Builds the objects the registry tests rely on. The coin counter is optional so that one test
    /// can leave it out.
    /// </summary>
    private static void BuildGameScene(Scene scene, bool withHudCoin)
    {
        scene.CreateObject("DialogCamera").AddComponent<CameraView>();
        var goat = scene.CreateObject("Goat", "Player");
        goat.AddComponent<Goat>();
        // The body is 26 high, which is where the expected GoatHalfHeight of 13 comes from.
        goat.AddComponent(new BoxCollider { Size = new Vector3(20, 26, 6), IsBody = true });
        scene.CreateObject("GroundScoreReference").Position = new Vector3(0, -140, 0);
        var camera = scene.CreateObject("Main Camera", Tags.MainCamera);
        // The orthographic size is half the height of the view, so 160 gives a ScreenHeight of 320
        // world units.
        camera.AddComponent(new CameraView { OrthographicSize = 160f });
        camera.AddComponent<CameraFollowGoat>();
        if (withHudCoin) scene.CreateObject("HUDCoin").AddComponent<HUDCoin>();
        scene.CreateObject("CoinsLabel").AddComponent<Label>();
        scene.CreateObject("PauseButton").AddComponent<PauseButton>();
        scene.CreateObject("PurchaseDialog").AddComponent<PurchaseDialog>();
        scene.CreateObject("LevelLoader").AddComponent<LevelLoader>();
        scene.CreateObject("Score").AddComponent<Score>();
        scene.CreateObject("BG_Music");
        scene.CreateObject("Registry").AddComponent<Manager>();
    }

    [Fact]
    public void The_registry_finds_the_scene_and_measures_the_view_in_world_units()
    {
        var world = new TestWorld("game", scene => BuildGameScene(scene, withHudCoin: true));

        Assert.Equal(180f, Manager.ScreenWidth, 3);
        Assert.Equal(320f, Manager.ScreenHeight, 3);
        Assert.Equal(13f, Manager.GoatHalfHeight);
        Assert.Equal(-140f, Manager.GroundScoreReference.Position.Y);
        Assert.NotNull(Manager.LevelLoader);
        // In a complete scene the dialog camera and the purchase dialog end up switched off. The
        // test without the coin counter finds both still active.
        Assert.False(Manager.DialogCamera.ActiveSelf);
        Assert.False(Manager.PurchaseDialog!.isShowing());
    }

    [Fact]
    public void A_scene_without_the_coin_counter_still_runs_and_logs_one_error()
    {
        var world = new TestWorld("game", scene => BuildGameScene(scene, withHudCoin: false));

        Assert.NotNull(Manager.Goat);
        Assert.Equal(320f, Manager.ScreenHeight, 3);
        Assert.Single(Log.Recent(), line => line.Contains("HUDCoin"));
        // The goat and the view were still registered, but the dialog objects keep the active
        // state they were created with.
        Assert.True(Manager.DialogCamera.ActiveSelf);
        Assert.True(world.Scene.Find("PurchaseDialog")!.ActiveSelf);
    }

    [Fact]
    public void The_view_keeps_its_shape_whatever_the_window_size()
    {
        var world = new TestWorld("game", scene => BuildGameScene(scene, withHudCoin: true));
        // The window is 1080 by 1920 pixels, yet the result stays in world units: 320 high, and
        // 320 × 1080 / 1920 = 180 wide. MeasureView is called again because the size changed after
        // the scene opened.
        Engine.Screen.Resize(1080, 1920);
        Manager.MeasureView(world.Scene.MainCamera!);
        Assert.Equal(180f, Manager.ScreenWidth, 3);
        Assert.Equal(320f, Manager.ScreenHeight, 3);
    }
}
