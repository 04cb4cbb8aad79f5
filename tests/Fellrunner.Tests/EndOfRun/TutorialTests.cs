using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Tests.Menus;

namespace Fellrunner.Tests.EndOfRun;

public class TutorialTests : RunTests
{
    private static bool Exists(string name) => Engine.Scene.FindIncludingInactive(name) is { IsDestroyRequested: false };

    [Theory]
    [InlineData(null, true)]
    [InlineData("{\"Normal\":[{\"Name\":\"Goat\",\"Score\":0}]}", true)]
    [InlineData("{\"Normal\":[{\"Name\":\"Goat\",\"Score\":1}]}", false)]
    public void Only_a_player_who_has_never_scored_gets_the_hints(string? scores, bool shown)
    {
        RunWorld.Open(() =>
        {
            if (scores is not null) Engine.Preferences.SetString("Scores", scores);
        });
        Assert.Equal(shown, Exists(TutorialController.ObjectName));
        Assert.Equal(shown, Exists(GoHighTutorial.ObjectName));
    }

    [Fact]
    public void The_climb_hint_shows_above_300_and_each_hint_goes_for_good_at_its_limit()
    {
        RunWorld.Open();
        var high = Engine.Scene.Find(GoHighTutorial.ObjectName)!.GetComponent<GoHighTutorial>()!;
        var tilt = Engine.Scene.Find(TutorialController.ObjectName)!.GetComponent<TutorialController>()!;

        void ScoreOf(int score)
        {
            Manager.Goat.y = score;
            Manager.Goat.ySpeed = 0f;
            MenuWorld.Frames(Score.UpdateEvery);
        }

        ScoreOf(tilt.scoreLimit - 10);
        Assert.True(Exists(TutorialController.ObjectName));
        ScoreOf(GoHighTutorial.ShowAbove);
        Assert.False(Exists(TutorialController.ObjectName));
        Assert.False(high.Showing);
        ScoreOf(GoHighTutorial.ShowAbove + 5);
        Assert.True(high.Showing);
        ScoreOf(high.scoreLimit + 5);
        Assert.False(Exists(GoHighTutorial.ObjectName));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 20f)]
    public void The_steering_hint_sits_in_the_bottom_left_corner_above_the_banner(int noAds, float raised)
    {
        RunWorld.Open(() => MenuWorld.SetInt(SavedStateKeys.NoAds, 1 - noAds));
        var at = Engine.Scene.Find(TutorialController.ObjectName)!.Position;
        Assert.Equal(-Manager.ScreenWidth * 0.5f + TutorialController.EdgeGap, at.X, 3);
        Assert.Equal(-Manager.ScreenHeight * 0.5f + TutorialController.EdgeGap + raised, at.Y, 3);
    }
}
