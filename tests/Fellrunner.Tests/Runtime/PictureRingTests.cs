using Fellrunner.Platform;

namespace Fellrunner.Tests.Runtime;

public class PictureRingTests
{
    [Fact]
    public void Pictures_are_taken_in_turn_the_oldest_when_all_show_and_hidden_once_their_time_is_up()
    {
        var pictures = Enumerable.Range(0, 3).Select(_ => new SpriteRenderer("Dust")).ToArray();
        var ring = new PictureRing(pictures, lifetime: 0.5f);
        Assert.Equal(0, ring.Showing);

        foreach (var expected in new[] { 0, 1, 2 })
        {
            Assert.Equal(expected, ring.Start());
            Assert.Equal(0, ring.Advance(0.1f));
        }
        Assert.Equal(0.6f, ring.Life(0), 3);
        // All show: the next start takes the oldest over, from the start of its life.
        Assert.Equal(0, ring.Start());
        Assert.Equal(0f, ring.Life(0));

        // Ages now 0, 0.2 and 0.1: the one started second ends first, the one taken over last.
        Assert.Equal(0, ring.Advance(0.25f));
        Assert.Equal(1, ring.Advance(0.1f));
        Assert.False(ring.IsShowing(1));
        Assert.Equal(1, ring.Advance(0.1f));
        Assert.Equal((1, true), (ring.Showing, ring.IsShowing(0)));
        Assert.Equal(1, ring.Advance(0.1f));
        Assert.Equal(0, ring.Showing);
    }
}
