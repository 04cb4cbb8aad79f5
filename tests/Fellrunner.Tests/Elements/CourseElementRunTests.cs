/*
 * Builds a CourseWorld from a few placed elements, steps it at 60 frames a second and looks for
 * the element's effect on the goat, the score or the pool. Tests in which the goat plays call
 * Awake first, which runs off what is left of its sleep; the moving platform tests leave it out,
 * and one of them moves the goat by hand. Copies are looked up while active, since the lookup
 * passes over those already back in the pool.
 */
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;
using Fellrunner.Tests.Level;

namespace Fellrunner.Tests.Elements;

/// <summary>
/// Each kind of course element doing its job in the real game scene: a fixture chunk holds the element over
/// the goat's start, and the goat plays untouched, bouncing straight up from the ground to 80.
/// </summary>
public sealed class CourseElementRunTests : CourseWorldTests
{
    /// <summary>
    /// Reads the height once a frame, after the step, so the result can lie slightly under the true
    /// top of a bounce.
    /// </summary>
    private static float Highest(CourseWorld world, int frames)
    {
        var highest = float.MinValue;
        for (var i = 0; i < frames; i++)
        {
            world.Frames(1);
            highest = MathF.Max(highest, world.Goat.y);
        }

        return highest;
    }

    [Fact]
    public void A_lift_that_comes_down_within_reach_carries_the_goat_above_its_bounce_from_the_ground()
    {
        // A pace of 25 around 75 brings the lift down to 50, under the 80 that a bounce from the
        // ground reaches.
        var world = new CourseWorld(new Placed("Movable_Platform", 0f, 75f, 40f, SideType.Down, Pace: 25f));
        world.Awake();

        Assert.True(Highest(world, 900) > 130f);
        Assert.False(world.Goat.IsDead);
    }

    [Theory]
    [MemberData(nameof(ShippedCourseTests.ShippedLifts), MemberType = typeof(ShippedCourseTests))]
    public void Every_lift_of_the_shipped_course_comes_within_reach_of_a_goat_bouncing_below_it(float rise, float pace, float speed, SideType side)
    {
        // From the ground onto a platform at 40, whose bounce peaks at 134; only the lift takes it higher.
        var world = new CourseWorld(new Placed("Platform_Solid", 0f, 40f), new Placed("Movable_Platform", 0f, 40f + rise + pace, speed, side, pace));
        world.Awake();

        // The bound lies above the 134 reached from the fixed platform only when rise is more than
        // 44 (40 + 44 + 50 = 134); passing it then takes the lift.
        Assert.True(Highest(world, 1800) > 40f + rise + 50f);
        Assert.False(world.Goat.IsDead);
    }

    [Fact]
    public void A_sliding_platform_paces_between_the_screen_edges_turning_a_little_inside_them()
    {
        var world = new CourseWorld(new Placed("Movable_Platform", 0f, 150f, 60f, SideType.Right));
        var slider = world.Only("Movable_Platform");
        var turn = Manager.ScreenWidth / 2f - 0.6f * ElementKinds.MovablePlatform.Size.X;
        float left = 0f, right = 0f;

        for (var i = 0; i < 600; i++)
        {
            world.Frames(1);
            left = MathF.Min(left, slider.Position.X);
            right = MathF.Max(right, slider.Position.X);
        }

        // The platform turns after crossing the limit, and at speed 60 a frame moves it 60 / 60 =
        // 1, which is the overshoot allowed here.
        Assert.InRange(right, turn, turn + 1f);
        Assert.InRange(left, -turn - 1f, -turn);
    }

    [Fact]
    public void A_moving_platform_hums_while_it_moves_and_falls_silent_once_the_climb_leaves_it_behind()
    {
        var world = new CourseWorld(
            () => Engine.Audio.AddClip(new SoundClip(AssetNames.Clips.MotorLoop, 2f)), new Placed("Movable_Platform", 0f, 150f, 60f, SideType.Right));
        var slider = world.Only("Movable_Platform");
        world.Frames(30);
        var motor = slider.GetComponent<SoundSource>()!;
        // Half a second in, a clip of 2 seconds would be playing even if started once, so Loop is
        // what shows a lasting hum.
        Assert.True(motor.IsPlaying && motor.Loop);

        // The goat is far above: the camera goes with it and the recycler files the platform away.
        world.Hold(0f, 700f, 0f);
        world.Frames(20);

        Assert.False(slider.ActiveSelf);
        Assert.False(motor.IsPlaying);
    }

    [Fact]
    public void A_coin_over_the_start_is_taken_counted_once_and_goes_back_to_the_pool()
    {
        var world = new CourseWorld(new Placed("Coin", 0f, 50f));
        // Fetched before play, because Only finds active copies and the coin is inactive once
        // taken and dropped.
        var coin = world.Only("Coin");
        var taken = 0;
        world.Goat.CoinTaken += _ => taken++;
        world.Awake();

        world.Frames(600);

        Assert.Equal(1, Manager.Score!.CollectCoins);
        Assert.Equal(1, taken);
        Assert.False(coin.ActiveSelf);
    }

    [Theory]
    [InlineData("Vulture", 40f, SideType.Right, 0f)]
    [InlineData("Spider", 40f, SideType.Up, 30f)]
    public void An_enemy_over_the_start_kills_the_goat_rising_into_it(string kind, float speed, SideType side, float pace)
    {
        // The goat's feet get no higher than 80 - 10 = 70, more than 10 under a vulture at 88, so
        // the kill rule calls it deadly even to a falling goat.
        var world = new CourseWorld(new Placed(kind, 0f, 88f, speed, side, pace));
        world.Awake();

        for (var i = 0; i < 1200 && !world.Goat.IsDead; i++)
        {
            world.Frames(1);
        }

        Assert.True(world.Goat.IsDead);
        Assert.False(world.Only(kind).GetComponent<PacingEnemy>()!.isDead);
    }

    [Fact]
    public void A_cactus_over_the_start_kills_the_goat_with_a_last_hop()
    {
        var world = new CourseWorld(new Placed("Cactus", 0f, 40f));
        world.Awake();

        // Stops in the frame of the death, so the hop's speed is read before gravity wears it
        // down.
        for (var i = 0; i < 120 && !world.Goat.IsDead; i++)
        {
            world.Frames(1);
        }

        Assert.True(world.Goat.IsDead);
        Assert.True(world.Goat.ySpeed > 100f);
    }

    [Fact]
    public void Every_burst_of_leaves_from_a_tree_spring_goes_back_to_the_pool_once()
    {
        // A ladder of springs, each thrown to from the one below, and a platform to bounce on at the top.
        var ladder = Enumerable.Range(0, 5).Select(i => new Placed("TreeSpring", 0f, 40f + 100f * i)).Append(new Placed("Platform_Solid", 0f, 540f)).ToArray();
        var world = new CourseWorld(ladder);
        var returned = BurstsReturned(world);
        world.Awake();

        // Listed once at the start, so springs the climb leaves behind are still watched after
        // they are recycled.
        var springs = world.Active("TreeSpring").Select(s => s.GetComponent<TreeSpring>()!).ToList();
        var bursts = 0;
        for (var i = 0; i < 1200; i++)
        {
            world.Frames(1);
            // Adds one for each frame a spring stands at level 1, so the sum equals the bursts
            // only while that level lasts a single frame per throw.
            bursts += springs.Count(s => s.boingLevel == 1);
        }

        Assert.False(world.Goat.IsDead);
        Assert.Equal(5, bursts);
        Assert.Equal(bursts, BurstsReturned(world) - returned);
        Assert.Empty(world.Active(TreeSpring.LeavesGroup));
    }

    /// <summary>
    /// Includes inactive groups, because a group that went back to the pool is inactive. It sums
    /// over every BoxExplode in the scene, so callers subtract a count taken before play.
    /// </summary>
    private static int BurstsReturned(CourseWorld world)
    {
        var groups = new List<BoxExplode>();
        world.Scene.FindComponentsIncludingInactive(groups);
        return groups.Sum(group => group.Returned);
    }
}
