/*
 * Exercises the movers' pacing, turning, sound, art and aim through a real scene run frame by
 * frame on the static engine. Mover resets that engine, builds a scene holding one mover, sends it
 * "Reset" and returns it. Frames then advances the clock, after which a test reads the mover's
 * speed, position, scale, clip or animation. Because the engine is shared state, a test finishes
 * with one mover before it builds another, and the order of record, "Reset" and first frame
 * matters.
 */
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Elements;

/// <summary>Movers on a 320-wide screen, 50 wide themselves: the sideways track turns at ±130.</summary>
public sealed class MovableEntityTests
{
    /// <summary>
    /// At the default speed of 50 a mover covers 50/60, about 0.833 units, in one such frame. The
    /// frame counts and tolerances below rest on that.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// Builds the one-object scene and hands back its mover before a frame has run, so a test may
    /// still change it or call it directly. The object's name is a parameter of its own because the
    /// art depends on it, not on the component type alone.
    /// </summary>
    private static T Mover<T>(float x, float y, SideType side, float speed = 50f, bool flip = false, string name = "Mover")
        where T : MovableEntity, new()
    {
        Engine.Reset();
        Engine.Audio.AddClip(new SoundClip("motor", 2f));
        Engine.Audio.AddClip(new SoundClip("click", 0.1f));
        // Assigned inside the scene callback, which has to run during Load below; the null never
        // reaches a caller.
        T mover = null!;
        Engine.Scenes.Register("movers", scene =>
        {
            var view = RunView.Of(scene);
            view.ScreenWidth = 320f;
            view.ScreenHeight = 480f;
            var obj = scene.CreateObject(name);
            obj.Position = new Vector3(x, y, 20f);
            obj.AddComponent(new BoxCollider { Size = new Vector3(50f, 8f, 4f) });
            obj.AddComponent(new SpriteRenderer(name));
            obj.AddComponent<SoundSource>();
            mover = obj.AddComponent(new T());
            // The two sound fields are filled just for a Movable_Platform, and before "Reset" and
            // the first frame, so the clips are there when the platform first wants to play one.
            if (mover is Movable_Platform platform)
            {
                platform.fx_foward = Engine.Audio.Clip("motor");
                platform.fx_click = Engine.Audio.Clip("click");
            }
            // As the streamer does: the chunk's record first, then "Reset".
            mover.Speed = speed;
            mover.SideType = side;
            mover.DoHorizontalFlip = flip;
            obj.SendMessage("Reset");
        });
        Engine.Scenes.Load("movers");
        return mover;
    }

    private static void Frames(int count, float seconds = Step)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(seconds);
    }

    [Theory]
    // past the right turning point while going right: turns in that frame, and a flipper faces left
    [InlineData(SideType.Right, 131f, true, -50f, -1f)]
    [InlineData(SideType.Right, 131f, false, -50f, 1f)]
    // placed beyond the left turning point: turns on its first moving frame
    [InlineData(SideType.Left, -140f, true, 50f, 1f)]
    // inside the track it goes the way its side says, a flipper facing that way
    [InlineData(SideType.Left, -129f, true, -50f, -1f)]
    [InlineData(SideType.Right, 129f, true, 50f, 1f)]
    [InlineData(SideType.Left, 0f, false, -50f, 1f)]
    // the chunk's sign does not matter: the side sets the direction
    [InlineData(SideType.Right, 0f, true, 50f, 1f, -50f)]
    public void A_sideways_mover_turns_inside_the_screen_edges_and_a_flipper_faces_its_way(
        SideType side, float x, bool flip, float speedAfter, float scaleX, float chunkSpeed = 50f)
    {
        var mover = Mover<MovableEntity>(x, 100f, side, chunkSpeed, flip);

        Frames(1);

        // The track is 260 wide and centred on zero, which puts the turning points at 260 / 2 =
        // 130 on either side.
        Assert.Equal(260f, mover.width);
        Assert.Equal(speedAfter, mover.speed);
        Assert.Equal(scaleX, mover.Transform.LocalScale.X);
        // The turn comes before the step within one frame: from 131 the mover ends at 131 - 0.833
        // = 130.167, not at 131.833.
        Assert.Equal(x + speedAfter * Step, mover.Transform.Position.X, 3);
        Assert.Equal((100f, 20f), (mover.Transform.Position.Y, mover.Transform.Position.Z));
    }

    [Theory]
    [InlineData(SideType.Up)]
    [InlineData(SideType.Down)]
    public void A_vertical_mover_paces_between_its_turning_heights_and_never_flips(SideType side)
    {
        var mover = Mover<MovableEntity>(20f, 1000f, side, flip: true);
        float low = float.MaxValue, high = float.MinValue;

        // 600 frames carry the mover about 500 units, and one round trip between 970 and 1030 is
        // 120, so it passes both ends several times whichever way it sets off.
        for (var i = 0; i < 600; i++)
        {
            Frames(1);
            low = MathF.Min(low, mover.Transform.Position.Y);
            high = MathF.Max(high, mover.Transform.Position.Y);
            Assert.Equal(1f, mover.Transform.LocalScale.X);
            Assert.Equal(20f, mover.Transform.Position.X);
        }

        Assert.Equal((1030f, 970f), (mover.maxUp, mover.maxDown));
        // A mover turns after it has passed a height, so it may overshoot by a step. Two steps,
        // about 1.67 units, are allowed, while the lower bound proves that it really got there.
        Assert.InRange(high, 1030f, 1030f + 2 * 50f * Step);
        Assert.InRange(low, 970f - 2 * 50f * Step, 970f);
    }

    [Fact]
    public void A_frame_too_long_to_trust_moves_nothing_and_leaves_the_motor_silent()
    {
        var platform = Mover<Movable_Platform>(0f, 100f, SideType.Up, name: Movable_Platform.ObjectName);

        // At speed 50 this frame would carry the platform 3.5 units if it counted. The ordinary
        // frame that follows shows that the platform was merely held back and starts normally.
        Frames(1, 0.07f);

        Assert.Equal(new Vector3(0f, 100f, 20f), platform.Transform.Position);
        Assert.False(platform.Audio!.IsPlaying);

        Frames(1);

        Assert.True(platform.Audio.IsPlaying);
        Assert.Equal("motor", platform.Audio.Clip!.Name);
        Assert.True(platform.Audio.Loop);
    }

    [Fact]
    public void A_moving_platform_clicks_at_each_turn_and_hums_again_once_the_click_is_over()
    {
        // From 119.5, twelve frames reach 129.5 and thirteen reach 130.33. The turn is therefore
        // seen in frame fourteen, which the 1 + 10 + 2 + 1 frames below hit exactly. The click
        // lasts 0.1 s, six frames, so it is over within the ten.
        var platform = Mover<Movable_Platform>(119.5f, 100f, SideType.Right, name: Movable_Platform.ObjectName);

        // Setting off clicks; the motor takes over when the click has played.
        Frames(1);
        Assert.Equal(("click", false), (platform.Audio!.Clip!.Name, platform.Audio.Loop));
        Frames(10);
        Assert.Equal(("motor", true), (platform.Audio.Clip!.Name, platform.Audio.Loop));

        // Past the turning point at 130 in its fourteenth frame, it turns with a click.
        Frames(2);
        Assert.True(platform.speed > 0f);
        Frames(1);
        Assert.True(platform.speed < 0f);
        Assert.Equal("click", platform.Audio.Clip!.Name);
    }

    [Theory]
    [InlineData(Movable_Platform.ObjectName, 20299f, SideType.Left, "horizontal")]
    [InlineData(Movable_Platform.ObjectName, 20300f, SideType.Left, "horizontal_sl")]
    [InlineData(Movable_Platform.ObjectName, 20300f, SideType.Down, "vertical_sl")]
    // only the moving platform has dusk art of its own
    [InlineData("Vulture", 20300f, SideType.Right, "horizontal")]
    public void A_moving_platform_on_the_high_course_plays_its_dusk_art(string name, float y, SideType side, string animation)
    {
        // The component is a plain MovableEntity in each row, so the object's name alone decides
        // whether the "_sl" animation is chosen. The height 20300 itself already counts as high.
        var mover = Mover<MovableEntity>(0f, y, side, name: name);

        Frames(1);

        Assert.Equal(animation, mover.GetComponent<SpriteRenderer>()!.CurrentAnimationName);
    }

    [Theory]
    // room to the turning point 30, travel 50: it turns there and comes back 20
    [InlineData(SideType.Right, 100f, 1f, 110f)]
    [InlineData(SideType.Right, 0f, 1f, 50f)]
    [InlineData(SideType.Left, -100f, 1f, -110f)]
    [InlineData(SideType.Left, 0f, 0.5f, -25f)]
    // exactly at the turning point it turns at once
    [InlineData(SideType.Right, 130f, 1f, 80f)]
    public void A_dash_aims_ahead_of_a_sideways_mover_along_its_track(SideType side, float x, float time, float expectedX)
    {
        // No frame is run here, so the track width and the signed speed, which the first frame
        // would settle, are set by hand before the prediction is asked for. The aim lies one unit
        // above the mover and at depth 0, not at the mover's own 20.
        var mover = Mover<MovableEntity>(x, 300f, side);
        mover.setScreenWidth();
        mover.speed = side == SideType.Left ? -50f : 50f;

        Assert.Equal(new Vector3(expectedX, 301f, 0f), mover.PositionInFuture(time));
    }

    [Theory]
    [InlineData(SideType.Up)]
    [InlineData(SideType.Down)]
    public void A_dash_at_a_lift_aims_just_above_where_it_is_now_not_at_the_world_origin(SideType side)
    {
        var lift = Mover<MovableEntity>(-40f, 700f, side);
        // Half a second of travel takes the lift away from 700, so an aim taken from its starting
        // place would fail.
        Frames(30);
        var now = lift.Transform.Position;

        Assert.Equal(new Vector3(now.X, now.Y + 1f, 0f), lift.PositionInFuture(1f));
    }

    [Fact]
    public void Placed_again_from_the_pool_a_mover_paces_around_its_new_place_and_records_it_as_its_start()
    {
        var mover = Mover<MovableEntity>(0f, 1000f, SideType.Up);
        Frames(40);

        // The order is that of reuse: new place and side first, then "Reset", which reads them.
        // Without it the turning heights would stay 1030 and 970, around the old place.
        mover.Transform.Position = new Vector3(10f, 2000f, 0f);
        mover.SideType = SideType.Down;
        mover.Owner.SendMessage("Reset");
        Frames(1);

        Assert.Equal((10f, 2000f, 2030f, 1970f), (mover.StartX, mover.StartY, mover.maxUp, mover.maxDown));
        Assert.True(mover.speed < 0f);
        Assert.True(mover.Transform.Position.Y < 2000f);
    }
}
