/*
 * Checks the goat's physics and its contacts with course elements in a small ClimbWorld instead of
 * the full scene. Awake puts the goat in play at a given height and speed, Element adds a
 * platform, cloud or spring, and Frames steps the world. Where the exact contact matters, a test
 * calls OnSolidContact itself; elsewhere it lets a frame find the collision. Distances are
 * measured from the standing position, the element's top plus the goat's half height, and the
 * expected speeds follow from a gravity of 370.
 */
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Platform;
using Fellrunner.Player;

namespace Fellrunner.Tests.Climb;

public class GoatTests
{
    /// <summary>
    /// The launch speed has to make up for the contact depth. With gravity 370, a peak 80 above
    /// standing takes about 243 from the standing position, about 251 from 5 units deeper and about
    /// 239 from 3 units higher.
    /// </summary>
    [Theory]
    // sunk 5 units into the element, or 3 units above its standing position: the peak is the same
    [InlineData("Platform_Solid", 5f, 80f)]
    [InlineData("Platform_Solid", -3f, 80f)]
    [InlineData("Cloud", 5f, 80f)]
    [InlineData("TreeSpring", 5f, 160f)]
    [InlineData("TreeSpring", -3f, 160f)]
    [InlineData("NetSpring", 5f, 320f)]
    [InlineData("NetSpring", -3f, 320f)]
    public void A_bounce_peaks_its_fixed_height_above_the_standing_position_however_deep_the_goat_sank(string element, float sunk, float height)
    {
        var world = new ClimbWorld();
        var platform = world.Element(element, 0f, 200f, DepthSwitching.SolidDepth);
        var top = platform.GetComponent<BoxCollider>()!.WorldBounds.Max.Y;
        var standing = top + ClimbWorld.GoatHalfHeight;
        world.Awake(standing - sunk, -60f);
        // Called directly, so the goat bounces from exactly the depth given, with no frame moving
        // it first.
        world.Goat.OnSolidContact(platform.GetComponent<BoxCollider>()!);

        Assert.True(world.Goat.ySpeed > 0f);
        Assert.Equal(standing + height, world.Peak, 2);
    }

    [Fact]
    public void A_breakable_platform_gives_no_bounce_breaks_and_falls_away_faster_and_faster()
    {
        var world = new ClimbWorld();
        var platform = world.Element("Breakable_Platform", 0f, 200f, DepthSwitching.SolidDepth);
        // The platform's top is 4 above its pivot, so the goat starts one unit inside it and the
        // next frame finds the contact.
        world.Awake(200f + 4f + ClimbWorld.GoatHalfHeight - 1f, -60f);
        world.Frames(1);

        var breakable = platform.GetComponent<BreakablePlatform>()!;
        Assert.True(world.Goat.ySpeed < 0f);
        Assert.True(breakable.isBroken);
        // Moving to the passing depth takes the broken platform out of the goat's way, so the goat
        // keeps falling instead of resting on it.
        Assert.Equal(DepthSwitching.PassDepth, platform.Position.Z);
        // The frame of the break adds no speed yet, so the 30 frames below give exactly 30 steps
        // of gravity: -370 · 30 / 60 = -185.
        Assert.Equal(0f, breakable.ySpeed);

        world.Frames(30);
        Assert.Equal(-370f * 30 * ClimbWorld.Step, breakable.ySpeed, 2);
        Assert.True(platform.Position.Y < 200f);
    }

    [Fact]
    public void A_broken_platform_falling_through_another_leaves_it_whole()
    {
        var world = new ClimbWorld();
        var upper = world.Element("Breakable_Platform", 0f, 260f);
        var lower = world.Element("Breakable_Platform", 0f, 200f);
        world.Frames(1);

        // Broken by the goat, which stays on the ground below: both platforms lie in its passing plane.
        upper.GetComponent<BreakablePlatform>()!.OnSolidContact(world.Goat.GetComponent<BoxCollider>()!);
        // One second of free fall is about 185 units, which takes the upper platform from 260 to
        // about 75, right through the one at 200.
        world.Frames(60);

        Assert.True(upper.Position.Y < 150f, $"the broken platform fell to {upper.Position.Y}");
        // Equal depths show that the two really met in one plane; otherwise the lower one would
        // have stayed whole for the wrong reason.
        Assert.Equal(lower.Position.Z, upper.Position.Z);
        Assert.False(lower.GetComponent<BreakablePlatform>()!.isBroken);
    }

    [Fact]
    public void A_cloud_carries_one_bounce_then_bursts_and_only_once_until_it_is_reused()
    {
        var world = new ClimbWorld();
        var cloudObject = world.Element("Cloud", 0f, 200f, DepthSwitching.SolidDepth);
        var cloud = cloudObject.GetComponent<Cloud>()!;
        world.Awake(200f + 5f + ClimbWorld.GoatHalfHeight - 1f, -60f);
        world.Frames(1);

        Assert.True(world.Goat.ySpeed > 0f);
        Assert.True(cloud.isExploded);
        Assert.Equal(DepthSwitching.PassDepth, cloudObject.Position.Z);
        Assert.Equal(Cloud.ExplodeAnimation, cloudObject.GetComponent<SpriteRenderer>()!.CurrentAnimationName);

        // A second call must leave the burst as it is; only the Reset message, sent when the
        // object is reused, makes the cloud whole again.
        cloud.Explode();
        Assert.True(cloud.isExploded);

        cloudObject.SendMessage("Reset");
        Assert.False(cloud.isExploded);
        Assert.Equal(Cloud.IdleAnimation, cloudObject.GetComponent<SpriteRenderer>()!.CurrentAnimationName);
    }

    /// <summary>
    /// A new platform plays the note at the index and then raises it, so the twelve landings play
    /// notes 0 to 11 and the last puts the index back to 0. Only the object touched matters: the
    /// platforms all lie at the same place, and the contacts are made by hand.
    /// </summary>
    [Fact]
    public void Step_notes_climb_one_per_new_platform_and_start_again_after_the_twelfth()
    {
        var world = new ClimbWorld();
        world.Awake(100f, 0f);
        var audio = world.Goat.Audio!;
        var first = world.Element("Platform_Solid", 0f, 0f);
        var contact = first.GetComponent<BoxCollider>()!;

        // First landing of the run: whatever the source holds plays, and the index stays.
        world.Goat.OnSolidContact(contact);
        Assert.Equal(0, world.Goat.current_shep);
        Assert.Null(audio.Clip);

        // Same platform again: note 0, index stays.
        world.Goat.OnSolidContact(contact);
        Assert.Same(ClimbWorld.Notes[0], audio.Clip);
        Assert.Equal(0, world.Goat.current_shep);

        for (var i = 0; i < 12; i++)
        {
            var next = world.Element("Platform_Solid", 0f, 0f).GetComponent<BoxCollider>()!;
            world.Goat.OnSolidContact(next);
            Assert.Same(ClimbWorld.Notes[i], audio.Clip);
            Assert.Equal(i == 11 ? 0 : i + 1, world.Goat.current_shep);
        }
    }

    /// <summary>
    /// The limit itself still counts: at 0.06 an awake goat falls and a sleeping one counts a frame
    /// of its wait, while at 0.061 neither happens.
    /// </summary>
    [Theory]
    [InlineData(0.061f, false)]
    [InlineData(0.06f, true)]
    public void A_frame_over_the_time_limit_moves_nothing_and_counts_nothing(float seconds, bool moves)
    {
        var world = new ClimbWorld();
        world.Awake(300f, 0f);
        world.Frames(1, seconds);
        Assert.Equal(moves, world.Goat.y != 300f);

        var sleeper = new ClimbWorld();
        sleeper.Frames(1);
        // Read after one ordinary frame, so the comparison is with a count already running and not
        // with the starting value.
        var waited = sleeper.Goat.waitToStart;
        sleeper.Frames(1, seconds);
        Assert.Equal(moves ? waited + 1 : waited, sleeper.Goat.waitToStart);
    }

    [Fact]
    public void The_goat_sleeps_fifty_frames_on_the_ground_before_it_falls_and_bounces()
    {
        var world = new ClimbWorld();
        world.Frames(Goat.StartWaitFrames);
        var standing = world.Goat.y;
        Assert.Equal(-10f + ClimbWorld.GoatHalfHeight, standing, 3);
        Assert.Equal(0f, world.Goat.ySpeed);

        // Three frames are enough for gravity to press the goat into the ground and for the
        // contact to turn its speed upwards.
        world.Frames(3);
        Assert.True(world.Goat.ySpeed > 0f, "the goat bounces off the ground");
    }

    [Fact]
    public void A_dead_goat_falls_through_everything_is_steered_then_hangs_still_and_revives_under_gravity()
    {
        var world = new ClimbWorld();
        world.Awake(500f, 0f);
        world.Goat.Die();
        // Dying twice must be the same as dying once; the checks below hold for the second call
        // too.
        world.Goat.Die();
        Assert.True(world.Goat.IsDead);
        Assert.True(world.Goat.GetComponent<BoxCollider>()!.IsOverlapOnly);

        Engine.Input.Acceleration = new Vector3(0.5f, 0f, -1f);
        // The fall ends between frame 120 and frame 140: after two seconds the goat is still
        // falling, and 20 frames later its speed is 0 and its height no longer changes.
        world.Frames(60 * 2);
        Assert.True(world.Goat.ySpeed < 0f, "still falling after two seconds");
        Assert.NotEqual(0f, world.Goat.posX);
        world.Frames(20);
        Assert.Equal(0f, world.Goat.ySpeed);
        var hung = world.Goat.y;
        world.Frames(10);
        Assert.Equal(hung, world.Goat.y);

        world.Goat.Revive();
        world.Frames(10);
        Assert.False(world.Goat.IsDead);
        Assert.False(world.Goat.GetComponent<BoxCollider>()!.IsOverlapOnly);
        // Gravity starts again from rest, so ten frames give -370 · 10 / 60, about -61.7. Speed
        // left over from the fall would show here.
        Assert.Equal(-370f * 10 * ClimbWorld.Step, world.Goat.ySpeed, 2);
    }

    /// <summary>
    /// Kill power and the cannon both protect and kill, the shield only protects, and the cannon
    /// alone also keeps the goat from attaching.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true, false)]
    [InlineData(true, false, false, false, true)]
    [InlineData(false, true, false, false, true)]
    [InlineData(false, false, true, false, false)]
    public void Protection_flags_decide_who_can_die_and_who_kills(bool killPower, bool cannon, bool shield, bool canDie, bool kills)
    {
        var goat = new ClimbWorld().Goat;
        if (killPower) goat.GiveKillPower();
        if (cannon) goat.CannonExplode(goat.ySpeed);
        if (shield) goat.EnableShield();
        Assert.Equal(canDie, goat.CanDie);
        Assert.Equal(kills, goat.WillKillEnemies);
        Assert.Equal(!cannon, goat.CanAttach);
    }

    /// <summary>
    /// The change is inclusive: at 20300 the high art already plays, one unit lower the ordinary
    /// one does.
    /// </summary>
    [Theory]
    [InlineData(20299f, "idle")]
    [InlineData(20300f, "idle_sl")]
    public void Elements_high_on_the_course_play_the_high_course_art(float y, string animation)
    {
        var world = new ClimbWorld();
        var platform = world.Element("Platform_Solid", 0f, y);
        world.Frames(1);
        Assert.Equal(animation, platform.GetComponent<SpriteRenderer>()!.CurrentAnimationName);
    }
}
