using Fellrunner.Desktop;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Desktop;

/// <summary>Sheets go to the GPU at half size only where the view cannot show the difference, and halve without loss of place.</summary>
public class SheetSizesTests
{
    [Theory]
    // sheet px per unit, screen px per unit, halvable, shrink
    [InlineData(6f, 3f, true, 2)]       // the default window: a 6 px sheet is drawn at 3 px a unit
    [InlineData(6f, 3.3f, true, 2)]     // a window a little larger keeps the half-size copy
    [InlineData(6f, 3.375f, true, 1)]   // full screen on a 1080-line landscape display: whole
    [InlineData(6f, 6f, true, 1)]       // full screen on a tall display: whole
    [InlineData(4f, 3f, true, 1)]       // the panels: half would be 2 px a unit, too soft
    [InlineData(3f, 1.5f, true, 2)]     // a background in a small window
    [InlineData(6f, 3f, false, 1)]      // frames on odd pixels are never halved
    [InlineData(6f, 0f, true, 1)]       // nothing is halved before the view is known
    public void A_sheet_is_halved_only_when_the_view_shows_at_most_about_half_its_pixels(float sheet, float screen, bool halvable, int shrink) =>
        Assert.Equal(shrink, SheetSizes.Shrink(sheet, screen, halvable));

    [Theory]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(2, 4, 10, 12, true)]
    [InlineData(3, 4, 10, 12, false)]   // a frame on an odd column
    [InlineData(2, 4, 11, 12, false)]   // a glyph on an odd row
    public void A_sheet_halves_when_every_frame_and_glyph_starts_on_an_even_pixel(int frameX, int frameY, int glyphX, int glyphY, bool halvable)
    {
        var sheet = new SpriteSheet("ui", "ui.png", 6f, 64, 64);
        var other = new SpriteSheet("game", "game.png", 6f, 64, 64);
        var art = new ArtCatalog();
        art.AddSheet(sheet);
        art.AddSheet(other);
        art.AddSet(Set("Button", new SpriteFrame("b", sheet, frameX, frameY, 5, 5, 0.5f, 0.5f)));
        // Odd places on another sheet never decide this one.
        art.AddSet(Set("Goat", new SpriteFrame("g", other, 1, 1, 5, 5, 0.5f, 0.5f)));
        art.AddFont(new BitmapFont("body", sheet, 10, 8, new Dictionary<int, Glyph> { ['A'] = new(glyphX, glyphY, 3, 5, 0, 0, 4) }, new Dictionary<(int, int), int>()));

        Assert.Equal(halvable, SheetSizes.Halvable(art, sheet));
        Assert.False(SheetSizes.Halvable(art, other));
    }

    private static SpriteSet Set(string name, SpriteFrame frame) =>
        new(name, new Dictionary<string, SpriteAnimation> { ["Idle"] = new("Idle", new[] { frame }, 1f, loop: true) });

    private static uint Rgba(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);

    private static DecodedPicture Picture(int width, int height, params uint[] pixels)
    {
        var bytes = new byte[pixels.Length * 4];
        Buffer.BlockCopy(pixels, 0, bytes, 0, bytes.Length);
        return new DecodedPicture(width, height, bytes);
    }

    private static uint[] Pixels(DecodedPicture picture)
    {
        var pixels = new uint[picture.Pixels.Length / 4];
        Buffer.BlockCopy(picture.Pixels, 0, pixels, 0, picture.Pixels.Length);
        return pixels;
    }

    public static TheoryData<string, DecodedPicture, int, int, uint[]> Halvings => new()
    {
        {
            "four opaque pixels average",
            Picture(2, 2, Rgba(0, 0, 0, 255), Rgba(200, 100, 40, 255), Rgba(100, 0, 0, 255), Rgba(100, 0, 0, 255)),
            1, 1, new[] { Rgba(100, 25, 10, 255) }
        },
        {
            // Clear pixels (black) beside an edge lower its opacity but never darken its colour.
            "an edge beside clear pixels keeps its colour",
            Picture(2, 2, Rgba(240, 200, 40, 255), 0, Rgba(240, 200, 40, 255), 0),
            1, 1, new[] { Rgba(240, 200, 40, 128) }
        },
        {
            "clear stays clear and black",
            Picture(2, 2, 0, 0, 0, Rgba(0, 0, 0, 1)),
            1, 1, new[] { 0u }
        },
        {
            // An odd size rounds up; the last column and row average the edge with itself.
            "an odd size rounds up",
            Picture(3, 1, Rgba(10, 10, 10, 255), Rgba(30, 30, 30, 255), Rgba(90, 60, 30, 255)),
            2, 1, new[] { Rgba(20, 20, 20, 255), Rgba(90, 60, 30, 255) }
        },
    };

    [Theory]
    [MemberData(nameof(Halvings))]
    public void A_halved_picture_averages_each_two_by_two_by_opacity(string what, DecodedPicture picture, int width, int height, uint[] expected)
    {
        var halved = picture.Halved();
        Assert.True((width, height) == (halved.Width, halved.Height), what);
        Assert.Equal(expected, Pixels(halved));
    }
}
