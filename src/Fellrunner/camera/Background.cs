using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Camera;

/// <summary>
/// The near layer, a ring of tiles from the ground up: picture 0 up to a score of 5000, one tile of 1,
/// 2 up to 10000, one closing tile of 3; then the ring stops and, <see cref="BackgroundRing.size"/> steps
/// later, the layer destroys itself.
/// </summary>
public sealed class Background : BackgroundRing
{
    public const int FirstThreshold = 5000;
    public const int SecondThreshold = 10000;

    /// <summary>Height of the lowest tile when the ring is built, world units.</summary>
    public const float BottomY = -800f;

    /// <summary>Steps taken since the layer's pictures ran out.</summary>
    [FixedName]
    private int count;

    public Background() : base(FirstThreshold, SecondThreshold) => x = -300f;

    protected internal override void OnFirstFrame()
    {
        FindManager();
        for (var i = 0; i < size; i++)
        {
            // Tile 0 is measured first, so it sits at the bottom whatever height was set before.
            CreateTile(new Vector3(x, backgroundHeight * i + BottomY, -1f));
            if (i == 0) backgroundHeight = tileSprites[0].Height;
        }
        top = size - 1;
    }

    protected internal override void OnFrame() => LiftTiles(ref count);
}
