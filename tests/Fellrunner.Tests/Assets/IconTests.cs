/*
 * Checks the launcher's PNG icons and the BMP embedded in the game's assembly. The PNGs go through
 * PngPicture, while the BMP is examined by byte offset and then compared whole with its source in
 * the icon folder, so a stale embedded copy fails.
 */
using Fellrunner.Desktop;
using Fellrunner.Tests.Desktop;

namespace Fellrunner.Tests.Assets;

public sealed class IconTests
{
    private static string Folder => Path.Combine(GameProcess.RepositoryRoot, "assets", "icon");

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void The_launcher_icon_is_drawn_at_every_size_a_desktop_asks_for_as_a_badge_with_clear_corners(int size)
    {
        var picture = PngPicture.Read(Path.Combine(Folder, $"fellrunner-{size}.png"));

        Assert.Equal((size, size), (picture.Width, picture.Height));
        // The low byte of a pixel is its alpha: 0 in the top left corner, 255 in the middle, which
        // is (8, 8) at size 16.
        Assert.Equal(0u, picture.Pixel(0, 0) & 0xFF);
        Assert.Equal(0xFFu, picture.Pixel(size / 2, size / 2) & 0xFF);
    }

    [Fact]
    public void The_window_wears_the_icon_as_a_bmp_with_alpha_embedded_in_the_game()
    {
        using var stream = typeof(DesktopGame).Assembly.GetManifestResourceStream("Icon.bmp");
        Assert.NotNull(stream);
        var bmp = new byte[stream.Length];
        stream.ReadExactly(bmp);

        Assert.Equal("BM", System.Text.Encoding.ASCII.GetString(bmp, 0, 2));
        Assert.Equal((128, 128, (short)32), (BitConverter.ToInt32(bmp, 18), BitConverter.ToInt32(bmp, 22), BitConverter.ToInt16(bmp, 28)));
        // The info header starts at byte 14 and its alpha mask lies 52 bytes in; this value puts
        // alpha in the top byte of each pixel.
        Assert.Equal(0xFF000000u, BitConverter.ToUInt32(bmp, 14 + 52));
        Assert.Equal(File.ReadAllBytes(Path.Combine(Folder, "fellrunner.bmp")), bmp);
    }
}
