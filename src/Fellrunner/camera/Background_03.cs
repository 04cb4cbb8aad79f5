using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Camera;

/// <summary>
/// The dusk: a window of three tiles, picture i on tile i, each shown only while it overlaps the view.
/// Once the last tile has been shown and all three have left the view, the layer is destroyed.
/// </summary>
public sealed class Background_03 : BackgroundColumn
{
    public const int TileCount = 3;

    [FixedName]
    private bool canDestroy;
    [FixedName]
    private int playAnim = -1;

    public Background_03() => x = -900f;

    protected internal override void OnFirstFrame()
    {
        FindManager();
        // The base comes from the height set on the scene object, before any tile is measured.
        yOffeset = backgroundHeight * 0.5f;
        BuildHiddenWindow(TileCount);
    }

    protected internal override void OnFrame()
    {
        var a = ViewY;
        var half = Run.ScreenHeight * 0.5f;
        var h = backgroundHeight;
        var anyActive = false;
        for (var i = 0; i < TileCount; i++)
        {
            var tile = backgrounds[i];
            // A tile shown last frame gets its picture now.
            if (i == playAnim)
            {
                ShowPicture(i, i);
                playAnim = -1;
            }
            var y = tile.Position.Y;
            if (OverlapsView(y, h, a, half))
            {
                if (!tile.ActiveSelf)
                {
                    tile.SetActive(true);
                    playAnim = i;
                    if (i == TileCount - 1) canDestroy = true;
                }
            }
            else if (tile.ActiveSelf)
            {
                tile.SetActive(false);
            }
            anyActive |= tile.ActiveSelf;
        }
        if (canDestroy && !anyActive) DestroyLayer();
    }
}
