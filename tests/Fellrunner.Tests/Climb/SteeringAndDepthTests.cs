/*
 * Checks how a tilt becomes sideways movement and how landing elements switch between solid and
 * passable depth. The steering tests call getXPosition on a plain box, which takes the current x
 * and returns the next one without moving the box, so they can repeat a single step many times. It
 * relies on the clock's frame length, so a frame is run first wherever a speed or a pause matters.
 * The depth tests put the goat's feet at a chosen distance from a platform's pivot, and the last
 * test follows a spring's scale frame by frame.
 */
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Climb;

public class SteeringAndDepthTests
{
    /// <summary>A steered box of collision width 40 in a view <paramref name="screenWidth"/> wide, the tilt held at <paramref name="ax"/>.</summary>
    private static (AccelerometerController Tilt, SceneObject Steered) Steering(float screenWidth = 320f)
    {
        var world = new ClimbWorld();
        RunView.Of(world.Scene).ScreenWidth = screenWidth;
        var steered = world.Scene.CreateObject("Steered");
        steered.AddComponent(new BoxCollider { Size = new Vector3(40f, 20f, 4f) });
        steered.AddComponent(new SpriteRenderer("Steered"));
        return (steered.AddComponent<AccelerometerController>(), steered);
    }

    /// <summary>
    /// Lets the tilt filter settle and returns the speed it settles at. x starts from 0 on each
    /// call, so the last result is one frame's movement, and dividing it by the frame length gives
    /// units a second: at a tilt of 0.5 about 4.17 / (1/60) = 250.
    /// </summary>
    private static float SpeedAfterSettling(AccelerometerController tilt, SceneObject steered, float ax)
    {
        Engine.Input.Acceleration = new Vector3(ax, 0f, -1f);
        // Gives the clock its frame length, which all the calls below then use.
        Engine.RunFrame(ClimbWorld.Step);
        var x = 0f;
        for (var i = 0; i < 240; i++)
        {
            x = 0f;
            x = tilt.getXPosition(steered, x);
        }
        return x / ClimbWorld.Step;
    }

    /// <summary>
    /// Speed is 500 times the tilt up to 300, so the cap starts at a tilt of 0.6: 0.9 would give
    /// 450 and is held at 300.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 250f)]
    [InlineData(-0.5f, -250f)]
    // the cap holds both ways: full tilt to the left is no faster than to the right
    [InlineData(0.9f, 300f)]
    [InlineData(-0.9f, -300f)]
    [InlineData(0f, 0f)]
    public void A_steady_tilt_settles_to_a_speed_proportional_to_it_capped_both_ways(float ax, float speed)
    {
        var (tilt, steered) = Steering();
        Assert.Equal(speed, SpeedAfterSettling(tilt, steered, ax), 1);
        // valueY is the filtered tilt before the cap, so it reaches 0.9 even where the speed stops
        // at 300.
        Assert.Equal(ax, tilt.valueY, 3);
    }

    [Fact]
    public void A_level_device_neither_turns_nor_moves_the_goat()
    {
        var (tilt, steered) = Steering();
        SpeedAfterSettling(tilt, steered, 0f);
        Assert.Equal(0, tilt.direction);
        Assert.True(steered.Transform.LocalScale.X > 0f);
    }

    [Fact]
    public void The_frame_of_a_turn_does_not_move_but_turns_the_goat_at_once()
    {
        var (tilt, steered) = Steering();
        SpeedAfterSettling(tilt, steered, 0.5f);
        Engine.Input.Acceleration = new Vector3(-0.9f, 0f, -1f);
        // One call after the reading changes sign is enough to turn: x comes back as it went in,
        // and the picture is mirrored by a negative X scale.
        var x = tilt.getXPosition(steered, 10f);
        Assert.Equal(-1, tilt.direction);
        Assert.Equal(10f, x);
        Assert.True(steered.Transform.LocalScale.X < 0f);
    }

    /// <summary>
    /// The centre decides, not the box: at -175 a box 40 wide still reaches into the view up to
    /// -155, yet it wraps to -175 + 320 = 145. In the same way 161 goes to -159.
    /// </summary>
    [Theory]
    // a screen 320 wide: a centre on the edge is still on the screen, one past it goes on from the other edge
    [InlineData(159f, true)]
    [InlineData(160f, true)]
    [InlineData(161f, false)]
    [InlineData(-175f, false)]
    public void An_object_whose_centre_passes_one_edge_goes_on_one_view_width_away_from_the_other(float x, bool inside)
    {
        var (tilt, steered) = Steering();
        steered.Position = new Vector3(x, 0f, 0f);
        tilt.getXPosition(steered, x);
        Assert.Equal(inside, tilt.CentreInside(steered));

        var next = tilt.getXPosition(steered, x);
        if (!inside) Assert.Equal(x - MathF.Sign(x) * Manager.ScreenWidth, next, 3);
    }

    [Fact]
    public void While_paused_the_goat_neither_turns_nor_moves_but_the_filter_follows_the_device()
    {
        var (tilt, steered) = Steering();
        Engine.Clock.TimeScale = 0f;
        // This frame has no scaled time, so the call below gets a frame length of 0. The filter
        // must still move towards -0.5, while the turn has to wait.
        Engine.RunFrame(ClimbWorld.Step);
        Engine.Input.Acceleration = new Vector3(-0.5f, 0f, -1f);
        var x = tilt.getXPosition(steered, 10f);
        Assert.Equal(10f, x);
        Assert.True(steered.Transform.LocalScale.X > 0f);
        Assert.True(tilt.valueY < 0f);
    }

    [Theory]
    // a falling goat whose feet are 1 unit above the pivot makes the platform solid
    [InlineData(1f, -50f, 20f, 0f)]
    // a rising goat: a pivot 10.5 above the feet goes passable, 9.5 above keeps its depth
    [InlineData(-10.5f, 50f, 0f, 20f)]
    [InlineData(-9.5f, 50f, 0f, 0f)]
    // feet exactly at the pivot keep the depth, falling or not
    [InlineData(0f, -50f, 20f, 20f)]
    [InlineData(0f, -50f, 0f, 0f)]
    public void Landing_elements_are_solid_from_above_and_passable_from_below(float feetAbovePivot, float ySpeed, float depth, float expected)
    {
        var world = new ClimbWorld();
        var platform = world.Element("Platform_Solid", 0f, 500f, depth);
        world.Frames(1);
        // The goat's y is its centre, so adding the half height puts its feet exactly
        // feetAbovePivot from the pivot.
        world.Goat.y = 500f + feetAbovePivot + ClimbWorld.GoatHalfHeight;
        world.Goat.ySpeed = ySpeed;
        // The frame above may already have switched the depth, so it is set again before the one
        // OnFrame call under test.
        platform.Position = new Vector3(0f, 500f, depth);
        platform.GetComponent<Fellrunner.Elements.Platform>()!.OnFrame();
        Assert.Equal(expected, platform.Position.Z);
    }

    [Fact]
    public void A_goat_rising_from_below_passes_through_a_platform_and_lands_on_it_coming_down()
    {
        var world = new ClimbWorld();
        // 243.3 is the speed that rises 80 units under a gravity of 370, so the goat peaks near
        // 230 and clears the platform at 200.
        world.Awake(150f, 243.3f);
        var platform = world.Element("Platform_Solid", 0f, 200f);
        var rose = false;
        var landed = false;
        for (var i = 0; i < 90 && !landed; i++)
        {
            var before = world.Goat.ySpeed;
            world.Frames(1);
            if (world.Goat.y > 200f + ClimbWorld.GoatHalfHeight) rose = true;
            // A landing is a frame that turns a fall into a rise; requiring rose first keeps a
            // bounce from below out of the count.
            landed = rose && before < 0f && world.Goat.ySpeed > 0f;
        }
        Assert.True(rose, "the goat rose through the platform");
        Assert.True(landed, "the goat bounced off it on the way down");
        Assert.InRange(world.Goat.y, 200f, 200f + 4f + ClimbWorld.GoatHalfHeight + 1f);
        Assert.Equal(0f, platform.Position.Z);
    }

    [Fact]
    public void A_tree_spring_squashes_wide_stretches_tall_and_is_back_after_five_frames()
    {
        var world = new ClimbWorld();
        var spring = world.Element("TreeSpring", 0f, 500f).GetComponent<TreeSpring>()!;
        world.Frames(1);
        spring.DoBoing();
        var scales = new List<Vector2>();
        for (var i = 0; i < 6; i++)
        {
            world.Frames(1);
            scales.Add(new Vector2(spring.Transform.LocalScale.X, spring.Transform.LocalScale.Y));
        }
        // scales[0] is the first frame after DoBoing: squashed on the first frame, stretched by
        // the third, back to normal by the fifth.
        Assert.Equal(new Vector2(1.2f, 0.5f), scales[0]);
        Assert.Equal(new Vector2(0.8f, 1.2f), scales[2]);
        Assert.Equal(Vector2.One, scales[4]);
        Assert.Equal(0, spring.boingLevel);
    }
}
