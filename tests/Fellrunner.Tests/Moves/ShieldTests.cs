/*
 * Tests the shield's clock, its blinking and its pick-up on a goat in a small world. Most tests
 * start from Shielded, step the world by frames and read the shield's show flag beside the goat's
 * IsShield. With 10 seconds of shield, blinking begins past 5 and quickens past 8. Time comes from
 * the shared Engine.Clock, so the length of a frame and the time scale both steer the shield.
 */
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Tests.Climb;

namespace Fellrunner.Tests.Moves;

public class ShieldTests
{
    // A goat given a 10-second shield before the clock has run at all.
    private static (ClimbWorld World, Shield Shield) Shielded()
    {
        var world = new ClimbWorld();
        // The duration is set before EnableShield starts the shield, and goatShieldCode is read
        // only after that call.
        world.Goat.shieldTime = Goat.ShieldSeconds;
        world.Goat.EnableShield();
        return (world, world.Goat.goatShieldCode!);
    }

    [Theory]
    // seconds into the shield at the first frame -> the bubble toggled, the goat still protected
    [InlineData(4.99f, false, true)]
    [InlineData(5f, false, true)]
    [InlineData(5.05f, true, true)]
    [InlineData(8f, false, true)]
    [InlineData(8.05f, true, true)]
    [InlineData(9.99f, true, true)]
    [InlineData(10f, true, false)]
    public void The_bubble_blinks_only_past_half_its_time_never_exactly_at_the_fast_limit_and_ends_on_time(float seconds, bool toggled, bool protectedGoat)
    {
        var (world, shield) = Shielded();

        // The whole span passes in a single frame, which puts the shield's clock right on or just
        // beside a limit.
        world.Frames(1, seconds);

        // The flag starts out false, so true here means that it has toggled. At 10 seconds it
        // toggles in the same frame that ends the protection.
        Assert.Equal(toggled, shield.show);
        // The first toggle of a game turns the blink state on: the bubble stays visible.
        Assert.Equal(protectedGoat, shield.IsShown);
        Assert.Equal(protectedGoat, world.Goat.IsShield);
        Assert.Equal(!protectedGoat, world.Goat.CanDie);
    }

    [Theory]
    // a window of the shield's 10 seconds -> the shortest and longest time between toggles in it
    [InlineData(0f, 5f, float.NaN, float.NaN)]
    [InlineData(5f, 8f, 0.3f, 0.3f + ClimbWorld.Step)]
    [InlineData(8.02f, 10f, 0.1f, 0.1f + ClimbWorld.Step)]
    public void It_blinks_slowly_from_half_its_time_and_fast_from_80_percent(float from, float to, float shortest, float longest)
    {
        var (world, shield) = Shielded();
        var toggles = new List<double>();
        var last = shield.show;
        while (world.Goat.IsShield)
        {
            // Toggles are seen only between frames, so each recorded time is that of the frame's
            // end, up to one step late.
            world.Frames(1);
            if (shield.show != last) toggles.Add(Engine.Clock.Time);
            last = shield.show;
        }

        Assert.InRange(Engine.Clock.Time, 10.0, 10.0 + ClimbWorld.Step + 1e-4);
        // Only toggles inside the window are paired, so a gap running from the slow rhythm into
        // the fast one isn't measured.
        var inWindow = toggles.Where(t => t > from && t <= to).ToList();
        // NaN marks a window in which no toggle may happen.
        if (float.IsNaN(shortest))
        {
            Assert.Empty(inWindow);
            return;
        }
        var gaps = inWindow.Zip(inWindow.Skip(1), (a, b) => b - a).ToList();
        Assert.NotEmpty(gaps);
        // A blink waits for the first frame at or after its interval, so a slow gap lies between
        // 0.3 and about 0.317 seconds. The extra 1e-4 allows for rounding in the summed time.
        Assert.InRange(gaps.Min(), shortest - 1e-4, longest + 1e-4);
        Assert.InRange(gaps.Max(), shortest - 1e-4, longest + 1e-4);
    }

    [Fact]
    public void A_second_pick_up_at_9_seconds_runs_the_whole_time_again_and_the_blinking_stops_until_its_half()
    {
        var (world, shield) = Shielded();
        world.Frames(9 * 60);
        world.Goat.EnableShield();
        var bubble = world.Goat.goatShield;
        var blink = shield.show;

        // 294 frames bring the second run to 4.9 seconds, just short of its half, so the flag must
        // not have moved.
        world.Frames((int)(4.9f * 60));
        Assert.Equal(blink, shield.show);
        // Another 300 frames reach 9.9 seconds, still protected; the 10 after them pass 10 seconds
        // and end it.
        world.Frames((int)(5f * 60));
        Assert.True(world.Goat.IsShield);
        world.Frames(10);
        Assert.False(world.Goat.IsShield);
        // The second pick-up must reuse the bubble object and not make another.
        Assert.Same(bubble, world.Goat.goatShield);
    }

    [Fact]
    public void A_paused_game_freezes_the_shield_and_it_runs_on_after_the_pause()
    {
        var (world, shield) = Shielded();
        world.Frames(3 * 60);
        Engine.Clock.TimeScale = 0f;
        world.Frames(20 * 60);
        Assert.True(world.Goat.IsShield);
        // The 20 seconds of paused frames add nothing: only the 3 seconds before the pause count.
        Assert.InRange(shield.seconds, 2.9f, 3.1f);

        Engine.Clock.TimeScale = 1f;
        // 3 + 6.9 = 9.9 seconds leaves the shield on, and 12 more frames take it to 10.1.
        world.Frames((int)(6.9f * 60));
        Assert.True(world.Goat.IsShield);
        world.Frames(12);
        Assert.False(world.Goat.IsShield);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_a_living_goat_takes_the_icon_which_then_bursts_and_leaves(bool dead, bool taken)
    {
        var world = new ClimbWorld();
        var icon = world.Element("Shield_Icon", 0f, 200f, DepthSwitching.SolidDepth);
        world.Frames(1);
        if (dead) world.Goat.Die();

        icon.GetComponent<Shield_Icon>()!.OnOverlap(world.Goat.GetComponent<BoxCollider>()!);
        world.Frames(1);

        Assert.Equal(taken, world.Goat.IsShield);
        Assert.Equal(!taken, icon.ActiveSelf);
    }
}
