using System.Numerics;
using Fellrunner.Core;

namespace Fellrunner.Camera;

/// <summary>
/// The near layer, a ring of tiles from the ground up: while the column ends less than two view heights
/// above the view, its lowest tile is lifted to the top with the next picture. Picture 0 up to a score of
/// 5000, one tile of 1, 2 up to 10000, one closing tile of 3; then the ring stops and, <see cref="size"/>
/// steps later, the layer destroys itself.
/// </summary>
public sealed class Background : BackgroundColumn
{
    public const int FirstThreshold = 5000;
    public const int SecondThreshold = 10000;

    /// <summary>Height of the lowest tile when the ring is built, world units.</summary>
    public const float BottomY = -800f;

    public int size = 10;
    private int top;
    private int count;
    private int currentAnim;

    public Background() => x = -300f;

    public int NextAnim() => NextRingPicture(ref currentAnim, CurrentScore, FirstThreshold, SecondThreshold);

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

    protected internal override void OnFrame()
    {
        var a = ViewY;
        var h = backgroundHeight;
        // Tiles no taller than their overlap could never reach above the view.
        if (h <= 1f) return;
        var item = backgrounds[top];
        while (h * 0.5f + item.Position.Y + (h - 1f) * count < a + 2f * Manager.ScreenHeight)
        {
            var y0 = item.Position.Y;
            top = (top + 1) % size;
            var p = NextAnim();
            if (p == -1)
            {
                // Run out of pictures: each step stands for a tile more, until the closing tile is far below.
                count++;
                if (count == size)
                {
                    DestroyLayer();
                    return;
                }
            }
            else
            {
                Place(backgrounds[top], y0 + (h - 1f), 0f);
                Register(tileSprites[top]);
                ShowPicture(top, p);
            }
            item = backgrounds[top];
        }
    }
}
