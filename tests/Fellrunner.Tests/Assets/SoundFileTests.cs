/*
 * Tests the shipped .wav files for format, peak, loudness and clean loop seams. Read is the shared
 * way in: it asserts the header while parsing, so a malformed file fails in whichever test opens
 * it, and it returns interleaved samples. The per-file theories list the sounds folder, so a new
 * file is covered by being there, whereas a new loop must be added to _loops. The music_ prefix
 * decides which channel and loudness rules apply.
 */
using System.Buffers.Binary;
using Fellrunner.Core;

namespace Fellrunner.Tests.Assets;

public sealed class SoundFileTests
{
    public static TheoryData<string> Sounds => ShippedAssets.FileNames("sounds", "*.wav");

    private static readonly string[] _loops = { AssetNames.Clips.ShieldOn, AssetNames.Clips.MotorLoop, AssetNames.Clips.MusicMenu, AssetNames.Clips.MusicGame };

    private sealed record Wav(int Channels, int Rate, int Bits, short[] Samples);

    /// <summary>Reads the file strictly: our generator writes a plain 44-byte header and nothing after the samples.</summary>
    private static Wav Read(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(ShippedAssets.Folder, "sounds", name));
        var s = bytes.AsSpan();
        Assert.Equal("RIFF"u8.ToArray(), s[..4].ToArray());
        // The RIFF size leaves out its own 8 bytes of tag and length.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVE"u8.ToArray(), s[8..12].ToArray());
        Assert.Equal("fmt "u8.ToArray(), s[12..16].ToArray());
        // Format 1 is uncompressed PCM, which the plain sample loop below depends on.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
        var channels = BinaryPrimitives.ReadInt16LittleEndian(s[22..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
        var bits = BinaryPrimitives.ReadInt16LittleEndian(s[34..]);
        // Bytes per second: 44100 Hz, one channel and 16 bits give 88200.
        Assert.Equal(rate * channels * bits / 8, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal("data"u8.ToArray(), s[36..40].ToArray());
        var dataLength = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
        Assert.Equal(bytes.Length - 44, dataLength);
        var samples = new short[dataLength / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]);
        return new Wav(channels, rate, bits, samples);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_is_44k_16_bit_with_its_declared_length(string file)
    {
        var wav = Read(file);
        Assert.Equal(44100, wav.Rate);
        Assert.Equal(16, wav.Bits);
        var music = file.StartsWith("music_", StringComparison.Ordinal);
        Assert.Equal(music ? 2 : 1, wav.Channels);
        // Dividing by the channels gives frames, so stereo is not counted double; 44100 / 50 is
        // 882 frames.
        Assert.True(wav.Samples.Length / wav.Channels > 44100 / 50, "shorter than 20 ms");
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Nothing_clips(string file)
    {
        // Widened to int first, because Math.Abs on a short of -32768 throws an overflow.
        Assert.True(Read(file).Samples.Max(v => Math.Abs((int)v)) < 32700);
    }

    [Fact]
    public void Effects_are_levelled_and_music_sits_under_them()
    {
        double Rms(string file)
        {
            var samples = Read(file).Samples;
            var peak = samples.Max(v => Math.Abs((int)v));
            // Quiet stretches are left out so that a long tail does not make a sound measure
            // softer than it is heard: with a peak of 20000, only samples beyond 1000 count.
            var sounding = samples.Where(v => Math.Abs((int)v) > peak * 0.05).ToArray();
            // Decibels relative to full scale: an RMS of 32768 is 0 dB and 16384 is about -6 dB.
            return 20 * Math.Log10(Math.Sqrt(sounding.Average(v => (double)v * v)) / 32768.0);
        }
        var files = ShippedAssets.Files("sounds", "*.wav").Select(Path.GetFileName).Select(f => f!).ToList();
        var effects = files.Where(f => !f.StartsWith("music_", StringComparison.Ordinal)).Select(f => (File: f, Db: Rms(f))).ToList();
        var music = files.Where(f => f.StartsWith("music_", StringComparison.Ordinal)).Select(Rms).ToList();
        // With an even count this takes the upper of the two middle values.
        var median = effects.Select(e => e.Db).OrderBy(d => d).ElementAt(effects.Count / 2);
        Assert.All(effects, e => Assert.True(Math.Abs(e.Db - median) < 4.0, $"{e.File} at {e.Db:0.0} dB against {median:0.0}"));
        // For a median of -18 dB, music must lie between -26 and -19 dB.
        Assert.All(music, db => Assert.InRange(db, median - 8.0, median - 1.0));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_without_a_click(string clip)
    {
        var wav = Read(clip + ".wav");
        var c = wav.Channels;
        var frames = wav.Samples.Length / c;
        for (var ch = 0; ch < c; ch++)
        {
            // Channels are interleaved, so neighbours in time are c samples apart; comparing
            // adjacent array entries would mix left and right.
            var largestStep = 0;
            for (var i = 1; i < frames; i++) largestStep = Math.Max(largestStep, Math.Abs(wav.Samples[i * c + ch] - wav.Samples[(i - 1) * c + ch]));
            // The step a player makes from the last frame back to the first, judged against the
            // steps the clip already contains.
            var seam = Math.Abs(wav.Samples[ch] - wav.Samples[(frames - 1) * c + ch]);
            Assert.True(seam <= largestStep, $"the seam jumps {seam}, more than any step inside ({largestStep})");
            // Both ends sit near silence, so even a player that joins them loosely stays quiet there.
            Assert.InRange(Math.Abs((int)wav.Samples[ch]), 0, 650);
            Assert.InRange(Math.Abs((int)wav.Samples[(frames - 1) * c + ch]), 0, 650);
        }
    }

    public static TheoryData<string> LoopNames => new(_loops);
}
