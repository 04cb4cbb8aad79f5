using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Camera;

/// <summary>
/// What the two ring layers share: a ring of <see cref="size"/> tiles whose lowest tile is lifted to the top,
/// one tile height less one unit above the last, while the column ends less than two view heights above the
/// view. Each lift shows the next picture: 0 below the first threshold, one transition tile 1, 2 below the
/// second threshold, one closing tile 3; then the pictures run out.
/// </summary>
public abstract class BackgroundRing : BackgroundColumn
{
    public int size = 10;

    /// <summary>Index of the highest tile.</summary>
    protected int top;

    [FixedName]
    private int currentAnim;
    private readonly int _firstThreshold;
    private readonly int _secondThreshold;

    protected BackgroundRing(int firstThreshold, int secondThreshold)
    {
        _firstThreshold = firstThreshold;
        _secondThreshold = secondThreshold;
    }

    /// <summary>
    /// The picture number for the next lifted tile, or -1 once the pictures have run out. A score that jumps
    /// past both thresholds still gets the transition before the closing tile.
    /// </summary>
    public int NextAnim()
    {
        var score = CurrentScore;
        if (score < _firstThreshold)
        {
            currentAnim = 0;
            return 0;
        }
        if (currentAnim <= 0)
        {
            currentAnim = 1;
            return 1;
        }
        if (score < _secondThreshold)
        {
            currentAnim = 2;
            return 2;
        }
        if (currentAnim < 3)
        {
            currentAnim = 3;
            return 3;
        }
        currentAnim = 4;
        return -1;
    }

    /// <summary>
    /// Lifts tiles while the column ends less than two view heights above the view. After the pictures have
    /// run out, each step counts in <paramref name="stepsSinceLastPicture"/> and stands for a tile more, until,
    /// <see cref="size"/> steps on, the closing tile is far below and the layer destroys itself.
    /// </summary>
    protected void LiftTiles(ref int stepsSinceLastPicture)
    {
        var a = ViewY;
        var h = backgroundHeight;
        // Tiles no taller than their overlap could never reach above the view.
        if (h <= 1f) return;
        var item = backgrounds[top];
        while (h * 0.5f + item.Position.Y + (h - 1f) * stepsSinceLastPicture < a + 2f * Run.ScreenHeight)
        {
            var y0 = item.Position.Y;
            top = (top + 1) % size;
            var p = NextAnim();
            if (p == -1)
            {
                stepsSinceLastPicture++;
                if (stepsSinceLastPicture == size)
                {
                    DestroyLayer();
                    return;
                }
            }
            else
            {
                // The upper ring is built hidden: a tile shows from its first lift on.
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
