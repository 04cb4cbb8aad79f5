using Fellrunner.Platform;

namespace Fellrunner.Tests.Runtime;

public class TiltFromKeysTests
{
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
    public void A_key_ramps_smoothly_and_a_long_frame_never_overshoots()
    {
        var ramp = new TiltFromKeys();
        var first = ramp.Update(1f / 60f, 1, 0f);
        Assert.InRange(first, 0.01f, 0.25f);
        var tenth = first;
        for (var i = 1; i < 10; i++) tenth = ramp.Update(1f / 60f, 1, 0f);
        Assert.InRange(tenth, 0.4f, 0.5f);

        var jump = new TiltFromKeys().Update(5f, -1, 0f);
        Assert.Equal(-0.5f, jump);
    }
}
