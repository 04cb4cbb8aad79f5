/*
 * Checks how AssetLoader.Load fills an ArtCatalog and an AudioMixer from a folder of atlases,
 * fonts and sounds, and how missing or broken input is handled. xUnit makes a new instance for
 * each test case, so each has its own temporary folder, catalogue and mixer. A test writes small
 * files with Write, PngHead and Wav, runs Load, then looks at the catalogue, the mixer, the report
 * and Log.Recent. Bad input is expected to end in log lines, not exceptions.
 */
using System.Text;
using Fellrunner.Platform;
using Fellrunner.Platform.Assets;

namespace Fellrunner.Tests.Assets;

public sealed class AssetLoaderTests : IDisposable
{
    /// <summary>
    /// The GUID keeps a run clear of folders left behind by a run that was stopped before Dispose.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "fellrunner-assets-" + Guid.NewGuid().ToString("N"));
    private readonly ArtCatalog _art = new();
    private readonly AudioMixer _audio = new(new SilentAudioDevice());

    public AssetLoaderTests()
    {
        // Write does not create folders, so the three that the loader reads must exist before a
        // test body starts.
        foreach (var folder in new[] { AssetLoader.AtlasFolder, AssetLoader.FontFolder, AssetLoader.SoundFolder })
            Directory.CreateDirectory(Path.Combine(_root, folder));
        // The engine is shared by the whole process, so each test resets what earlier ones left in
        // it.
        Engine.Reset();
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string relative, byte[] bytes) => File.WriteAllBytes(Path.Combine(_root, relative), bytes);

    private void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>The first 24 bytes of a PNG of the given size: all the reader looks at.</summary>
    private static byte[] PngHead(int width, int height)
    {
        // 33 bytes hold the 8-byte signature and a whole IHDR chunk (4 length, 4 type, 13 data, 4
        // checksum). The bytes after the height stay zero, so this is no complete picture.
        var head = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(head, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(20), height);
        return head;
    }

    /// <summary>
    /// Builds a WAV in memory, with one parameter for each thing a test may want to break. The
    /// defaults are a good file of 0.1 seconds: 8820 bytes at 44100 × 2 bytes a second.
    /// </summary>
    private static byte[] Wav(int channels = 1, int rate = 44100, int bits = 16, int dataBytes = 8820, int? declared = null, bool formatFirst = true, short tag = 1)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        void Format()
        {
            w.Write("fmt "u8.ToArray());
            w.Write(16);
            w.Write(tag);
            w.Write((short)channels);
            w.Write(rate);
            // Bytes per second, then bytes per frame (one sample for each channel): 16-bit stereo
            // at 44100 gives 176400 and 4.
            w.Write(rate * channels * bits / 8);
            w.Write((short)(channels * bits / 8));
            w.Write((short)bits);
        }
        void Data()
        {
            w.Write("data"u8.ToArray());
            // A declared size that differs from the bytes written makes a data chunk that claims
            // more than the file holds.
            w.Write(declared ?? dataBytes);
            w.Write(new byte[dataBytes]);
        }
        w.Write("RIFF"u8.ToArray());
        // The RIFF size stays 0 even in the good files, so the tests that load them also require
        // the loader to accept that.
        w.Write(0);
        w.Write("WAVE"u8.ToArray());
        if (formatFirst)
        {
            Format();
            Data();
        }
        else
        {
            Data();
            Format();
        }
        w.Flush();
        return s.ToArray();
    }

    /// <summary>
    /// Three animations for three outcomes on a 128 × 128 image: "idle" is whole, "gone" has just a
    /// frame that ends at 100 + 64 = 164, off the image, and "mixed" has one real frame and one
    /// that is not defined.
    /// </summary>
    private const string GoodAtlas = """
        { "image": "sheet.png", "pixelsPerUnit": 6,
          "frames": { "a/0": { "x": 2, "y": 2, "w": 60, "h": 30, "pivotX": 0.5, "pivotY": 0.25 },
                      "far/0": { "x": 100, "y": 100, "w": 64, "h": 64 } },
          "sprites": { "Thing": { "idle": { "frames": ["a/0"], "fps": 4, "loop": true },
                                  "gone": { "frames": ["far/0"], "fps": 1, "loop": false },
                                  "mixed": { "frames": ["a/0", "nope/0"], "fps": 2, "loop": true } } } }
        """;

    [Fact]
    public void An_atlas_loads_its_frames_in_world_units_and_drops_what_lies_outside_its_image()
    {
        Write("atlas/sheet.png", PngHead(128, 128));
        Write("atlas/sheet.json", GoodAtlas);

        AssetLoader.Load(_root, _art, _audio);

        var idle = _art.GetAnimation("Thing", "idle");
        var frame = Assert.Single(idle.Frames);
        // 60 × 30 pixels at 6 pixels per unit.
        Assert.Equal((10f, 5f), (frame.Width, frame.Height));
        Assert.Equal(0.25f, frame.PivotY);
        Assert.True(idle.Loop);
        // An animation that loses its last frame is dropped whole, while "mixed" lives on with the
        // frame it has left.
        Assert.False(_art.HasAnimation("Thing", "gone"));
        Assert.Single(_art.GetAnimation("Thing", "mixed").Frames);
        var log = Log.Recent();
        Assert.Contains(log, l => l.Contains("far/0") && l.Contains("inside"));
        Assert.Contains(log, l => l.Contains("nope/0"));
    }

    /// <summary>
    /// Each row is the atlas text, the bytes of sheet.png (null writes no image) and a piece of the
    /// expected log line.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BrokenAtlases => new()
    {
        { "{ not json", PngHead(64, 64), "could not be read" },
        { """{ "image": "sheet.png", "pixelsPerUnit": 6, "frames": {}, "sprites": {} }""", null, "not a PNG" },
        { """{ "image": "sheet.png", "pixelsPerUnit": 6, "frames": {}, "sprites": {} }""", "GIF89a-not-a-png-at-all"u8.ToArray(), "not a PNG" },
        { """{ "pixelsPerUnit": 6 }""", PngHead(64, 64), "names no image" },
    };

    [Theory]
    [MemberData(nameof(BrokenAtlases))]
    public void A_broken_atlas_is_a_log_line_and_the_rest_still_loads(string json, byte[]? png, string logged)
    {
        Write("atlas/bad.json", json);
        if (png is not null) Write("atlas/sheet.png", png);
        // The good atlas gets an image of its own, so a row's missing or bad sheet.png cannot
        // touch it. Its name sorts after bad.json, so a loader going in name order meets the
        // broken file first.
        Write("atlas/zgood.json", GoodAtlas.Replace("sheet.png", "good.png"));
        Write("atlas/good.png", PngHead(128, 128));

        var report = AssetLoader.Load(_root, _art, _audio);

        // The good atlas also has a frame off its image and a name with no frame, so a count of 1
        // means those are logged without being counted as problems.
        Assert.Equal(1, report.Problems);
        Assert.Contains(Log.Recent(), l => l.Contains(logged));
        Assert.True(_art.HasAnimation("Thing", "idle"));
    }

    [Fact]
    public void A_missing_assets_folder_leaves_everything_to_placeholders()
    {
        var report = AssetLoader.Load(Path.Combine(_root, "nowhere"), _art, _audio);
        Assert.Equal(0, report.Sheets + report.Clips + report.Fonts);
        Assert.True(_art.GetAnimation("Goat", "sleep").IsPlaceholder);
    }

    [Fact]
    public void A_name_that_is_missing_gives_a_visible_placeholder_and_one_log_line()
    {
        var first = _art.GetAnimation("Goat", "moonwalk");
        // The second lookup must return the same object: the placeholder is kept, which is also
        // why the log has one line and not two.
        var again = _art.GetAnimation("Goat", "moonwalk");

        Assert.True(first.IsPlaceholder);
        Assert.Same(first, again);
        Assert.True(first.Frames[0].IsPlaceholder);
        Assert.True(first.Frames[0].Width > 0f && first.Frames[0].Height > 0f);
        Assert.Single(Log.Recent(), l => l.Contains("moonwalk"));
    }

    [Fact]
    public void A_clip_that_is_missing_plays_silence_and_is_logged_once()
    {
        // Asking through Clip makes the placeholder; the repeat must not log again.
        var clip = _audio.Clip("kazoo");
        _audio.Clip("kazoo");

        Assert.True(clip.IsPlaceholder);
        Assert.Equal(0f, clip.Length);
        Assert.Single(Log.Recent(), l => l.Contains("kazoo"));
    }

    /// <summary>
    /// Length is bytes / (rate × channels × bytes per sample): 88200 / 88200 = 1 second in mono,
    /// half that in stereo, and 11025 / 22050 = 0.5 for 8-bit.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 16, 88200, 1.0f)]
    [InlineData(2, 44100, 16, 88200, 0.5f)]
    [InlineData(1, 22050, 8, 11025, 0.5f)]
    public void A_wav_becomes_a_clip_as_long_as_its_samples(int channels, int rate, int bits, int bytes, float seconds)
    {
        Write("sounds/hum.wav", Wav(channels, rate, bits, bytes));

        AssetLoader.Load(_root, _art, _audio);

        var clip = _audio.Clips["hum"];
        Assert.False(clip.IsPlaceholder);
        Assert.Equal(seconds, clip.Length, 0.0001f);
        Assert.EndsWith("hum.wav", clip.Path);
    }

    /// <summary>
    /// Each file has one fault and is otherwise good, so the reason logged is the one under test.
    /// 300 bytes are 100 whole 24-bit samples, 3 bytes end inside a 4-byte stereo frame, and a cut
    /// at 30 falls inside the format chunk, which runs to byte 36.
    /// </summary>
    public static TheoryData<byte[], string> BrokenWavs => new()
    {
        { "RIFX0000WAVEjunk"u8.ToArray(), "not a RIFF/WAVE" },
        { Wav(declared: 100000), "declares" },
        { Wav(formatFirst: false), "before its format" },
        { Wav(tag: 3), "unsupported format" },
        { Wav(bits: 24, dataBytes: 300), "unsupported format" },
        { Wav(channels: 2, dataBytes: 3), "middle of a frame" },
        { Wav()[..30], "cut short" },
    };

    [Theory]
    [MemberData(nameof(BrokenWavs))]
    public void A_broken_wav_is_left_out_with_the_reason(byte[] bytes, string reason)
    {
        Write("sounds/bad.wav", bytes);

        var report = AssetLoader.Load(_root, _art, _audio);

        Assert.Equal(1, report.Problems);
        Assert.False(_audio.Clips.ContainsKey("bad"));
        Assert.Contains(Log.Recent(), l => l.Contains("bad.wav") && l.Contains(reason));
    }

    /// <summary>
    /// Glyph keys are character codes: 65 is A, 86 is V and 87 is W. W starts at 60 and is 10 wide,
    /// so it ends at 70, past the 64-pixel image.
    /// </summary>
    [Fact]
    public void A_font_loads_its_glyphs_and_kerning_and_skips_glyphs_off_its_image()
    {
        Write("fonts/tiny.png", PngHead(64, 64));
        Write("fonts/tiny.json", """
            { "image": "tiny.png", "pixelsPerUnit": 6, "lineHeight": 20, "base": 15,
              "glyphs": { "65": { "x": 0, "y": 0, "w": 10, "h": 16, "xOffset": 0, "yOffset": 1, "xAdvance": 11 },
                          "86": { "x": 12, "y": 0, "w": 10, "h": 16, "xOffset": 0, "yOffset": 1, "xAdvance": 11 },
                          "87": { "x": 60, "y": 60, "w": 10, "h": 16, "xOffset": 0, "yOffset": 1, "xAdvance": 11 } },
              "kerning": [ { "first": 65, "second": 86, "amount": -2 } ] }
            """);

        AssetLoader.Load(_root, _art, _audio);

        var font = _art.GetFont("tiny");
        Assert.Equal(20, font.LineHeight);
        // 11 for A, less 2 for the kerning pair, plus 11 for V: the measure is in font pixels, not
        // divided by pixelsPerUnit.
        Assert.Equal(20, font.MeasureLine("AV"));
        Assert.False(font.Glyphs.ContainsKey('W'));
        Assert.Contains(Log.Recent(), l => l.Contains("glyph 87"));
    }
}
