using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Climb;

/// <summary>The steering keys as a player feels them: the desktop's key tilt fed to the goat frame by frame, as the window feeds it.</summary>
public class KeySteeringTests
{
    private sealed class SteeringKeys : IInputSource
    {
        private readonly TiltFromKeys _tilt = new();
        public int Direction;

        public void Sample(InputState input, float realSeconds) =>
            input.Acceleration = new Vector3(_tilt.Update(realSeconds, Direction, 0f), 0f, -1f);
    }

    /// <summary>
    /// Presses a steering key for <paramref name="frames"/> frames and lets go; returns how far the goat
    /// went sideways in all, how far of it after the release, and the first frame of the press at which it
    /// ran at full speed (0 if never).
    /// </summary>
    private static (float Distance, float Coast, int FullSpeedFrame) Press(int frames, int direction)
    {
        var world = new ClimbWorld();
        // A view wide enough that no press reaches its edge.
        RunView.Of(world.Scene).ScreenWidth = 4000f;
        var keys = new SteeringKeys();
        Engine.Devices = keys;
        world.Awake(150f, 0f);
        var start = world.Goat.posX;
        keys.Direction = direction;
        var fullSpeedFrame = 0;
        for (var frame = 1; frame <= frames; frame++)
        {
            var before = world.Goat.posX;
            world.Frames(1);
            var speed = MathF.Abs(world.Goat.posX - before) / ClimbWorld.Step;
            if (fullSpeedFrame == 0 && speed >= 0.98f * TiltFromKeys.KeyTilt * 500f) fullSpeedFrame = frame;
        }
        var released = world.Goat.posX;
        keys.Direction = 0;
        world.Frames(120);
        var end = world.Goat.posX;
        return (MathF.Abs(end - start), MathF.Abs(end - released), fullSpeedFrame);
    }

    [Theory]
    // frames held at 60 a second, then the sideways distance in all and after the release (a platform is 40 wide)
    [InlineData(3, -1, 1f, 6f, 2f)]     // tap 0.05 s: a nudge
    [InlineData(6, -1, 7f, 13f, 3f)]    // tap 0.1 s: about a quarter of a platform
    [InlineData(6, 1, 7f, 13f, 3f)]
    [InlineData(12, 1, 25f, 45f, 4f)]   // tap 0.2 s: about a platform
    [InlineData(60, -1, 215f, 250f, 6f)] // hold 1 s: full speed, and it stops within a few units
    [InlineData(60, 1, 215f, 250f, 6f)]
    public void A_key_press_moves_the_goat_about_as_far_as_it_is_held_and_the_goat_stops_when_it_is_let_go(
        int frames, int direction, float least, float most, float coastAtMost)
    {
        var (distance, coast, _) = Press(frames, direction);
        Assert.InRange(distance, least, most);
        Assert.InRange(coast, 0f, coastAtMost);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_held_key_reaches_full_sideways_speed_within_about_a_sixth_of_a_second(int direction)
    {
        var (_, _, fullSpeedFrame) = Press(30, direction);
        Assert.InRange(fullSpeedFrame, 1, 11);
    }
}
