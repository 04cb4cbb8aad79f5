/*
 * Tests a carrier's ride from boarding to release, mostly by placing a Rocket component's element
 * in a small world and calling its OnOverlap with a box, so that boarding doesn't hang on two
 * boxes meeting. The world is then stepped frame by frame, and the carrier's position, climb and
 * speed are read against the goat's state. The release rule is also tested alone, through
 * Rocket.MayRelease, with no world at all.
 */
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Tests.Climb;

namespace Fellrunner.Tests.Moves;

public class RideTests
{
    /// <summary>
    /// The climb must reach 530: 529 holds on and 530 lets go. After that the chunk decides: in
    /// bon1 the goat is held if the ride began in a normal chunk, and released if it began in a
    /// bonus chunk, unless bon1 is also the chunk to skip.
    /// </summary>
    [Theory]
    // climbed of 530, the streamer's chunk, the chunk to skip, the ride began in a normal chunk -> let go
    [InlineData(529f, "01_aa", "", true, false)]
    [InlineData(530f, "01_aa", "", true, true)]
    [InlineData(530f, "bon1", "", true, false)]
    [InlineData(530f, "bon1", "", false, true)]
    [InlineData(900f, "01_bb", "", true, true)]
    [InlineData(530f, "bon1", "bon1", false, false)]
    [InlineData(530f, "02_cc", "bon1", false, true)]
    [InlineData(530f, "", "", true, true)]
    public void A_ride_ends_after_its_climb_but_not_in_a_bonus_chunk_it_did_not_begin_in_nor_in_the_chunk_it_skips(float climbed, string chunk, string skip, bool beganInNormalChunk, bool released)
    {
        Assert.Equal(released, Rocket.MayRelease(climbed, 530f, chunk, skip, beganInNormalChunk));
    }

    /// <summary>
    /// The state of what touches the carrier. Shot differs from the rest: the goat stays as it is,
    /// and another object's overlap-only box does the touching.
    /// </summary>
    public enum Rider { Alive, Dead, CannonJump, Carried, Shot }

    [Theory]
    [InlineData(Rider.Alive, true)]
    [InlineData(Rider.Dead, false)]
    [InlineData(Rider.CannonJump, false)]
    [InlineData(Rider.Carried, false)]
    [InlineData(Rider.Shot, false)]
    public void A_carrier_takes_only_a_living_goat_that_is_neither_shot_from_the_cannon_nor_carried(Rider rider, bool boards)
    {
        var world = new ClimbWorld();
        world.Awake(100f, 50f);
        var carrier = world.Element("Rocket", 60f, 120f, 0f);
        world.Frames(1);
        var toucher = world.Goat.GetComponent<BoxCollider>()!;
        switch (rider)
        {
            case Rider.Dead: world.Goat.Die(); break;
            case Rider.CannonJump: world.Goat.CannonExplode(world.Goat.ySpeed); break;
            case Rider.Carried: world.Goat.Carry(); break;
            case Rider.Shot:
                var shot = world.Scene.CreateObject("Shot");
                toucher = shot.AddComponent(new BoxCollider { IsOverlapOnly = true });
                break;
        }

        carrier.GetComponent<Rocket>()!.OnOverlap(toucher);

        // A goat carried already rides on its first carrier.
        Assert.Equal(boards || rider == Rider.Carried, world.Goat.goatActionType == GoatActionType.Rocket);
        Assert.Equal(boards, carrier.GetComponent<Rocket>()!.goat == world.Goat);
        // A refused touch must leave canAttach set, so the carrier can still be boarded later.
        Assert.Equal(!boards, carrier.GetComponent<Rocket>()!.canAttach);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(0f)]
    [InlineData(-10f)]
    public void A_carrier_drops_to_the_goat_climbs_its_height_plus_that_drop_and_lets_go_with_its_speed_and_kill_power(float above)
    {
        var world = new ClimbWorld();
        world.Awake(100f, 50f);
        var carrier = world.Element("EagleRocket", 60f, 100f + above, 0f);
        world.Frames(1);
        var rocket = carrier.GetComponent<Rocket>()!;
        var from = world.Goat.y;
        rocket.OnOverlap(world.Goat.GetComponent<BoxCollider>()!);
        // The carrier takes the goat's height at the touch, and not the other way round, so the
        // drop has to be added to the climb below.
        Assert.Equal(from, carrier.Position.Y);

        // The cap of 600 frames turns a ride that never ends into a failed assertion instead of a
        // hang.
        var frames = 0;
        while (world.Goat.isAttached && frames++ < 600) world.Frames(1);

        // The ride still ends 500 above where the carrier first stood. With the goat at 100 and
        // the carrier at 130, the climb is 500 + 30 = 530.
        var climb = 500f + (100f + above - from);
        // Release falls on a whole frame, so the climb may overshoot: at about 240 a second, a
        // sixtieth of a second covers 4.
        Assert.InRange(carrier.Position.Y - from, climb, climb + 4f);
        // It speeds up from 160 at 30 a second squared until it has climbed its 500.
        Assert.Equal(MathF.Min(rocket.maxSpeed, MathF.Sqrt(160f * 160f + 2f * 30f * climb)), world.Goat.ySpeed, 0);
        Assert.True(world.Goat.haveKillPower);
    }

    [Fact]
    public void A_frame_too_long_freezes_the_ride_and_its_climb()
    {
        var world = new ClimbWorld();
        world.Awake(100f, 50f);
        var carrier = world.Element("Rocket", 60f, 100f, 0f);
        world.Frames(1);
        var rocket = carrier.GetComponent<Rocket>()!;
        rocket.OnOverlap(world.Goat.GetComponent<BoxCollider>()!);
        world.Frames(3);
        // Taken after three ordinary frames, so the values compared are those of a ride under way.
        var (at, climbed, speed) = (carrier.Position, rocket.eagleHeightDone, rocket.ySpeed);

        // One frame of 0.1 seconds, about six times the usual step.
        world.Frames(1, 0.1f);

        Assert.Equal(at, carrier.Position);
        Assert.Equal(climbed, rocket.eagleHeightDone);
        Assert.Equal(speed, rocket.ySpeed);
        Assert.True(world.Goat.isAttached);
    }
}
