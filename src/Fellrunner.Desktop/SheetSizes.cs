using Fellrunner.Platform;

namespace Fellrunner.Desktop;

/// <summary>The size a sheet goes to the GPU at: whole, or half when the view shows no more than half its pixels.</summary>
public static class SheetSizes
{
    /// <summary>
    /// How much larger than its own pixels a half-size copy may be drawn before it would look soft: a camera
    /// zoomed in a little, or a window a little larger than the default, keeps the copy.
    /// </summary>
    public const float HalfSizeStretch = 1.1f;

    /// <summary>
    /// Sheet pixels per texture pixel: 2 when a sheet of <paramref name="sheetPixelsPerUnit"/> is shown at
    /// <paramref name="screenPixelsPerUnit"/> or fewer than half of them (with a little stretch allowed) and its
    /// pictures survive halving, else 1. Nothing is halved before the view is known.
    /// </summary>
    public static int Shrink(float sheetPixelsPerUnit, float screenPixelsPerUnit, bool halvable) =>
        halvable && screenPixelsPerUnit > 0f && sheetPixelsPerUnit * HalfSizeStretch >= 2f * screenPixelsPerUnit ? 2 : 1;

    /// <summary>
    /// Whether every frame and glyph on <paramref name="sheet"/> starts on an even pixel, so that in the half-size
    /// copy each lies whole at half its place, its last half pixel shared only with its own extruded rim.
    /// </summary>
    public static bool Halvable(ArtCatalog art, SpriteSheet sheet)
    {
        foreach (var set in art.Sets.Values)
        {
            foreach (var animation in set.Animations.Values)
            {
                foreach (var frame in animation.Frames)
                    if (frame.Sheet == sheet && ((frame.X | frame.Y) & 1) != 0) return false;
            }
        }

        foreach (var font in art.Fonts.Values)
        {
            if (font.Sheet == sheet)
            {
                foreach (var glyph in font.Glyphs.Values)
                    if (((glyph.X | glyph.Y) & 1) != 0) return false;
            }
        }

        return true;
    }
}
