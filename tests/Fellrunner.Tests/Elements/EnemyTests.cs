using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Player;

namespace Fellrunner.Tests.Elements;

/// <summary>Vultures, spiders and cacti against the goat, in the real game scene; the goat is held where a case puts it.</summary>
public sealed class EnemyTests : CourseWorldTests
{
    private const float Half = 10f; // half the goat's height: its feet are 10 below its centre

    [Theory]
    // a falling goat kills an enemy whose reference height is less than 10 above its feet
    [InlineData(false, 100f, 91f, -5f, EnemyStance.Vulnerable)]
    [InlineData(false, 100f, 90f, -5f, EnemyStance.Deadly)]
    [InlineData(false, 100f, 120f, -5f, EnemyStance.Vulnerable)]
    // rising, the goat's feet must be at or above the enemy to leave it be
    [InlineData(false, 100f, 91f, 5f, EnemyStance.Deadly)]
    [InlineData(false, 100f, 100f, 5f, EnemyStance.Unchanged)]
    [InlineData(false, 100f, 140f, 5f, EnemyStance.Unchanged)]
    // with kill power nothing else matters
    [InlineData(true, 100f, 40f, 5f, EnemyStance.Vulnerable)]
    [InlineData(true, 100f, 140f, -5f, EnemyStance.Vulnerable)]
    public void The_kill_rule_weighs_the_goats_feet_against_the_enemy_and_its_way(bool killPower, float enemy, float feet, float ySpeed, EnemyStance expected)
    {
        Assert.Equal(expected, EnemyKillRule.Decide(killPower, enemy, feet, ySpeed));
    }

    [Theory]
    // feet 9 below the vulture's centre: the vulture dies and the goat bounces off it
    [InlineData(9f, false, true, false)]
    // feet 10 below: the vulture kills the goat, or a shielded goat passes it
    [InlineData(10f, false, false, true)]
    [InlineData(10f, true, false, false)]
    public void A_falling_goat_stomps_a_vulture_only_with_its_feet_less_than_ten_below_its_centre(float feetBelow, bool shield, bool vultureDies, bool goatDies)
    {
        var world = new CourseWorld();
        if (shield) world.Goat.EnableShield();
        var vulture = world.Place("Vulture", 0f, 200f).GetComponent<Vulture>()!;
        world.Hold(0f, 200f - feetBelow + Half, -100f);

        world.Frames(1);

        Assert.Equal((vultureDies, goatDies), (vulture.isDead, world.Goat.IsDead));
        // Killing it bounces the goat as a platform would; a deadly vulture is no foothold.
        Assert.Equal(vultureDies, world.Goat.ySpeed > 0f);
    }

    [Fact]
    public void A_shielded_goat_bounces_off_a_vulture_that_would_have_killed_it()
    {
        var world = new CourseWorld();
        var vulture = world.Place("Vulture", 0f, 300f).GetComponent<Vulture>()!;

        // Below it the vulture is deadly and stays in the goat's plane; then a shield comes up as the goat
        // rises on, its feet level with the vulture's centre, where the vulture keeps its last stance.
        world.Hold(0f, 200f, 100f);
        world.Frames(1);
        Assert.False(vulture.CanDie);
        world.Goat.EnableShield();
        world.Hold(0f, 310f, 100f);
        world.Frames(1);

        Assert.False(vulture.isDead);
        Assert.False(world.Goat.IsDead);
        Assert.Equal(world.Goat.LaunchSpeed(300f + ElementKinds.Vulture.Size.Y / 2f + Half - 310f, world.Goat.jump), world.Goat.ySpeed, 3);
    }

    [Theory]
    [InlineData("Vulture", -20f, 0f)]
    [InlineData("Vulture", 20f, 0f)]
    [InlineData("Vulture", 0f, 15f)]
    [InlineData("Vulture", 0f, -15f)]
    [InlineData("Spider", -15f, 0f)]
    [InlineData("Spider", 15f, 0f)]
    [InlineData("Spider", 0f, 15f)]
    [InlineData("Spider", 0f, -15f)]
    public void A_goat_with_kill_power_kills_an_enemy_from_any_side(string kind, float dx, float dy)
    {
        var world = new CourseWorld();
        world.Goat.GiveKillPower();
        var enemy = world.Place(kind, 0f, 300f).GetComponent<PacingEnemy>()!;
        var kills = 0;
        world.Goat.EnemyKilled += () => kills++;
        world.Hold(dx, 300f + dy, 200f);

        world.Frames(1);

        Assert.True(enemy.isDead);
        Assert.False(world.Goat.IsDead);
        Assert.Equal(1, kills);
        Assert.Equal(DepthSwitching.PassDepth, enemy.Transform.Position.Z);

        // Dead, it ignores the goat and tumbles out of its plane.
        world.Goat.EndLift();
        world.Frames(30);
        Assert.False(world.Goat.IsDead);
        Assert.True(enemy.Transform.Position.Y < 300f);
    }

    [Fact]
    public void A_shielded_goat_rising_past_a_spider_sends_it_out_of_its_plane_until_the_goat_comes_down_on_it()
    {
        var world = new CourseWorld();
        var spider = world.Place("Spider", 0f, 300f).GetComponent<Spider>()!;
        world.Goat.EnableShield();

        world.Hold(0f, 290f, 200f);
        world.Frames(1);
        Assert.Equal((20f, false, false), (spider.Transform.Position.Z, spider.isDead, world.Goat.IsDead));

        // The shield ends while the goat is still under it: the spider stays out of the way.
        world.Goat.DisableShield();
        world.Hold(0f, 300f, 200f);
        world.Frames(1);
        Assert.Equal((20f, false), (spider.Transform.Position.Z, world.Goat.IsDead));

        // From above, falling, the goat brings it back into its plane and stomps it.
        world.Hold(0f, 360f, -50f);
        world.Frames(1);
        Assert.Equal(0f, spider.Transform.Position.Z);
        world.Hold(0f, 316f, -50f);
        world.Frames(1);
        Assert.True(spider.isDead);
        Assert.False(world.Goat.IsDead);
    }

    [Fact]
    public void A_spider_is_measured_from_the_top_of_its_box()
    {
        var world = new CourseWorld();
        var spider = world.Place("Spider", 0f, 300f).GetComponent<Spider>()!;
        var top = 300f + ElementKinds.Spider.Size.Y / 2f;

        // Feet 9 below its top kill it; 10 below, it kills the goat.
        world.Hold(0f, top - 9f + Half, -100f);
        world.Frames(1);
        Assert.True(spider.isDead);

        var second = world.Place("Spider", 0f, 600f).GetComponent<Spider>()!;
        world.Hold(0f, 600f + ElementKinds.Spider.Size.Y / 2f - 10f + Half, -100f);
        world.Frames(1);
        Assert.False(second.isDead);
        Assert.True(world.Goat.IsDead);
    }

    [Fact]
    public void A_killed_vulture_is_not_recycled_while_its_death_cry_plays()
    {
        var world = new CourseWorld(() => Engine.Audio.AddClip(new SoundClip(AssetNames.Clips.Vulture, 1f)));
        world.Goat.GiveKillPower();
        var vulture = world.Place("Vulture", 0f, 300f).GetComponent<Vulture>()!;
        world.Hold(0f, 300f, 100f);

        world.Frames(1);
        Assert.True(vulture.isDead);
        Assert.False(vulture.CanDispose());

        world.Frames(61);
        Assert.True(vulture.CanDispose());
    }

    [Theory]
    [InlineData("shield")]
    [InlineData("kill power")]
    [InlineData("cannon")]
    [InlineData("ride")]
    [InlineData("dash")]
    public void A_cactus_spares_a_protected_goat_and_stays_armed_for_the_next_unprotected_touch(string protection)
    {
        var world = new CourseWorld();
        var cactus = world.Place("Cactus", 0f, 300f).GetComponent<Cactus>()!;
        var goat = world.Goat;
        // A foothold in reach above, for the dash.
        var target = protection == "dash" ? world.Place("Platform_Solid", 0f, 350f) : null;
        Action<bool> protect = protection switch
        {
            "shield" => on => (on ? (Action)goat.EnableShield : goat.DisableShield)(),
            "kill power" => on => (on ? (Action)goat.GiveKillPower : goat.EndLift)(),
            "cannon" => on => (on ? () => goat.CannonExplode(goat.ySpeed) : (Action)goat.EndLift)(),
            "ride" => on => (on ? (Action)goat.Carry : goat.SetDown)(),
            _ => on =>
            {
                if (!on)
                {
                    goat.EndDash();
                    return;
                }

                goat.SetNextLockTarget(target!, 50f);
                goat.DoDash();
            }
            ,
        };

        protect(true);
        world.Hold(0f, 300f, 50f);
        world.Frames(1);
        Assert.False(goat.IsDead);
        Assert.True(cactus.canAddSmallySpeed);

        protect(false);
        world.Hold(60f, 300f, 0f);
        world.Frames(1);
        world.Hold(0f, 300f, -50f);
        world.Frames(1);
        Assert.True(goat.IsDead);
        Assert.Equal(Goat.SmallHopSpeed, goat.ySpeed);
    }

    [Fact]
    public void A_cactus_kills_once_per_placement()
    {
        var world = new CourseWorld();
        var cactus = world.Place("Cactus", 0f, 300f);
        world.Hold(0f, 300f, 0f);
        world.Frames(1);
        Assert.True(world.Goat.IsDead);

        world.Goat.Revive();
        world.Hold(60f, 300f, 0f);
        world.Frames(1);
        world.Hold(0f, 300f, 0f);
        world.Frames(1);
        Assert.False(world.Goat.IsDead);

        // Placed again, it is armed again.
        world.Goat.Revive();
        world.Hold(60f, 300f, 0f);
        world.Frames(1);
        cactus.SendMessage("Reset");
        world.Hold(0f, 300f, 0f);
        world.Frames(1);
        Assert.True(world.Goat.IsDead);
    }

    [Fact]
    public void A_projectile_flies_only_once_told_and_is_gone_on_any_contact()
    {
        var world = new CourseWorld();
        var shot = world.Scene.CreateObject("Shot");
        shot.Position = new Vector3(0f, 5000f, 0f);
        shot.AddComponent(new BoxCollider { Size = new Vector3(4f, 10f, 4f) });
        var projectile = shot.AddComponent(new Projectile { speed = 120f });

        // Out of every view but never told to fly: it stays.
        world.Frames(5);
        Assert.Equal(new Vector3(0f, 5000f, 0f), shot.Position);
        Assert.False(shot.IsDestroyed);

        // Told to fly at the goat, it moves up its own axis and is gone when it hits.
        shot.Position = new Vector3(0f, -60f, 0f);
        projectile.move();
        world.Frames(1);
        Assert.Equal(-58f, shot.Position.Y, 3);
        world.Frames(40);
        Assert.True(shot.IsDestroyed);
        Assert.False(world.Goat.IsDead);
    }
}
