using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Player;
using Fellrunner.Tests.Elements;

namespace Fellrunner.Tests.Moves;

/// <summary>
/// Carriers and shields doing their job in the real game scene: a fixture chunk holds the element over the
/// goat's start, and the goat plays untouched, bouncing straight up from the ground to 80.
/// </summary>
public sealed class RiderRunTests : CourseWorldTests
{
    [Theory]
    [InlineData("Rocket", "RocketBox")]
    [InlineData("EagleRocket", "EagleBox")]
    public void A_carrier_over_the_start_takes_the_goat_up_bursts_its_crate_thins_the_course_and_lets_go_with_kill_power(string kind, string crate)
    {
        var world = new CourseWorld(new Placed(kind, 0f, 50f));
        world.Awake();
        for (var i = 0; i < 120 && !world.Goat.isAttached; i++) world.Frames(1);
        Assert.True(world.Goat.isAttached);
        var from = world.Goat.y;
        Assert.Equal(50f + Rocket.ThinnedPart * 500f, world.Loader.IgnoreHeight, 2);
        Assert.Equal(Rocket.ThinningProbability, world.Loader.IgnoreHeightProbability);

        world.Frames(1);
        Assert.True(world.Only(crate).GetComponent<BoxExplode>()!.IsFlying);
        for (var i = 0; i < 600 && world.Goat.isAttached; i++) world.Frames(1);

        Assert.False(world.Goat.isAttached);
        Assert.InRange(world.Goat.y - from, 500f, 560f);
        Assert.True(world.Goat.haveKillPower);
        Assert.True(world.Goat.WillKillEnemies);
        // It leaves at about 235.8 a second and rises about 75 more, killing, until it starts to fall.
        var released = world.Goat.y;
        var top = released;
        for (var i = 0; i < 120 && world.Goat.ySpeed > 0f; i++)
        {
            world.Frames(1);
            top = MathF.Max(top, world.Goat.y);
            Assert.True(world.Goat.haveKillPower);
        }
        Assert.InRange(top - released, 70f, 80f);
        world.Frames(1);
        Assert.False(world.Goat.haveKillPower);
        Assert.False(world.Goat.IsDead);
    }

    [Fact]
    public void A_shield_over_the_start_carries_the_goat_through_a_cactus_until_it_runs_out()
    {
        var world = new CourseWorld(new Placed("Shield_Icon", 0f, 30f), new Placed("Cactus", 0f, 70f));
        var icon = world.Only("Shield_Icon");
        world.Awake();

        world.Frames(60);
        Assert.True(world.Goat.IsShield);
        Assert.False(icon.ActiveSelf);
        Assert.True(world.Only("Shield_IconBox").GetComponent<BoxExplode>()!.IsFlying);

        world.Frames(8 * 60);
        Assert.False(world.Goat.IsDead);
        for (var i = 0; i < 4 * 60 && !world.Goat.IsDead; i++) world.Frames(1);
        Assert.False(world.Goat.IsShield);
        Assert.True(world.Goat.IsDead);
    }
}
