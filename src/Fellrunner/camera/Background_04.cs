using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Camera;

/// <summary>
/// The endless night: a window of three tiles, each shown only while it overlaps the view; a tile that
/// leaves the view goes three tile heights up, above the other two. Every third tile shown is a variant,
/// picture 1 or 2 at random; the others show 0.
/// </summary>
public sealed class Background_04 : BackgroundColumn
{
    public const int TileCount = 3;
    public const float DefaultYOffset = 942.3416f;

    [FixedName]
    private int count;
    [FixedName]
    private int playAnim = -1;
    [FixedName]
    private readonly Random rnd = RandomSource.Create();

    public Background_04()
    {
        x = -1200f;
        yOffeset = DefaultYOffset;
    }

    protected internal override void OnFirstFrame()
    {
        FindManager();
        BuildHiddenWindow(TileCount);
    }

    protected internal override void OnFrame()
    {
        var a = ViewY;
        var half = Run.ScreenHeight * 0.5f;
        var h = backgroundHeight;
        for (var i = 0; i < TileCount; i++)
        {
            var tile = backgrounds[i];
            if (i == playAnim)
            {
                var variant = count % 3 == 2;
                count++;
                ShowPicture(i, variant ? (rnd.NextDouble() < 0.5 ? 1 : 2) : 0);
                playAnim = -1;
            }
            var y = tile.Position.Y;
            if (OverlapsView(y, h, a, half))
            {
                if (!tile.ActiveSelf)
                {
                    tile.SetActive(true);
                    playAnim = i;
                }
            }
            else if (tile.ActiveSelf)
            {
                Place(tile, y + 3f * h, tile.Position.Z);
                tile.SetActive(false);
            }
        }
    }
}
