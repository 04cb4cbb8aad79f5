/*
 * Checks where EdgeTwin shows the goat a second time when its picture hangs over a side of the
 * view. Each case builds a bare scene and calls OnFrame itself, so the result comes from that one
 * call and not from a running engine.
 */
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;
using Fellrunner.Tests.Assets;

namespace Fellrunner.Tests.Climb;

public class EdgeTwinTests
{
    [Theory]
    // the goat's picture is about 30 wide on a view 180 wide: over an edge, the twin shows one view width away
    [InlineData(0f, 1f, null)]
    [InlineData(70f, 1f, null)]
    [InlineData(85f, 1f, -95f)]
    [InlineData(85f, -1f, -95f)]
    [InlineData(-88f, 1f, 92f)]
    public void Over_an_edge_of_the_view_the_goat_shows_at_the_other_too(float x, float facing, float? twinX)
    {
        Engine.Reset();
        Engine.Art = ShippedAssets.Art;
        var scene = new Scene("edge");
        RunView.Of(scene).ScreenWidth = 180f;
        var goat = scene.CreateObject("Goat");
        goat.AddComponent(new SpriteRenderer(AssetNames.Sets.Goat, AssetNames.Animations.Up));
        var twin = goat.AddComponent<EdgeTwin>();
        goat.Position = new Vector3(x, 40f, 0f);
        goat.Transform.LocalScale = new Vector3(facing, 1f, 1f);

        twin.OnFrame();

        Assert.Equal(twinX is not null, twin.Showing);
        // At x 85 the picture reaches about 100, past the edge at 90, so the twin stands at 85 -
        // 180 = -95; at 70 it ends near 85 and none is needed.
        if (twinX is { } expected) Assert.Equal(new Vector3(expected, 40f, 0f), twin.TwinPosition);
    }
}
