using Fellrunner.Core;
using Fellrunner.EndOfRun;
using Fellrunner.Platform;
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
        Assert.Same(MenuWorld.Widget<Button>("YesRetry"), InterfaceInput.Focused);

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
