/*
 * Runs the decoder against a temporary folder holding one copied PNG, because decoding by path
 * writes its result to disk near the picture. The tests decode once to create the kept copy,
 * tamper with that copy or the PNG, then decode again. Expected pixels come from Fresh, which
 * decodes the PNG's bytes directly. xUnit builds a new instance for every case, so no case sees
 * another's kept files.
 */
using Fellrunner.Desktop;
using Fellrunner.Platform;
using Fellrunner.Tests.Assets;

namespace Fellrunner.Tests.Desktop;

/// <summary>Decoded pictures kept beside their PNGs: used only while they match the PNG as it is.</summary>
public sealed class PictureCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-pictures-").FullName;
    private readonly string _png;

    public PictureCacheTests()
    {
        _png = Path.Combine(_dir, "body_plain.png");
        // Works on a copy because one case overwrites the PNG, which must not happen to the
        // shipped asset.
        File.Copy(Path.Combine(ShippedAssets.Folder, "fonts", "body_plain.png"), _png);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The reference decode: it passes bytes rather than a path, and halves the result itself when
    /// shrink is 2.
    /// </summary>
    private static byte[] Fresh(string png, int shrink = 1)
    {
        var picture = PictureDecoder.DecodePng(File.ReadAllBytes(png));
        return (shrink == 2 ? picture.Halved() : picture).Pixels;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_decode_is_kept_beside_its_picture_and_read_back_the_next_time(int shrink)
    {
        var first = PictureDecoder.Decode(_png, shrink);
        var kept = PictureCache.PathFor(_png, shrink);
        Assert.True(File.Exists(kept));
        Assert.Equal(Fresh(_png, shrink), first.Pixels);
        // Each size is kept apart: a half-size start reads no whole picture it does not need.
        Assert.False(File.Exists(PictureCache.PathFor(_png, 3 - shrink)));

        // What is kept is what the next start reads: kept pixels of its own for this very PNG come back as they are.
        var marked = (byte[])first.Pixels.Clone();
        // Flipping every bit of one byte makes these pixels differ from a true decode, so getting
        // them back proves they were read from the kept file.
        marked[0] ^= 0xFF;
        // The entry is written with the hash of the unchanged PNG; with any other hash it would
        // count as out of date.
        PictureCache.Write(kept, System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(_png)), first with { Pixels = marked });
        var again = PictureDecoder.Decode(_png, shrink);
        Assert.Equal((first.Width, first.Height), (again.Width, again.Height));
        Assert.Equal(marked, again.Pixels);
    }

    public static TheoryData<string, int> Damages
    {
        get
        {
            var cases = new TheoryData<string, int>();
            // Five kinds of damage at two sizes give ten cases. A new name also needs its own
            // branch in the switch, or it falls to the default and empties the file.
            foreach (var damage in new[] { "picture changed", "cut short", "pixel flipped", "header damaged", "empty" })
            {
                foreach (var shrink in new[] { 1, 2 })
                    cases.Add(damage, shrink);
            }

            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_kept_decode_that_does_not_match_is_never_used_and_is_made_again(string damage, int shrink)
    {
        PictureDecoder.Decode(_png, shrink);
        var kept = PictureCache.PathFor(_png, shrink);
        var bytes = File.ReadAllBytes(kept);
        switch (damage)
        {
            // Here the kept file stays intact and the PNG changes under it, so only the hash of
            // the source can reveal the mismatch.
            case "picture changed": File.Copy(Path.Combine(ShippedAssets.Folder, "fonts", "body.png"), _png, overwrite: true); break;
            case "cut short": File.WriteAllBytes(kept, bytes[..^7]); break;
            // The file keeps its length, so a check of size alone would miss this.
            case "pixel flipped": bytes[^100] ^= 0x40; File.WriteAllBytes(kept, bytes); break;
            case "header damaged": bytes[2] ^= 1; File.WriteAllBytes(kept, bytes); break;
            default: File.WriteAllBytes(kept, Array.Empty<byte>()); break;
        }

        var picture = PictureDecoder.Decode(_png, shrink);

        Assert.Equal(Fresh(_png, shrink), picture.Pixels);
        // Reading with the PNG's present hash shows that the bad entry was replaced, not merely
        // passed over.
        Assert.NotNull(PictureCache.TryRead(kept, System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(_png))));
    }

    [Fact]
    public void A_folder_that_cannot_keep_decodes_costs_only_a_log_line()
    {
        // A file where the folder should be.
        File.WriteAllText(Path.Combine(_dir, PictureCache.FolderName), "in the way");
        // The recent lines are shared by the process, so they are cleared to leave only what this
        // decode logs.
        Log.ClearRecent();

        var picture = PictureDecoder.Decode(_png);

        Assert.Equal(Fresh(_png), picture.Pixels);
        Assert.Contains(Log.Recent(), line => line.Contains("could not be kept", StringComparison.Ordinal));
    }
}
