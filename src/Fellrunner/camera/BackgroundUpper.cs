using System.Numerics;
using Fellrunner.Core;

namespace Fellrunner.Camera;

/// <summary>
/// The upper sky, a ring like <see cref="Background"/> built hidden above <see cref="BackgroundColumn.yOffeset"/>:
/// tiles show as they are lifted, picture 0 up to a score of 15000, one tile of 1, 2 up to 20000, one
/// closing tile of 3, then the layer ends. Tile 0 stays hidden until the ring first comes round to it.
/// </summary>
public sealed class BackgroundUpper : BackgroundColumn
{
    public const int FirstThreshold = 15000;
    public const int SecondThreshold = 20000;
    public const float DefaultYOffset = 10316.39f;

    public int size = 10;
    private int top;
    private int count;
    private int newCount;
    private int currentAnim;

    public BackgroundUpper()
    {
        x = -600f;
        yOffeset = DefaultYOffset;
    }

    public int NextAnim() => NextRingPicture(ref currentAnim, CurrentScore, FirstThreshold, SecondThreshold);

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

    protected internal override void OnFrame()
    {
        var a = ViewY;
        var h = backgroundHeight;
        if (h <= 1f) return;
        var item = backgrounds[top];
        while (h * 0.5f + item.Position.Y + (h - 1f) * newCount < a + 2f * Manager.ScreenHeight)
        {
            var y0 = item.Position.Y;
            top = (top + 1) % size;
            var p = NextAnim();
            if (p == -1)
            {
                newCount++;
                if (newCount == size)
                {
                    DestroyLayer();
                    return;
                }
            }
            else
            {
                var tile = backgrounds[top];
                if (!tile.ActiveSelf) tile.SetActive(true);
                Place(tile, y0 + (h - 1f), 0f);
                Register(tileSprites[top]);
                ShowPicture(top, p);
            }
            item = backgrounds[top];
        }
    }
}
