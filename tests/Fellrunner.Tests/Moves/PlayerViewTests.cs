/*
 * Checks that the player's choosers, which read a CourseView built once from the colliders, pick
 * the very boxes that PlannerReference picks from the colliders themselves. One test calls the
 * choosers directly on random courses and goat states. The other runs the game scene and compares
 * the player's Target and PickUp with the reference's plan on each frame. Both compare by
 * identity, so an equally good but different box fails, and two nulls agree.
 */
using System.Numerics;
using CsCheck;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;
using Fellrunner.Tests.Climb;

namespace Fellrunner.Tests.Moves;

/// <summary>
/// The built-in player plans from one look at the course a frame; it must choose what it chose when it
/// read every box where it needed it (<see cref="PlannerReference"/>).
/// </summary>
public class PlayerViewTests
{
    private static readonly string[] _kinds =
    {
        "Platform_Solid", "Cloud", "TreeSpring", "Movable_Platform", "Vulture", "Spider", "Cactus", "Coin", "Shield_Icon", "Rocket", "EagleRocket",
    };

    /// <summary>
    /// X reaches 10 past each edge of the 180-wide screen the test plans for (its half is 90), so
    /// courses also hold elements centred off the screen. A course has 1 to 24 elements.
    /// </summary>
    private static readonly Gen<(string Kind, int X, int Y)[]> _courses =
        Gen.Select(Gen.Int[0, _kinds.Length - 1].Select(k => _kinds[k]), Gen.Int[-100, 100], Gen.Int[60, 460]).Array[1, 24];

    /// <summary>
    /// The speeds cover falling, rest and rising, which take different branches in the reference's
    /// peak and crossing-time sums.
    /// </summary>
    private static readonly Gen<(int X, int Y, int YSpeed)[]> _goatStates =
        Gen.Select(Gen.Int[-90, 90], Gen.Int[40, 300], Gen.Int[-400, 500]).Array[8];

    [Theory]
    // on the meadow, and far up the course, where the ground is a foothold a very long fall below
    [InlineData(0)]
    [InlineData(3_000_000)]
    public void On_random_courses_it_chooses_the_footholds_and_pick_ups_it_chose_box_by_box(int height)
    {
        // The cases run on one thread because each world works on the shared static Engine.
        Gen.Select(_courses, _goatStates).Sample((course, goatStates) =>
        {
            var world = new ClimbWorld();
            foreach (var (kind, x, y) in course) world.Element(kind, x, height + y, DepthSwitching.SolidDepth);
            // The sum stays exact at 3,000,000: a float there still has steps of 0.25, and these
            // heights are whole numbers.
            var states = goatStates.Select(g => (g.X, height + (float)g.Y, g.YSpeed));
            world.Frames(1);
            var colliders = world.Scene.Colliders;
            var goatBox = new Vector2(GameSceneBuilder.GoatSize.X / 2f, GameSceneBuilder.GoatSize.Y / 2f);
            var withHazards = CourseView.Of(colliders);
            var hazards = new List<BoxCollider>();
            PlannerReference.GatherHazards(colliders, hazards);
            // Checked first, so that a difference in gathering hazards shows up here and not as a
            // puzzling choice further down.
            Assert.Equal(hazards.Count, withHazards.HazardCount);
            foreach (var (x, y, ySpeed) in states)
            {
                var gravity = world.Goat.gravity;
                var foothold = Autoplay.ChooseFoothold(withHazards, x, y, ySpeed, ClimbWorld.GoatHalfHeight, 180f, gravity, goatBox);
                Assert.Same(PlannerReference.ChooseFoothold(colliders, x, y, ySpeed, ClimbWorld.GoatHalfHeight, 180f, gravity, hazards, goatBox), foothold);
                // This is the choice the reference's Plan falls back on when hazards rule out each
                // foothold. It also serves as the landing for both pick-up choosers below, so they
                // start from equal input; it may be null.
                var any = Autoplay.ChooseFoothold(withHazards, x, y, ySpeed, ClimbWorld.GoatHalfHeight, 180f, gravity, goatBox, avoidHazards: false);
                Assert.Same(PlannerReference.ChooseFoothold(colliders, x, y, ySpeed, ClimbWorld.GoatHalfHeight, 180f, gravity), any);
                foreach (var canBoard in new[] { true, false })
                {
                    Assert.Same(PlannerReference.ChoosePickUp(colliders, x, y, ySpeed, gravity, any, canBoard, hazards, goatBox),
                        Autoplay.ChoosePickUp(withHazards, x, y, ySpeed, gravity, any, canBoard, goatBox));
                }
                Assert.Same(PlannerReference.ChooseRidePickUp(colliders, x, y, Autoplay.RideSpeed), Autoplay.ChooseRidePickUp(withHazards, x, y, Autoplay.RideSpeed));
            }
        }, iter: 150, threads: 1);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(23)]
    public void Through_a_real_climb_each_frame_it_heads_where_it_headed_box_by_box(int seed)
    {
        Engine.Reset();
        Log.ClearRecent();
        RandomSource.UseSeed(seed);
        GameScenes.Register(Engine.Scenes, new GameOptions { Autoplay = true }, new RunRecord());
        Engine.Scenes.Load(SceneNames.Game);
        var player = Engine.Scene.FindComponent<Autoplay>()!;
        var planned = 0;
        for (var frame = 0; frame < 3000; frame++)
        {
            // The player looks at the course as the last frame left it: so does the reference, just before.
            var expected = PlannerReference.Plan(Manager.Goat, Engine.Scene.Colliders, Manager.ScreenWidth);
            Engine.RunFrame(ClimbWorld.Step);
            Assert.Same(expected.Target, player.Target);
            Assert.Same(expected.PickUp, player.PickUp);
            if (player.Target is not null) planned++;
        }
        // Two nulls would agree on each frame, so a player that never planned would pass the loop;
        // a target is required in over 1000 of the 3000 frames.
        Assert.True(planned > 1000);
        Assert.True(Manager.Goat.y > 1000f);
    }
}
