/*
 * Feeds TiltFromKeys one frame at a time and checks how fast its tilt rises, where it settles and
 * how it lets go. Each case starts with a new ramp, since the tilt carries over from one Update to
 * the next.
 */
using Fellrunner.Platform;

namespace Fellrunner.Tests.Runtime;

public class TiltFromKeysTests
{
    /// <summary>
    /// The stick wins over a held key (key 1 with stick -1 gives -0.6), and a small push of 0.1
    /// counts as none.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0.5f)]
    [InlineData(-1, 0f, -0.5f)]
    [InlineData(0, 1f, 0.6f)]
    [InlineData(1, -1f, -0.6f)]
    [InlineData(0, 0.1f, 0f)]
    public void Held_keys_and_the_stick_settle_on_their_tilt(int keys, float stick, float tilt)
    {
        var ramp = new TiltFromKeys();
        for (var i = 0; i < 120; i++) ramp.Update(1f / 60f, keys, stick);
        Assert.Equal(tilt, ramp.Tilt, 3);
    }

    [Fact]
    public void A_key_ramps_steadily_and_a_long_frame_never_overshoots()
    {
        var ramp = new TiltFromKeys();
        var first = ramp.Update(1f / 60f, 1, 0f);
        Assert.InRange(first, 0.01f, 0.1f);
        var tenth = first;
        for (var i = 1; i < 10; i++) tenth = ramp.Update(1f / 60f, 1, 0f);
        Assert.Equal(0.5f, tenth, 3);

        var jump = new TiltFromKeys().Update(5f, -1, 0f);
        Assert.Equal(-0.5f, jump);
    }

    [Theory]
    // let go: level at once; the other key: level at once, then lean the new way
    [InlineData(0, 0f)]
    [InlineData(-1, -0.5f / (TiltFromKeys.KeyRiseSeconds * 60f))]
    public void Letting_go_or_pressing_the_other_way_levels_the_tilt_at_once(int next, float tilt)
    {
        var ramp = new TiltFromKeys();
        for (var i = 0; i < 30; i++) ramp.Update(1f / 60f, 1, 0f);
        // The tilt stood at 0.5 before this call; the other key must give one frame's rise from 0,
        // not from 0.5.
        Assert.Equal(tilt, ramp.Update(1f / 60f, next, 0f), 4);
    }

    [Fact]
    public void The_stick_is_a_tilt_of_its_own_and_is_not_ramped()
    {
        var ramp = new TiltFromKeys();
        Assert.Equal(0.6f, ramp.Update(1f / 60f, 0, 1f), 4);
        Assert.Equal(0f, ramp.Update(1f / 60f, 0, 0f), 4);
    }
}
