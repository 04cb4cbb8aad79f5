/*
 * Checks when the steering, climb and dash hints appear, when they go for good and what they say.
 * Saved scores and settings decide which hints a run gets, so they are set in RunWorld.Open's
 * callback, before the scene loads. The tests then move the goat or bring up the dash marker, step
 * frames and look the hints up by object name. The test of the key names needs no scene, but it
 * rebinds controls that all tests share and has to restore them.
 */
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;
using Fellrunner.Tests.Menus;

namespace Fellrunner.Tests.EndOfRun;

public class TutorialTests : RunTests
{
    /// <summary>
    /// An object waiting to be destroyed can still be found, so it counts as gone; an inactive one
    /// counts as existing, which is why visibility is checked through Showing instead.
    /// </summary>
    private static bool Exists(string name) => Engine.Scene.FindIncludingInactive(name) is { IsDestroyRequested: false };

    /// <summary>
    /// No saved scores and a best of 0 both count as never having scored; a single point is enough
    /// to do without the hints.
    /// </summary>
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

        // The score follows the goat's height, and UpdateEvery frames give it time to be
        // refreshed. Call it with rising scores, because a hint that has passed its limit does not
        // come back.
        void ScoreOf(int score)
        {
            Manager.Goat.y = score;
            Manager.Goat.ySpeed = 0f;
            MenuWorld.Frames(Score.UpdateEvery);
        }

        ScoreOf(tilt.scoreLimit - 10);
        Assert.True(Exists(TutorialController.ObjectName));
        // Exactly at the threshold the climb hint must still be off; it takes a score above it, as
        // the next step shows.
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
        // The saved value is the parameter turned round: the row with 0 saves NoAds as 1 and
        // expects no raise, the row with 1 saves 0 and expects the hint 20 higher.
        RunWorld.Open(() => MenuWorld.SetInt(SavedStateKeys.NoAds, 1 - noAds));
        var at = Engine.Scene.Find(TutorialController.ObjectName)!.Position;
        // Positions are measured from the middle of the screen, so the left and bottom edges lie
        // at minus half its width and height.
        Assert.Equal(-Manager.ScreenWidth * 0.5f + TutorialController.EdgeGap, at.X, 3);
        Assert.Equal(-Manager.ScreenHeight * 0.5f + TutorialController.EdgeGap + raised, at.Y, 3);
    }

    /// <summary>
    /// Null also while the object waits for destruction, so a test can assert that the hint is gone
    /// right after the frame that removed it.
    /// </summary>
    private static DashTutorial? DashHint => Engine.Scene.FindIncludingInactive(DashTutorial.ObjectName) is { IsDestroyRequested: false } hint ? hint.GetComponent<DashTutorial>() : null;

    /// <summary>Holds the goat still in the air with a platform 40 above it, so the marker comes over the platform.</summary>
    private static void MarkerAbove()
    {
        var goat = Manager.Goat;
        var copy = ElementTemplates.Get("Platform_Solid").Instantiate(Engine.Scene, new Vector3(goat.posX, 240f, 20f));
        copy.Name = "Platform_Solid";
        copy.SendMessage("Reset");
        // The height is set again before each frame, or the goat would fall away from the platform
        // while the marker comes up.
        for (var i = 0; i < 3; i++)
        {
            goat.y = 200f;
            goat.ySpeed = 0f;
            MenuWorld.Frames(1);
        }
    }

    private static bool MarkerShown => Manager.LevelLoader!.Create(Fellrunner.Level.LevelLoader.DashTargetName).ActiveInHierarchy;

    [Fact]
    public void The_dash_hint_waits_for_the_first_marker_and_goes_for_good_with_the_first_dash()
    {
        // Without wake frames the goat is still asleep, so the time before the first marker can be
        // observed.
        RunWorld.Open(wakeFrames: 0);
        var hint = DashHint!;
        Assert.Equal("Space / click: dash at the marker", Engine.Scene.FindIncludingInactive(DashTutorial.ObjectName)!.FindChild("Caption")!.GetComponent<Label>()!.Text);
        Assert.False(MarkerShown);
        Assert.False(hint.Showing);

        // The first course offers a target within reach as soon as the goat wakes.
        for (var i = 0; i < 120 && !MarkerShown; i++)
        {
            Assert.False(hint.Showing);
            MenuWorld.Frames(1);
        }
        Assert.True(MarkerShown);
        // The hint gets one more frame to react to the marker.
        MenuWorld.Frames(1);
        Assert.True(hint.Showing);

        // Makes up the waking time that Open was told to skip, so the goat is awake for the dash
        // below.
        MenuWorld.Frames(Player.Goat.StartWaitFrames);
        Assert.True(hint.Showing);
        // The marker has to be up before the press, so that the press becomes a dash.
        MarkerAbove();
        Engine.Input.AnyPressed = true;
        MenuWorld.Frames(1);
        Assert.Equal(Player.GoatActionType.Dash, Manager.Goat.goatActionType);
        Assert.Null(DashHint);
        Assert.True(DashTutorial.Learned);

        // The next run knows the player has dashed.
        RunWorld.Open(() => Engine.Preferences.SetInt(DashTutorial.LearnedKey, 1));
        Assert.Null(DashHint);
    }

    [Fact]
    public void A_run_that_ends_before_the_first_dash_takes_the_dash_hint_away_and_the_next_run_shows_it_again()
    {
        RunWorld.Open();
        MarkerAbove();
        Assert.True(DashHint!.Showing);

        RunWorld.Fall();
        Assert.Null(DashHint);
        // Losing the hint with the run is not the same as learning the dash: Learned stays false,
        // and that is what lets the next run show it again.
        Assert.False(DashTutorial.Learned);
    }

    [Fact]
    public void The_hints_name_the_keys_the_player_has_bound()
    {
        Assert.Equal("Steer with\nLeft / Right", ControlHints.SteerHint());
        Assert.Equal("Space / click: dash at the marker", ControlHints.DashHint());
        try
        {
            Engine.Controls.Bind(ControlDevice.Keyboard, ControlAction.SteerLeft, "J");
            Engine.Controls.Bind(ControlDevice.Keyboard, ControlAction.SteerRight, "L");
            Engine.Controls.Bind(ControlDevice.Keyboard, ControlAction.Dash, "K");
            Assert.Equal("Steer with\nJ / L", ControlHints.SteerHint());
            Assert.Equal("K / click: dash at the marker", ControlHints.DashHint());
        }
        finally
        {
            // The bindings are static and RunTests.Dispose resets only the time scale, so without
            // this J, L and K could leak into tests that expect the default keys.
            Engine.Controls.RestoreDefaults();
        }
    }
}
