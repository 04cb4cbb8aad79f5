using System.Numerics;
using Fellrunner.Core;
using Fellrunner.EndOfRun;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Tests.Menus;

namespace Fellrunner.Tests.EndOfRun;

public class RetryTests : RunTests
{
    [Fact]
    public void With_extra_lives_the_offer_shows_them_and_spending_one_revives_the_goat_where_it_fell()
    {
        RunWorld.Open(() => MenuWorld.SetInt(SavedStateKeys.ExtraLives, 2));
        RunWorld.Fall();

        var retry = RunWorld.Retry;
        Assert.True(retry.IsOffering);
        Assert.Equal(0f, Engine.Clock.TimeScale);
        Assert.True(RunWorld.Showing("LifePanel"));
        Assert.False(RunWorld.Showing(Retry.RewardName));
        Assert.Equal("2", Engine.Scene.Find(Retry.RetriesLabelName)!.GetComponent<Label>()!.Text);
        Assert.False(RunWorld.Showing("PauseButton"));
        Assert.Same(MenuWorld.Widget<Button>("YesRetry"), Engine.Scene.Interface.Focused);

        MenuWorld.Click(MenuWorld.Widget<Button>("YesRetry"));

        Assert.Equal(1, MenuWorld.GetInt(SavedStateKeys.ExtraLives));
        Assert.False(retry.IsOffering);
        Assert.False(RunWorld.Showing("LifePanel"));
        Assert.Equal(1f, Engine.Clock.TimeScale);
        Assert.False(Manager.Goat.IsDead);
        Assert.True(retry.Rescuing);
        Assert.True(RunWorld.Showing("PauseButton"));
        // The eagle comes up from the bottom of the view, under the goat, and follows it sideways.
        var eagle = retry.Eagle!;
        Assert.Equal(Manager.Goat.y - Manager.ScreenHeight * 0.5f + Retry.EagleAboveBottom, eagle.Position.Y, 0);
        Assert.Equal(Manager.Goat.Transform.Position.X, eagle.Position.X, 3);
        // The camera came down to the goat: the next frames do not kill it again.
        MenuWorld.Frames(3);
        Assert.False(Manager.Goat.IsDead);
        Assert.False(RunWorld.GameOverShowing);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Without_lives_a_ready_video_is_offered_and_only_a_watched_one_revives(bool watched, bool revived)
    {
        var adverts = new ScriptedAdverts(videoReady: true);
        RunWorld.Open(adverts: adverts);
        RunWorld.Fall();
        Assert.True(RunWorld.Retry.IsOffering);
        Assert.True(RunWorld.Showing(Retry.RewardName));
        Assert.False(RunWorld.Showing("LifePanel"));

        MenuWorld.Click(MenuWorld.Widget<Button>("YesReward"));
        adverts.Shown!.Finish(watched);
        MenuWorld.Frames(1);

        Assert.Equal(revived, !Manager.Goat.IsDead);
        Assert.Equal(!revived, RunWorld.GameOverShowing);
        Assert.Equal(1f, Engine.Clock.TimeScale);
        Assert.Contains(Log.Recent(), line => line.Contains("item_id=retry_extra_life") && line.Contains("destination=watch"));
    }

    [Theory]
    // a slow fall, the usual one and one at the dead goat's greatest speed
    [InlineData(-50f)]
    [InlineData(-300f)]
    [InlineData(-800f)]
    public void With_nothing_to_offer_the_game_over_screen_follows_at_once_where_the_camera_comes_to_rest_and_the_game_runs(float fallSpeed)
    {
        RunWorld.Open(adverts: new ScriptedAdverts(videoReady: false));
        RunWorld.Fall(fallSpeed);

        Assert.False(RunWorld.Retry.IsOffering);
        Assert.True(RunWorld.GameOverShowing);
        Assert.Equal(1f, Engine.Clock.TimeScale);
        Assert.False(RunWorld.Showing("HUD_Camera"));
        Assert.True(RunWorld.Showing("GameOverCamera"));
        var camera = Manager.CameraFollowGoat;
        Assert.Equal(0f, camera.CameraSpeed);
        Assert.Equal(camera.Transform.Position.Y, Manager.LevelLoader!.GameOver!.Position.Y, 2);
    }

    public enum Rescue { Catches, Misses, EaglePlacedAgain }

    [Theory]
    // a fall under which the eagle rises freely; one in which the revived goat lands on a foothold (the
    // meadow, on a low fall) before it reaches the eagle waiting below it; and an eagle the course takes
    // back and places again
    [InlineData(Rescue.Catches, 0f)]
    [InlineData(Rescue.Misses, 400f)]
    [InlineData(Rescue.EaglePlacedAgain, 0f)]
    public void A_rescue_ends_whether_the_eagle_catches_the_goat_or_misses_it_and_the_next_fall_ends_the_run(Rescue rescue, float viewAt)
    {
        RunWorld.Open(() => MenuWorld.SetInt(SavedStateKeys.ExtraLives, 1));
        var goat = Manager.Goat;
        var camera = Manager.CameraFollowGoat;
        if (viewAt > 0f)
        {
            goat.y = viewAt;
            MenuWorld.Frames(1);
        }
        goat.y = camera.Transform.Position.Y - Manager.ScreenHeight * 0.5f - 1f;
        goat.ySpeed = -50f;
        for (var i = 0; i < 600 && !RunWorld.Retry.IsOffering; i++) MenuWorld.Frames(1);
        var retry = RunWorld.Retry;
        MenuWorld.Click(MenuWorld.Widget<Button>("YesRetry"));
        Assert.True(retry.Rescuing);
        var eagle = retry.Eagle!;
        var placedAt = new Vector3(50f, camera.Transform.Position.Y + 100f, 0f);
        if (rescue == Rescue.EaglePlacedAgain)
        {
            eagle.Position = placedAt;
            eagle.SendMessage("Reset");
        }
        else if (rescue == Rescue.Misses)
        {
            // The meadow has left with the course this high up; a platform takes its part under the goat.
            var ledge = Manager.LevelLoader!.Create("Platform_Solid");
            ledge.SetActive(true);
            ledge.Position = new Vector3(goat.Transform.Position.X, goat.y - 40f, 0f);
            ledge.SendMessage("Reset");
        }

        for (var i = 0; i < 600 && retry.Rescuing; i++) MenuWorld.Frames(1);

        Assert.False(retry.Rescuing);
        // An eagle of the course is no longer the goat's: it stays where it was placed.
        if (rescue == Rescue.EaglePlacedAgain) Assert.Equal(placedAt, eagle.Position);
        Assert.False(goat.IsDead);
        Assert.Equal(rescue == Rescue.Catches, goat.isAttached);
        // Carried or bouncing on the meadow, the goat climbs as in any run: the view never comes back down.
        var lowest = camera.Transform.Position.Y;
        for (var i = 0; i < 300 && !camera.GoatFallingMode; i++)
        {
            MenuWorld.Frames(1);
            if (!camera.GoatFallingMode) Assert.True(camera.Transform.Position.Y >= lowest, $"the view came down from {lowest} to {camera.Transform.Position.Y}");
            lowest = camera.Transform.Position.Y;
        }

        // Out of lives and without a video, the next fall out of the view is the end of the run.
        if (!goat.IsDead) RunWorld.Fall();
        for (var i = 0; i < 600 && !RunWorld.GameOverShowing; i++) MenuWorld.Frames(1);
        Assert.True(RunWorld.GameOverShowing);
        Assert.True(goat.IsDead);
    }

    [Fact]
    public void Back_declines_the_offer_but_once_the_goat_is_revived_it_pauses_instead()
    {
        RunWorld.Open(() => MenuWorld.SetInt(SavedStateKeys.ExtraLives, 1));
        RunWorld.Fall();
        MenuWorld.Back();
        Assert.True(RunWorld.GameOverShowing);
        Assert.Equal(1, MenuWorld.GetInt(SavedStateKeys.ExtraLives));

        RunWorld.Open(() => MenuWorld.SetInt(SavedStateKeys.ExtraLives, 1));
        RunWorld.Fall();
        MenuWorld.Key(InterfaceKey.Confirm);
        Assert.False(Manager.Goat.IsDead);
        MenuWorld.Back();
        Assert.False(RunWorld.GameOverShowing);
        Assert.True(Hud.PauseButton.isPaused);
    }

    [Fact]
    public void The_offer_ends_the_first_run_hints()
    {
        RunWorld.Open(() => MenuWorld.SetInt(SavedStateKeys.ExtraLives, 1));
        Assert.True(RunWorld.Showing(Hud.TutorialController.ObjectName));

        RunWorld.Fall();
        MenuWorld.Frames(1);

        Assert.Null(Engine.Scene.FindIncludingInactive(Hud.TutorialController.ObjectName));
        Assert.Null(Engine.Scene.FindIncludingInactive(Hud.GoHighTutorial.ObjectName));
    }
}
