/*
 * Reads the shipped atlas and font JSON directly, without the game's loader, and checks it against
 * the size in each sheet's PNG header. Atlases and Sheets turn the files on disk into test cases,
 * so a new sheet is covered without a change here. PngSize supplies the image size for the bounds,
 * size-limit and even-pixel tests, while the overlap test needs the JSON alone.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Fellrunner.Tests.Assets;

public sealed class AtlasFileTests
{
    public static TheoryData<string> Atlases => ShippedAssets.FileNames("atlas", "*.json");

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Every_frame_lies_inside_its_image_and_every_animation_names_real_frames(string file)
    {
        // GetProperty throws when a property is absent, so a missing field fails the test as a
        // wrong value does.
        using var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ShippedAssets.Folder, "atlas", file)));
        var root = json.RootElement;
        var (width, height) = PngSize(Path.Combine(ShippedAssets.Folder, "atlas", root.GetProperty("image").GetString()!));
        Assert.True(root.GetProperty("pixelsPerUnit").GetSingle() > 0f);
        var frames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var frame in root.GetProperty("frames").EnumerateObject())
        {
            var f = frame.Value;
            int x = f.GetProperty("x").GetInt32(), y = f.GetProperty("y").GetInt32(), w = f.GetProperty("w").GetInt32(), h = f.GetProperty("h").GetInt32();
            // A frame may end exactly on the image edge: x = 68 with w = 60 fits a width of 128,
            // and x = 69 does not.
            Assert.True(x >= 0 && y >= 0 && w > 0 && h > 0 && x + w <= width && y + h <= height, $"{frame.Name} at {x},{y} {w}x{h} in {width}x{height}");
            // Pivots may lie beyond 0 and 1, by up to 1 on either side.
            Assert.InRange(f.GetProperty("pivotX").GetSingle(), -1f, 2f);
            Assert.InRange(f.GetProperty("pivotY").GetSingle(), -1f, 2f);
            frames.Add(frame.Name);
        }
        foreach (var set in root.GetProperty("sprites").EnumerateObject())
        {
            foreach (var animation in set.Value.EnumerateObject())
            {
                // Names are compared by ordinal, case included, with the frames of this same file,
                // so an animation cannot borrow a frame from another atlas.
                var names = animation.Value.GetProperty("frames").EnumerateArray().Select(n => n.GetString()!).ToList();
                Assert.NotEmpty(names);
                Assert.All(names, n => Assert.Contains(n, frames));
                Assert.True(animation.Value.GetProperty("fps").GetSingle() > 0f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Packed_frames_do_not_overlap(string file)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ShippedAssets.Folder, "atlas", file)));
        var rects = json.RootElement.GetProperty("frames").EnumerateObject()
            .Select(f => (Name: f.Name, X: f.Value.GetProperty("x").GetInt32(), Y: f.Value.GetProperty("y").GetInt32(), W: f.Value.GetProperty("w").GetInt32(), H: f.Value.GetProperty("h").GetInt32()))
            .ToList();
        // Each frame owns a one-pixel rim of repeated edge pixels; rims may touch but never cover a frame.
        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 tests each pair once and never a frame against itself.
            for (var k = i + 1; k < rects.Count; k++)
            {
                var a = rects[i];
                var b = rects[k];
                // Both frames are grown by their rim, and the strict comparisons let rims touch.
                // With a at x 0 and 10 wide, b at 12 passes (11 < 11 is false) and b at 11
                // overlaps, if their rows meet too. So two frames need a gap of 2 pixels on at
                // least one axis.
                var overlap = a.X - 1 < b.X + b.W + 1 && b.X - 1 < a.X + a.W + 1 && a.Y - 1 < b.Y + b.H + 1 && b.Y - 1 < a.Y + a.H + 1;
                Assert.False(overlap, $"{a.Name} and {b.Name} overlap");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Sheets_fit_every_desktop_graphics_profile(string file)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ShippedAssets.Folder, "atlas", file)));
        var (width, height) = PngSize(Path.Combine(ShippedAssets.Folder, "atlas", json.RootElement.GetProperty("image").GetString()!));
        Assert.InRange(width, 1, 2048);
        Assert.InRange(height, 1, 2048);
    }

    /// <summary>
    /// Pairs each file with its folder, because fonts and atlases keep their rectangles under
    /// different property names.
    /// </summary>
    public static TheoryData<string, string> Sheets
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var folder in new[] { "atlas", "fonts" })
                foreach (var file in ShippedAssets.Files(folder, "*.json")) data.Add(folder, Path.GetFileName(file));
            return data;
        }
    }

    /// <summary>A half-size copy of a sheet (each 2x2 block averaged) holds every frame whole only if frames start on even pixels.</summary>
    [Theory]
    [MemberData(nameof(Sheets))]
    public void Every_frame_and_glyph_starts_on_an_even_pixel_of_an_even_sheet(string folder, string file)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ShippedAssets.Folder, folder, file)));
        var root = json.RootElement;
        var (width, height) = PngSize(Path.Combine(ShippedAssets.Folder, folder, root.GetProperty("image").GetString()!));
        // An odd width or height would leave a last column or row without a full 2x2 block.
        Assert.True(width % 2 == 0 && height % 2 == 0, $"{file} is {width}x{height}");
        // Only the start is tested, so odd widths and heights pass. The offenders are collected as
        // text, so a failure names each one with its position.
        var odd = root.GetProperty(folder == "fonts" ? "glyphs" : "frames").EnumerateObject()
            .Where(f => f.Value.GetProperty("x").GetInt32() % 2 != 0 || f.Value.GetProperty("y").GetInt32() % 2 != 0)
            .Select(f => $"{f.Name} at {f.Value.GetProperty("x").GetInt32()},{f.Value.GetProperty("y").GetInt32()}");
        Assert.Empty(odd);
    }

    /// <summary>Width and height from the PNG's IHDR chunk, read here by hand rather than through the game's reader.</summary>
    internal static (int Width, int Height) PngSize(string path)
    {
        var head = new byte[24];
        // ReadExactly throws if the file has fewer than 24 bytes, so a cut header cannot pass as
        // zeros.
        using (var stream = File.OpenRead(path)) stream.ReadExactly(head);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, head[..8]);
        // Bytes 8 to 11 hold the chunk's length and are not checked; the type at 12 shows that the
        // two big-endian numbers at 16 and 20 are the width and height.
        Assert.Equal("IHDR"u8.ToArray(), head[12..16]);
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }
}
