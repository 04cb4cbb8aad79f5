/*
 * Follows the cannon at the start of a run from the saved counts through fuse, bang and shot to
 * the end of the flight. Run writes the counts from the callback it hands to CourseWorld, and the
 * tests then step frames and compare the goat, the cannon's animation, the saved count and the
 * loader's thinned zone. Frame counts are exact, so a step added before an assertion shifts what
 * it sees.
 */
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Tests.Elements;

namespace Fellrunner.Tests.Moves;

public sealed class CannonTests : CourseWorldTests
{
    /// <summary>
    /// A null leaves its key unwritten, so a row can also cover a player who has nothing saved.
    /// </summary>
    private static CourseWorld Run(int? cannons, int? useCannons, params Placed[] course) => new(() =>
    {
        if (cannons is { } c) Engine.Preferences.SetInt(SavedStateKeys.Cannons.Key(), c);
        if (useCannons is { } u) Engine.Preferences.SetInt(SavedStateKeys.UseCannons.Key(), u);
    }, course);

    /// <summary>
    /// Either no cannon is owned or its use is switched off. The count must survive removal: the
    /// row with 3 cannons and use 0 still has 3 afterwards.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(0, 1)]
    [InlineData(3, 0)]
    [InlineData(0, null)]
    public void Without_a_cannon_to_spend_it_is_removed_and_the_goat_wakes_on_the_ground(int? cannons, int? useCannons)
    {
        var world = Run(cannons, useCannons);
        world.Frames(1);

        Assert.Null(world.Scene.Find("Cannon"));
        Assert.Equal(cannons ?? 0, Engine.Preferences.GetInt(SavedStateKeys.Cannons.Key(), 0));
        Assert.False(world.Goat.imWaitingCannonExplode);
        world.Frames(Goat.StartWaitFrames);
        Assert.True(world.Goat.ySpeed > 0f);
    }

    /// <summary>
    /// The second row leaves the use setting unsaved and the cannon still fires, so a missing
    /// setting counts as on.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, null)]
    public void With_a_cannon_the_fuse_burns_99_frames_the_bang_comes_on_the_100th_and_the_shot_spends_one(int cannons, int? useCannons)
    {
        var world = Run(cannons, useCannons);
        var cannon = world.Scene.Find("Cannon")!;
        var sprite = cannon.GetComponent<SpriteRenderer>()!;

        world.Frames(Cannon.FuseFrames - 2);
        Assert.True(world.Goat.imWaitingCannonExplode);
        Assert.False(world.Goat.GetComponent<SpriteRenderer>()!.Visible);
        Assert.NotEqual(Cannon.BoomAnimation, sprite.CurrentAnimationName);
        Assert.NotNull(cannon.FindChild(Cannon.WickFireName));

        world.Frames(1);
        Assert.Equal(Cannon.BoomAnimation, sprite.CurrentAnimationName);
        // The bang alone costs nothing; the cannon is spent as the goat leaves, a frame later.
        // Starting with 3, the count reads 3 here and 2 after the next frame.
        Assert.Equal(cannons, Engine.Preferences.GetInt(SavedStateKeys.Cannons.Key(), 0));

        // Without its art the bang has no shot frame to wait for: the goat leaves at the next frame.
        world.Frames(1);
        Assert.False(world.Goat.imWaitingCannonExplode);
        Assert.True(world.Goat.JumpingByCannon);
        Assert.True(world.Goat.GetComponent<SpriteRenderer>()!.Visible);
        Assert.Equal(cannons - 1, Engine.Preferences.GetInt(SavedStateKeys.Cannons.Key(), 0));
        Assert.Equal(cannon.Position.Y + Cannon.BoostZoneHeight, world.Loader.IgnoreHeight, 2);
        Assert.Equal(Cannon.BoostZoneProbability, world.Loader.IgnoreHeightProbability);
    }

    [Fact]
    public void With_its_art_the_goat_leaves_the_barrel_at_the_bangs_third_frame()
    {
        var world = new CourseWorld(() =>
        {
            Engine.Art = Fellrunner.Tests.Assets.ShippedAssets.Art;
            Engine.Preferences.SetInt(SavedStateKeys.Cannons.Key(), 2);
        });
        var sprite = world.Scene.Find("Cannon")!.GetComponent<SpriteRenderer>()!;
        world.Frames(Cannon.FuseFrames - 1);
        Assert.Equal(Cannon.BoomAnimation, sprite.CurrentAnimationName);

        // The limit of 60 frames stops a goat that never leaves from hanging the test; the
        // JumpingByCannon check then fails instead.
        var waited = 0;
        while (world.Goat.imWaitingCannonExplode && waited++ < 60) world.Frames(1);

        Assert.Equal(Cannon.ShotFrame, sprite.CurrentFrameIndex);
        Assert.True(world.Goat.JumpingByCannon);
        Assert.Equal(1, Engine.Preferences.GetInt(SavedStateKeys.Cannons.Key(), 0));
    }

    [Fact]
    public void The_shot_flies_the_goat_about_5400_up_through_a_thinned_course_killing_what_it_meets_and_deaf_to_taps()
    {
        // A vulture and a rocket in the first screens, placed before the shot, and a ladder of platforms (the chunk lists its elements from the bottom up).
        var ladder = new List<Placed> { new("Vulture", 0f, 150f, 0f, SideType.Right), new("Rocket", 0f, 190f) };
        // Platforms stand 100 apart from 200 to 1900, with x cycling through -40, 0 and 40.
        ladder.AddRange(Enumerable.Range(0, 18).Select(i => new Placed("Platform_Solid", (i % 3 - 1) * 40f, 200f + i * 100f)));
        var world = Run(1, 1, ladder.ToArray());
        var kills = 0;
        world.Goat.EnemyKilled += () => kills++;
        // One frame more than the shot needs without art, so the height is measured from a goat
        // already in flight.
        world.Frames(Cannon.FuseFrames + 1);
        var from = world.Goat.y;
        var top = from;
        var placed = new HashSet<float>();

        for (var i = 0; i < 500 && world.Goat.JumpingByCannon; i++)
        {
            // Pressed anew before each frame, so a tap that got through at any point of the flight
            // would show up as a dash.
            Engine.Input.AnyPressed = true;
            world.Frames(1);
            Assert.NotEqual(GoatActionType.Dash, world.Goat.goatActionType);
            Assert.NotEqual(GoatActionType.Rocket, world.Goat.goatActionType);
            top = MathF.Max(top, world.Goat.y);
            // Heights are collected in a set, so a platform seen over many frames counts once.
            foreach (var p in world.Active("Platform_Solid")) placed.Add(p.Position.Y);
        }

        Assert.InRange(top - from, 5300f, 5420f);
        // The vulture is the one kill; the rocket must be neither boarded nor counted.
        Assert.Equal(1, kills);
        Assert.False(world.Goat.IsDead);
        // The ladder stands twice (the chunk repeats from 2000 on) inside the boost zone: past the first
        // screens, placed at the start, hardly one of its 30 platforms there is placed.
        Assert.InRange(placed.Count(y => y > 700f && y < world.Loader.IgnoreHeight), 0, 2);
    }
}
