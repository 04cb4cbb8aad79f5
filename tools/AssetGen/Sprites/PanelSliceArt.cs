using Fellrunner.AssetGen.Drawing;
using Fellrunner.AssetGen.Packing;

namespace Fellrunner.AssetGen.Sprites;

/// <summary>
/// The cream panel cut into nine pieces, so the game can build a panel of any size with a rim of one
/// thickness: four corners, four edge tiles that repeat along the sides (each a whole number of the rim's
/// stitches long, so they join without a seam) and a centre that stretches.
/// </summary>
public static class PanelSliceArt
{
    /// <summary>Size of a corner, world units.</summary>
    public const float Corner = 10f;

    /// <summary>Length of an edge tile (five stitches) and size of the centre piece, world units.</summary>
    public const float Tile = 12f;

    public static void Build(SheetBuilder sheet)
    {
        var p = Palette.Day;
        const float size = Corner + Tile + Corner;
        var cuts = new[] { 0f, Corner, Corner + Tile };
        var widths = new[] { Corner, Tile, Corner };
        string[,] names = { { "tl", "t", "tr" }, { "l", "c", "r" }, { "bl", "b", "br" } };
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var (x, y) = (cuts[column], cuts[row]);
                var frame = sheet.Draw($"panelslice/{names[row, column]}/0", widths[column], widths[row], p,
                    ink => ink.Translated(-x, -y, () => InterfaceArt.CreamPanel(ink, size, size)), trim: false);
                sheet.Animate("Panel_Slice", names[row, column], 1f, false, frame);
            }
        }
    }
}
