/*
 * Covers the replay format in both directions: a sample replay is written, read back and sliced,
 * and spoiled files must be refused with a telling message. Spoiled files come about in two ways.
 * Some are made by cutting or patching the bytes of a good file, which tests the header and the
 * checksum; others are forged from a handwritten body under a matching header, so that reading
 * gets as far as the body's own checks. The fixed offsets used here follow the header order:
 * signature, version, checksum, body length.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Fellrunner.Replays;

namespace Fellrunner.Tests.Replays;

/// <summary>The replay file: what is written is read back whole, and anything short of a whole replay is refused.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// Builds a replay that uses each kind of content: a run with settings and path, frames, typed
    /// text and suspensions. The tests rely on its exact frame numbers, so changing them means
    /// changing the expected counts and offsets too.
    /// </summary>
    private static Replay Sample()
    {
        var replay = new Replay();
        var run = new ReplayRun { StartFrame = 0, Seed = -123456, Score = 4242, Coins = 17, MaxHeight = 4241.5f };
        run.Settings["Cannons"] = new ReplaySetting(2, null);
        // Letters outside ASCII, one of them beyond the 16-bit range, show that text survives the
        // trip through bytes.
        run.Settings["Scores"] = new ReplaySetting(null, "{\"Normal\":[{\"Name\":\"Zoë 🐐\",\"Score\":10}]}");
        run.Path.AddRange(new[] { new Vector2(0f, 0f), new Vector2(12.5f, 40f), new Vector2(-80f, 95.25f) });
        replay.Runs.Add(run);
        // Equal neighbours merge into spans: frames 0 to 99 are level, 100 to 149 tilted, 150 has
        // the button, and 151 to 299 are tilted again. With the frame added below that is 100 + 50
        // + 1 + 149 + 1 = 301 frames in five spans.
        for (var i = 0; i < 300; i++) replay.Add(new ReplayFrame(i < 100 ? 0f : -0.35f, (ushort)(i == 150 ? 1 : 0), 100, 200, 0));
        replay.Add(new ReplayFrame(0.1f, 1 << 3, 65535, 0, -2));
        replay.Typed.Add((120, "Zoë"));
        replay.Suspensions.Add((200, true));
        replay.Suspensions.Add((210, false));
        return replay;
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written_and_runs_of_equal_frames_take_one_span()
    {
        var written = Sample();
        var read = Replay.Read(written.ToBytes());

        Assert.Equal(301, read.FrameCount);
        Assert.Equal(written.Spans, read.Spans);
        // 100 still frames, 49 tilted, the press, 149 tilted again, the pointer's frame.
        Assert.Equal(5, read.Spans.Count);
        Assert.Equal(written.Typed, read.Typed);
        Assert.Equal(written.Suspensions, read.Suspensions);
        var run = Assert.Single(read.Runs);
        Assert.Equal((-123456, 4242, 17, 4241.5f), (run.Seed, run.Score, run.Coins, run.MaxHeight));
        Assert.Equal(written.Runs[0].Settings, run.Settings);
        Assert.Equal(written.Runs[0].Path, run.Path);
    }

    [Fact]
    public void A_slice_keeps_its_frames_typing_and_suspensions_counted_from_its_own_start()
    {
        // The end is exclusive, so 215 - 110 leaves 105 frames. Positions shift by 110: the typing
        // at 120 moves to 10, the suspensions at 200 and 210 to 90 and 100.
        var slice = Sample().Slice(110, 215);

        Assert.Equal(105, slice.FrameCount);
        Assert.Equal(new[] { (10, "Zoë") }, slice.Typed);
        Assert.Equal(new[] { (90, true), (100, false) }, slice.Suspensions);
    }

    public static TheoryData<string, string> Hostile => new()
    {
        { "empty", "not a replay" },
        { "another file", "not a replay" },
        { "newer version", "newer game" },
        { "version 0", "version 0" },
        { "cut in the header", "cut off" },
        { "cut in the body", "cut off" },
        { "one byte changed", "damaged" },
        { "huge body", "out of bounds" },
        { "frames do not add up", "do not add up" },
        { "a count beyond the limit", "out of bounds" },
        { "unknown buttons", "unknown buttons" },
        { "a tilt that is not a number", "tilt" },
        { "bytes after the end", "after its end" },
    };

    /// <summary>
    /// Each situation needs a row in Hostile and an arm in the switch; a row without an arm throws
    /// ArgumentOutOfRangeException and fails the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_file_that_is_not_a_whole_replay_of_a_known_version_is_refused_with_its_reason(string situation, string reason)
    {
        // Twelve bytes end inside the checksum, which fills bytes 10 to 13, while dropping the
        // last 8 bytes cuts the compressed body. Flipping byte 10 alters the stored checksum, so
        // it no longer matches the body.
        var good = Sample().ToBytes();
        var bytes = situation switch
        {
            "empty" => Array.Empty<byte>(),
            "another file" => Encoding.UTF8.GetBytes("{ \"version\": 1, \"values\": {} }"),
            "newer version" => WithVersion(good, Replay.FormatVersion + 1),
            "version 0" => WithVersion(good, 0),
            "cut in the header" => good[..12],
            "cut in the body" => good[..(good.Length - 8)],
            "one byte changed" => Flip(good, 10),
            "huge body" => WithBodyLength(good, int.MaxValue),
            "frames do not add up" => Forged(w => Body(w, frames: 10, spans: new[] { (3, 0f, (ushort)0) })),
            "a count beyond the limit" => Forged(w => Body(w, frames: Replay.MaxFrames + 1, spans: Array.Empty<(int, float, ushort)>())),
            "unknown buttons" => Forged(w => Body(w, frames: 1, spans: new[] { (1, 0f, (ushort)0x8000) })),
            "a tilt that is not a number" => Forged(w => Body(w, frames: 1, spans: new[] { (1, float.NaN, (ushort)0) })),
            "bytes after the end" => Forged(w =>
            {
                // The body is complete before the extra integer, and Forged hashes both together,
                // so the checksum still matches and only the leftover bytes can be refused.
                Body(w, frames: 1, spans: new[] { (1, 0f, (ushort)0) });
                w.Write(7);
            }),
            _ => throw new ArgumentOutOfRangeException(nameof(situation)),
        };

        var refusal = Assert.Throws<ReplayFormatException>(() => Replay.Read(bytes));
        Assert.Contains(reason, refusal.Message);
    }

    private static byte[] WithVersion(byte[] good, int version)
    {
        var bytes = (byte[])good.Clone();
        // The version is two bytes at offset 8. Working on a clone leaves the good file as it was.
        BitConverter.TryWriteBytes(bytes.AsSpan(8, 2), (ushort)version);
        return bytes;
    }

    private static byte[] WithBodyLength(byte[] good, int length)
    {
        var bytes = (byte[])good.Clone();
        // The length follows signature (8), version (2) and checksum (4), hence offset 14.
        BitConverter.TryWriteBytes(bytes.AsSpan(14, 4), length);
        return bytes;
    }

    private static byte[] Flip(byte[] good, int at)
    {
        var bytes = (byte[])good.Clone();
        // XOR with a nonzero value changes the byte whatever it held.
        bytes[at] ^= 0x5A;
        return bytes;
    }

    // A body written by hand, wrapped in a header whose checksum and length match it: only the body's own checks can refuse it.
    private static byte[] Forged(Action<BinaryWriter> body)
    {
        using var raw = new MemoryStream();
        // Disposing the writer flushes it before the bytes are taken; leaveOpen keeps the stream
        // usable afterwards.
        using (var writer = new BinaryWriter(raw, Encoding.UTF8, leaveOpen: true)) body(writer);
        var content = raw.ToArray();
        // This is the 32-bit FNV-1a hash, taken over the body before compression. The
        // multiplication is meant to wrap around.
        var hash = 2166136261u;
        foreach (var b in content) hash = (hash ^ b) * 16777619u;

        using var file = new MemoryStream();
        using (var header = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            header.Write("FRREPLAY"u8.ToArray());
            header.Write(Replay.FormatVersion);
            header.Write(hash);
            // The length, like the hash, is that of the uncompressed body.
            header.Write(content.Length);
        }

        // The deflate stream writes its final block only when disposed, so it has to close before
        // the file is read out.
        using (var deflate = new DeflateStream(file, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(content);
        return file.ToArray();
    }

    /// <summary>
    /// Writes the body fields in the order the reader expects. The frame count is passed apart from
    /// the spans so that the two can disagree, as with 10 frames declared and one span of 3.
    /// </summary>
    private static void Body(BinaryWriter w, int frames, (int Repeat, float Tilt, ushort Buttons)[] spans)
    {
        w.Write(frames);
        w.Write(0); // runs
        w.Write(spans.Length);
        foreach (var (repeat, tilt, buttons) in spans)
        {
            w.Write7BitEncodedInt(repeat);
            w.Write((byte)3);
            w.Write(tilt);
            w.Write(buttons);
        }

        w.Write(0); // typed
        w.Write(0); // suspensions
    }
}
