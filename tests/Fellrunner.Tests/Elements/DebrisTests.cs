/*
 * Throws debris groups with BoxExplode.Burst and checks their pieces' start speeds, their fall and
 * the group's way back to the loader's pool, then sets Helm against Smoke in one overlong frame.
 * Pool tests count the idle copies before the burst, so a group still out shows as one fewer and a
 * returned one restores the count.
 */
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Platform;
using Fellrunner.Player;

namespace Fellrunner.Tests.Elements;

public sealed class DebrisTests : CourseWorldTests
{
    /// <summary>
    /// Rises run from ySpeed up to, but not including, ySpeed + 100. Sideways speeds span -50 to
    /// 50, and an xSpeed of 1 shifts that by 10, to -40 to 60.
    /// </summary>
    [Theory]
    // tree spring leaves, spider blood, vulture feathers and a crate thrown sideways by a goat facing right
    [InlineData("TreeSpringLeaves", 0f, 150f, 0.8f, 150f, 250f, -50f, 50f)]
    [InlineData("SpiderBlood", 0f, 0f, 0.8f, 0f, 100f, -50f, 50f)]
    [InlineData("VultureFeathers", 0f, -20f, 0.2f, -20f, 80f, -50f, 50f)]
    [InlineData("RocketBox", 1f, 243f, 1f, 243f, 343f, -40f, 60f)]
    public void A_burst_throws_every_piece_up_and_sideways_and_lets_it_fall_under_its_share_of_gravity(
        string group, float xSpeed, float ySpeed, float gravityFactor, float lowRise, float highRise, float lowSide, float highSide)
    {
        var world = new CourseWorld();
        var burst = BoxExplode.Burst(world.Loader, group, new Vector3(0f, 150f, 0f), xSpeed, ySpeed, gravityFactor)!;
        // Copied before the frame runs, since the burst's own speeds change with each step.
        var starts = burst.PieceYSpeeds.ToArray();

        // Assert.All passes on an empty collection, so this also keeps the checks below from
        // passing on a burst without pieces.
        Assert.True(starts.Length >= 3);
        Assert.All(starts, v => Assert.InRange(v, lowRise, highRise - 0.0001f));
        Assert.All(burst.PieceXSpeeds, v => Assert.InRange(v, lowSide, highSide - 0.0001f));
        Assert.All(burst.Owner.Transform.Children, piece => Assert.Equal(new Vector3(0f, 150f, 0f), piece.Position));

        world.Frames(1);
        for (var i = 0; i < starts.Length; i++)
        {
            // One frame takes 370 × factor / 60 off each rise: for the leaves 370 × 0.8 / 60 is
            // about 4.93, so 150 becomes 145.07.
            Assert.Equal(starts[i] - 370f * gravityFactor / 60f, burst.PieceYSpeeds[i], 3);
        }
    }

    [Fact]
    public void A_group_burst_twice_reuses_its_pieces_and_goes_back_to_the_pool_once_per_burst()
    {
        var world = new CourseWorld();
        var idle = world.Loader.IdleCopies("TreeSpringLeaves");
        var first = BoxExplode.Burst(world.Loader, "TreeSpringLeaves", new Vector3(0f, 150f, 0f), 0f, 150f, 0.8f)!;
        var pieces = first.Owner.Transform.Children.Select(c => c.Owner).ToArray();

        world.Frames(300);
        Assert.False(first.Owner.ActiveSelf);
        Assert.All(pieces, piece => Assert.False(piece.ActiveSelf));
        Assert.Equal(idle, world.Loader.IdleCopies("TreeSpringLeaves"));

        var second = BoxExplode.Burst(world.Loader, "TreeSpringLeaves", new Vector3(20f, 150f, 0f), 0f, 150f, 0.8f)!;
        // The run keeps a single group of leaves: the same one bursts again.
        Assert.Same(first, second);
        world.Frames(300);
        Assert.Equal(idle, world.Loader.IdleCopies("TreeSpringLeaves"));
        // An equal count, with each child among the first burst's pieces, means none was added or
        // swapped.
        Assert.Equal(pieces.Length, first.Owner.Transform.ChildCount);
        Assert.All(first.Owner.Transform.Children, child => Assert.Contains(child.Owner, pieces));
        Assert.False(second.IsFlying);
    }

    [Fact]
    public void A_group_whose_burst_sound_still_plays_waits_below_the_view_until_it_ends()
    {
        var world = new CourseWorld(() => Engine.Audio.AddClip(new SoundClip(AssetNames.Clips.BoxBurst, 6f)));
        var idle = world.Loader.IdleCopies("RocketBox");
        var burst = BoxExplode.Burst(world.Loader, "RocketBox", new Vector3(0f, 150f, 0f), 0f, 0f)!;

        // The pieces are below the view after a couple of seconds; the sound plays for six.
        world.Frames(240);
        Assert.True(burst.Owner.Transform.Children.All(piece => piece.Position.Y < 100f - 160f));
        Assert.True(burst.Owner.ActiveSelf);
        Assert.Equal(idle - 1, world.Loader.IdleCopies("RocketBox"));

        // 240 + 125 = 365 frames are about 6.08 seconds, just past the end of the 6-second clip.
        world.Frames(125);
        Assert.False(burst.Owner.ActiveSelf);
        Assert.Equal(idle, world.Loader.IdleCopies("RocketBox"));
    }

    [Fact]
    public void A_frame_too_long_to_trust_holds_a_helm_piece_but_not_smoke()
    {
        var world = new CourseWorld();
        var helm = world.Scene.CreateObject("Helm");
        helm.Position = new Vector3(0f, 100f, 0f);
        helm.AddComponent<Helm>().SetSpeed(100f);
        var smoke = world.Scene.CreateObject("Smoke");
        smoke.Position = new Vector3(0f, 100f, 0f);
        smoke.AddComponent<Smoke>().SetSpeed(100f);

        world.Frames(1, 0.07f);
        Assert.Equal(new Vector3(0f, 100f, 0f), helm.Position);
        // Smoke moves through the long frame at 90, already slowed from 100: 0.07 × 90 = 6.3 up.
        Assert.Equal(100f + 0.07f * 90f, smoke.Position.Y, 3);
        Assert.Equal(1.03f, smoke.Transform.LocalScale.X, 4);

        world.Frames(1);
        // The speed drops before the move: 99.5 - 370 / 60 is about 93.33, a rise of 1.56. Gravity
        // over the held 0.07 seconds would have taken off another 25.9, so the sum shows that it
        // was skipped.
        Assert.Equal(100f + (99.5f - 370f / 60f) / 60f, helm.Position.Y, 3);
    }
}
