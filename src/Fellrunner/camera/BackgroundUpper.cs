using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Camera;

/// <summary>
/// The upper sky, a ring like <see cref="Background"/> built hidden above <see cref="BackgroundColumn.yOffeset"/>:
/// tiles show as they are lifted, picture 0 up to a score of 15000, one tile of 1, 2 up to 20000, one
/// closing tile of 3, then the layer ends. Tile 0 stays hidden until the ring first comes round to it.
/// </summary>
public sealed class BackgroundUpper : BackgroundRing
{
    public const int FirstThreshold = 15000;
    public const int SecondThreshold = 20000;
    public const float DefaultYOffset = 10316.39f;

    /// <summary>Tiles created so far.</summary>
    [FixedName]
    private int count;

    /// <summary>Steps taken since the layer's pictures ran out.</summary>
    [FixedName]
    private int newCount;

    public BackgroundUpper() : base(FirstThreshold, SecondThreshold)
    {
        x = -600f;
        yOffeset = DefaultYOffset;
    }

    protected internal override void OnFirstFrame()
    {
        FindManager();
        var first = CreateTile(new Vector3(x, yOffeset, -1f));
        backgroundHeight = tileSprites[0].Height;
        var h = backgroundHeight;
        Place(first, yOffeset + h, -1f);
        first.SetActive(false);
        for (count = 1; count < size; count++)
            CreateTile(new Vector3(x, backgrounds[count - 1].Position.Y + (h - 1f), -1f)).SetActive(false);
        top = 0;
    }

    protected internal override void OnFrame() => LiftTiles(ref newCount);
}
