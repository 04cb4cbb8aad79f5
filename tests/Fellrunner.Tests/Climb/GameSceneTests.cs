/*
 * Drives the real game scene through whole engine frames and checks the camera, score, progress
 * star, run record and log. Each test resets the static Engine and loads the scene, mostly through
 * Open, then writes the goat's height and speed directly and steps frames to see what follows.
 * Goat, camera and score are reached through Manager's statics, so they are read only after a
 * scene is loaded. Tests of falling first run out the goat's start wait, while the score tests
 * write heights early in that wait, when the goat does not yet move by itself.
 */
using System.Numerics;
using Fellrunner.Camera;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;
using Fellrunner.Tests.Level;

namespace Fellrunner.Tests.Climb;

/// <summary>The real game scene, stepped in-process at 60 frames a second.</summary>
public class GameSceneTests
{
    /// <summary>Opens the game scene; the record is the one its runs are noted in.</summary>
    private static RunRecord Open(bool autoplay = false, string? scores = null, int seed = 5)
    {
        // Engine state is static and outlives a test, so the reset comes first. Seed and scores
        // follow it but precede the load, so that the scene has both from its first frame.
        Engine.Reset();
        Log.ClearRecent();
        RandomSource.UseSeed(seed);
        if (scores is not null) Engine.Preferences.SetString("Scores", scores);
        var record = new RunRecord();
        GameScenes.Register(Engine.Scenes, new GameOptions { Autoplay = autoplay }, record);
        Engine.Scenes.Load(SceneNames.Game);
        return record;
    }

    private static void Frames(int count, float seconds = ClimbWorld.Step)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(seconds);
    }

    /// <summary>
    /// Looked up afresh at each use, so after a second Open these give the new scene's objects; a
    /// test that must keep watching one camera copies it into a local.
    /// </summary>
    private static Goat Goat => Manager.Goat;
    private static CameraFollowGoat Follow => Manager.CameraFollowGoat;
    private static float CameraY => Follow.Transform.Position.Y;

    [Fact]
    public void The_view_is_the_cameras_nine_by_sixteen_world_rectangle_whatever_the_window()
    {
        Engine.Reset();
        Engine.Screen.Resize(1080, 1920);
        GameScenes.Register(Engine.Scenes, new GameOptions());
        Engine.Scenes.Load(SceneNames.Game);
        Assert.Equal(180f, Manager.ScreenWidth, 2);
        Assert.Equal(320f, Manager.ScreenHeight, 2);
    }

    [Fact]
    public void The_camera_rises_with_the_goat_and_never_comes_back_down()
    {
        Open(autoplay: true);
        Frames(1);
        var highest = CameraY;
        // 1200 frames are 20 seconds of play. The comparison allows equal heights, because the
        // camera stands still while the goat falls back between bounces.
        for (var i = 0; i < 1200; i++)
        {
            Frames(1);
            Assert.True(CameraY >= highest);
            highest = CameraY;
        }
        Assert.True(highest > 400f);
        Assert.False(Goat.IsDead);
    }

    /// <summary>A device held hard to the left.</summary>
    private sealed class LeftTilt : IInputSource
    {
        public void Sample(InputState input, float realSeconds) => input.Acceleration = new Vector3(-1f, 0f, -1f);
    }

    [Fact]
    public void The_built_in_player_steers_through_the_input_over_whatever_the_devices_say()
    {
        Open(autoplay: true);
        // Set after Open, whose reset would come too late otherwise. From here the devices report
        // -1 on each sample, so a reading equal to the player's tilt shows that the override has
        // the last word.
        Engine.Devices = new LeftTilt();
        var player = Engine.Scene.FindComponent<Autoplay>()!;
        Assert.Same(player, Engine.InputOverride);

        var steered = 0;
        for (var i = 0; i < 600; i++)
        {
            Frames(1);
            Assert.Equal(player.Tilt, Engine.Input.Acceleration.X);
            // Counts frames with a real tilt; without it a player that never steered would satisfy
            // the equality above with zeros.
            if (player.Tilt != 0f) steered++;
        }
        Assert.True(steered > 0);
        Assert.True(CameraY > 200f);
    }

    [Theory]
    // exactly on the bottom edge the goat lives; a little below it dies and the camera follows it down
    [InlineData(0f, false)]
    [InlineData(-0.5f, true)]
    public void Falling_below_the_view_kills_the_goat(float belowEdge, bool dies)
    {
        Open();
        Frames(Goat.StartWaitFrames);
        // The view's lower edge is half its height below the camera's centre, so -0.5 puts the
        // goat half a unit under it.
        Goat.y = CameraY - Manager.ScreenHeight * 0.5f + belowEdge;
        // Refresh is called directly instead of through a frame, in which the goat would move off
        // the exact edge before the check.
        Follow.Refresh();
        Assert.Equal(dies, Goat.IsDead);
        Assert.Equal(dies, Follow.GoatFallingMode);
    }

    [Theory]
    // falling at 300: the sink starts at 900 and stops 900² / 1400 lower, whatever the frames' length
    [InlineData(-300f, -900f, ClimbWorld.Step)]
    [InlineData(-800f, -2400f, ClimbWorld.Step)]
    [InlineData(-300f, -900f, 1f / 30f)]
    [InlineData(-800f, -2400f, 0.05f)]
    public void A_fast_fall_sinks_at_three_times_the_goats_speed_and_brakes_to_rest_at_the_predicted_height(float goatSpeed, float sinkSpeed, float frameSeconds)
    {
        Open();
        Frames(Goat.StartWaitFrames);
        var start = CameraY;
        Goat.ySpeed = goatSpeed;
        Goat.Die();
        Follow.GoatFalling(start - Manager.ScreenHeight);
        Assert.Equal(sinkSpeed, Follow.CameraSpeed);
        // Braking distance is v² / (2 · 700): a sink at 900 stops after 810000 / 1400, about 578.6
        // units, and one at 2400 after about 4114.3.
        var rest = start - sinkSpeed * sinkSpeed / 1400f;
        Assert.Equal(rest, Follow.GameOverY, 2);

        var follow = Follow;
        // Braking from 2400 at 700 a second takes about 3.4 seconds, or 206 frames at 60 a second,
        // so 600 is only a guard against a camera that never stops.
        for (var i = 0; i < 600 && follow.CameraSpeed < 0f; i++) Frames(1, frameSeconds);
        Assert.Equal(0f, follow.CameraSpeed);
        Assert.Equal(rest, follow.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Three times the fall is not enough for slow exits: at -200 it gives 600, which brakes within
    /// 600² / 1400, about 257 units, short of a view 320 high. The rows on both sides of the limit
    /// check that the camera passes the retry either way.
    /// </summary>
    [Theory]
    // leaving the view while rising, standing still, falling slowly, and around the speed below which
    // three times the fall would brake to rest above the retry
    [InlineData(150f)]
    [InlineData(40f)]
    [InlineData(0f)]
    [InlineData(-50f)]
    [InlineData(-200f)]
    [InlineData(-236f)]
    [InlineData(-240f)]
    [InlineData(-300f)]
    [InlineData(-800f)]
    public void Whatever_the_goats_speed_as_it_leaves_the_view_the_camera_sinks_past_the_retry_and_the_run_ends(float exitSpeed)
    {
        Open();
        Frames(Goat.StartWaitFrames);
        var start = CameraY;
        float? endedAt = null;
        var follow = Follow;
        // Assigning replaces the camera's callback, so the end of the run is only noted here, with
        // the height it was reported at.
        follow.RunEnding = y => endedAt = y;
        Goat.y = start - Manager.ScreenHeight * 0.5f - 1f;
        Goat.ySpeed = exitSpeed;
        follow.Refresh();
        Assert.True(follow.GoatFallingMode);

        // Waits for both events, the reported end and the camera at rest, so the test does not
        // depend on which comes first.
        for (var i = 0; i < 600 && (endedAt is null || follow.CameraSpeed < 0f); i++) Frames(1);
        Assert.Equal(0f, follow.CameraSpeed);
        var restingY = follow.Transform.Position.Y;
        Assert.True(restingY < start - Manager.ScreenHeight, $"camera rests at {restingY}, above the retry at {start - Manager.ScreenHeight}");
        Assert.NotNull(endedAt);
        // The end of the run is shown where the camera comes to rest.
        Assert.Equal(restingY, endedAt.Value, 2);
        // The height predicted when the sink began must agree with where the frame-by-frame
        // braking really stopped.
        Assert.Equal(follow.GameOverY, restingY, 2);
    }

    [Fact]
    public void The_log_says_when_a_run_starts_how_the_goat_died_and_how_far_the_run_got()
    {
        // The capture has to exist before Open, or the line about the run's start could be written
        // before anything listens.
        using var log = new LogCapture();
        var record = Open();
        Frames(Goat.StartWaitFrames);
        Goat.y = CameraY - Manager.ScreenHeight * 0.5f - 1f;
        // Stops as soon as the record counts the end; 900 frames, 15 seconds, bound the wait for
        // the sink and the end of the run.
        for (var i = 0; i < 900 && record.RunsEnded == 0; i++) Frames(1);

        Assert.Equal(1, record.RunsEnded);
        Assert.Contains("Run 1 started.", log.Lines);
        Assert.Contains(log.Lines, l => l.StartsWith("The goat died (fell out of the view) at height ", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.StartsWith("Run 1 ended: score ", StringComparison.Ordinal) && l.Contains(", height ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_frame_too_long_still_notices_the_fall_but_moves_no_camera()
    {
        Open();
        Frames(Goat.StartWaitFrames);
        var start = CameraY;
        Goat.y = start - 1000f;
        Goat.ySpeed = -300f;
        // 0.07 is above the 0.06 second limit up to which a frame moves things. The goat lies far
        // below the view, so death and falling mode must still be set, while the camera's height
        // stays exactly equal.
        Frames(1, 0.07f);
        Assert.True(Goat.IsDead);
        Assert.True(Follow.GoatFallingMode);
        Assert.Equal(start, CameraY);
    }

    [Theory]
    // halves go to the even neighbour
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(99.4f, 99)]
    [InlineData(99.6f, 100)]
    public void The_score_is_the_goats_rounded_height(float y, int expected)
    {
        Open();
        // The score is taken on every fourth frame, so the four frames after the height is written
        // hold exactly one update whatever the phase. The goat is still in its start wait and
        // stays at that height.
        Frames(4);
        Goat.y = y;
        Frames(4);
        Assert.Equal(expected, Manager.Score!.MyScore);
    }

    /// <summary>
    /// Updates fall on frames 1, 5, 9, 13 and so on. After four frames the fifth takes 500, frames
    /// 6 to 8 leave it, and the ninth takes 600; frames 13 and 17 then see 100 and must keep 600.
    /// </summary>
    [Fact]
    public void The_score_moves_on_every_fourth_frame_only_and_never_falls_back()
    {
        Open();
        Frames(4);
        var score = Manager.Score!;
        Goat.y = 500f;
        Frames(1);
        Assert.Equal(500, score.MyScore);
        Goat.y = 600f;
        Frames(3);
        Assert.Equal(500, score.MyScore);
        Frames(1);
        Assert.Equal(600, score.MyScore);
        Goat.y = 100f;
        Frames(8);
        Assert.Equal(600, score.MyScore);
    }

    [Fact]
    public void The_label_counts_up_in_shrinking_steps_and_shows_0_below_100()
    {
        Open();
        Frames(4);
        var score = Manager.Score!;
        Goat.y = 300f;
        var shown = new List<string>();
        // 64 frames hold sixteen score updates, enough for the fifteen values. The goat wakes and
        // starts to fall during the loop, but the score does not fall back, so the target stays
        // 300.
        for (var i = 0; i < 16 * 4; i++)
        {
            Frames(1);
            var text = score.ShownText.ToString();
            // Only changes are kept, so the list shows the steps and not how many frames each one
            // stood.
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
        }
        // Each step is a third of what is left, rounded down but at least 1: 300 / 3 gives 100,
        // then 200 / 3 adds 66, 134 / 3 adds 44, and near the end 2 / 3 would be 0, so 1 is added.
        Assert.Equal(new[] { "100", "166", "210", "240", "260", "273", "282", "288", "292", "294", "296", "297", "298", "299", "300" }, shown);

        Open();
        Frames(4);
        Goat.y = 99f;
        Frames(40);
        Assert.Equal("0", Manager.Score!.ShownText.ToString());
    }

    [Theory]
    // no table, an empty one or unreadable text: no best score, so no bar, star or best-score label
    [InlineData(null)]
    [InlineData("{\"Normal\":[]}")]
    [InlineData("not a table")]
    public void Without_a_best_score_the_progress_star_is_not_shown(string? scores)
    {
        // With null, Open writes no preference at all, which is the case of a player without a
        // table; the other two rows do write one.
        Open(scores: scores);
        Frames(2);
        Assert.Null(Engine.Scene.Find("ProgBar"));
        Assert.Null(Engine.Scene.Find("ProgStar"));
        Assert.Null(Engine.Scene.Find("HighScoreLabel"));
    }

    [Fact]
    public void The_star_climbs_the_bar_towards_the_best_score()
    {
        Open(scores: "{\"Normal\":[{\"Name\":\"Goat\",\"Score\":5000}]}");
        Frames(5);
        var star = Engine.Scene.FindComponent<ProgStar>()!;
        Assert.Equal(5000, star.HighScore);
        var bottom = star.ProgBarBottom;
        Goat.y = 2500f;
        // Any five frames in a row include a score update, so the star has seen the new height
        // before it is measured.
        Frames(5);
        var half = star.Transform.Position.Y;
        Goat.y = 5000f;
        Frames(5);
        var top = star.Transform.Position.Y;
        // The star's height is linear in the score: at 2500 of 5000 it stands midway between the
        // bar's bottom and its place at 5000. Reaching the best exactly does not count as beating
        // it, hence no freeze below.
        Assert.Equal(bottom + (top - bottom) / 2f, half, 2);
        Assert.False(star.HoldsGameFrozen);
    }

    /// <summary>
    /// The second row guards the resume: if the star put back the time scale it found at the beat,
    /// a 0 would leave the game frozen for good. It has to end at 1 in both rows.
    /// </summary>
    [Theory]
    // a beat in a normal frame, and a beat in a frame that had no scaled time at all
    [InlineData(1f)]
    [InlineData(0f)]
    public void Beating_the_best_freezes_the_game_for_the_celebration_and_then_resumes_it(float timeScaleAtTheBeat)
    {
        Open(scores: "{\"Normal\":[{\"Name\":\"Goat\",\"Score\":100}]}");
        Frames(5);
        var star = Engine.Scene.FindComponent<ProgStar>()!;
        Goat.y = 100f;
        // Equalling the best of 100 must not start the celebration; only 101 does.
        Frames(8);
        Assert.False(star.HoldsGameFrozen);

        Engine.Clock.TimeScale = timeScaleAtTheBeat;
        Goat.y = 101f;
        Frames(4);
        Assert.True(star.HoldsGameFrozen);
        Assert.Equal(0f, Engine.Clock.TimeScale);

        // The time scale is 0 here, so the celebration cannot be timed by scaled time; 200 frames,
        // over three seconds, must be enough for it to finish.
        Frames(200);
        Assert.True(star.ShowingNewHighScore);
        Assert.False(star.HoldsGameFrozen);
        Assert.Equal(1f, Engine.Clock.TimeScale);
    }

    [Fact]
    public void An_autoplay_climb_gains_height_and_score_and_a_fall_ends_it_through_the_camera()
    {
        var record = Open(autoplay: true, seed: 3);
        Frames(3000);
        var score = Manager.Score!.MyScore;
        Assert.True(score > 1500, $"score {score}");
        Assert.True(Goat.y > 1500f);
        Assert.False(Goat.IsDead);
        Assert.True(GameSceneBuilder.ActiveElements(Engine.Scene) > 5);

        // The player puts the device down and the course below gives way.
        Engine.Scene.Find("Autoplay")!.SetActive(false);
        Engine.Input.Acceleration = Vector3.Zero;
        // Only objects named after an element template are switched off, so goat, camera and
        // labels go on working while nothing is left to land on.
        foreach (var obj in Engine.Scene.Objects)
            if (ElementTemplates.ByName.ContainsKey(obj.Name)) obj.SetActive(false);
        var camera = Follow;
        for (var i = 0; i < 240 && !camera.GoatFallingMode; i++) Frames(1);
        Assert.True(camera.GoatFallingMode);
        Assert.Equal(1, record.Deaths);
        // Read again, because the goat may still have been rising when the course went and gained
        // score after the first reading.
        score = Manager.Score!.MyScore;

        // With no life and no video to offer, the run ends on the game-over screen, which counts it.
        Frames(240);
        Assert.True(Manager.LevelLoader!.GameOver!.ActiveSelf);
        Assert.Equal((1, score), (record.RunsEnded, record.BestScore));
    }

    /// <summary>
    /// With a view 320 high, a camera at 140 has its lower edge at -20, so grass at -10 is visible;
    /// at 155 the edge is at -5 and the grass is below it.
    /// </summary>
    [Theory]
    // the camera's height: the meadow's grass (at -10) is still in the view, or has just gone below it
    [InlineData(140f, true)]
    [InlineData(155f, false)]
    public void The_meadow_leaves_with_the_course_once_its_grass_is_below_the_view(float cameraY, bool stays)
    {
        Open();
        Frames(Goat.StartWaitFrames + 2);
        Assert.NotNull(Engine.Scene.Find("Ground"));

        // The camera keeps the goat BannerOffset above its centre, so this height brings it to
        // cameraY in one frame; the zero speed keeps the goat from carrying it further.
        Goat.y = cameraY + Manager.BannerOffset;
        Goat.ySpeed = 0f;
        Frames(1);
        Assert.Equal(cameraY, CameraY, 0);
        Frames(20);

        Assert.Equal(stays, Engine.Scene.Find("Ground") is not null);
    }

    [Fact]
    public void After_the_climb_has_left_the_meadow_a_goat_that_comes_back_down_falls_through_where_it_was()
    {
        Open();
        Frames(Goat.StartWaitFrames + 2);
        Goat.y = 400f;
        Goat.ySpeed = 0f;
        Frames(20);
        Assert.Null(Engine.Scene.Find("Ground"));

        // However the goat came back down there (a rescue, a revive), the meadow is no foothold any more.
        Follow.Revive();
        Goat.y = 30f;
        Goat.ySpeed = -200f;
        Follow.Revive();
        Frames(30);
        // From 30 at -200 under a gravity of 370, half a second takes the goat about 146 units
        // down, to around -116. Ground still in place would have held it above -10.
        Assert.True(Goat.y < -10f, $"the goat stopped at {Goat.y}");
    }

    [Fact]
    public void The_effects_change_nothing_in_play_a_run_is_the_same_with_motion_reduced_or_not()
    {
        string Run(bool reduceMotion)
        {
            var record = Open(autoplay: true, seed: 5);
            // Set after Open, because that resets the Engine, and before the first frame of the
            // run.
            Engine.Preferences.SetInt(GameSettings.ReduceMotionKey, reduceMotion ? 1 : 0);
            // Long enough for kills and a shield, whose shakes the run must not feel.
            Frames(8000);
            // Position and counters are compared as text, so an effect that moved the goat or drew
            // from the run's seeded random numbers would show up as a difference.
            return $"{Manager.Score!.MyScore} {Goat.y} {Goat.posX} {record.Coins} {record.Kills} {record.Dashes} {record.Shields}";
        }

        var moving = Run(false);
        Assert.Equal(moving, Run(true));
    }
}
