using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Fellrunner.Replays;

/// <summary>A replay file that cannot be played: cut off, damaged, from a newer game, or not a replay at all.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}

/// <summary>One run inside a replay: where it starts, its seed, the saved values it started with and how it went.</summary>
public sealed class ReplayRun
{
    /// <summary>Frame of the replay at which the run's game scene plays its first frame.</summary>
    public int StartFrame { get; set; }

    /// <summary>The run's seed: every generator of the run follows from it.</summary>
    public int Seed { get; set; }

    /// <summary>The saved values that change play (cannons, lives, the table to beat), as the run found them.</summary>
    public Dictionary<string, ReplaySetting> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>The run's score, coins taken and greatest height when it ended.</summary>
    public int Score { get; set; }

    public int Coins { get; set; }

    public float MaxHeight { get; set; }

    /// <summary>The goat's place every <see cref="Replay.PathEvery"/> frames of play from the run's start (the ghost follows it).</summary>
    public List<Vector2> Path { get; } = new();
}

/// <summary>A saved value of the preference store: a whole number or a text.</summary>
public readonly record struct ReplaySetting(int? Number, string? Text);

/// <summary>
/// A recorded stretch of play: the runs it holds (each with its seed and starting values) and the player's
/// input on every frame, kept as runs of equal frames. Played from its first frame on the same game, it
/// gives the same runs to the frame. The file is small, versioned and checked: a damaged, cut-off or newer
/// file is refused whole, never played half.
/// </summary>
public sealed class Replay
{
    /// <summary>The version this game writes; it reads this one and every older one.</summary>
    public const ushort FormatVersion = 1;

    /// <summary>Frames of play between two points of a run's path.</summary>
    public const int PathEvery = 4;

    // Limits that no real replay comes near (a day of play); a file beyond them is refused before it
    // can make the game allocate without bound.
    public const int MaxFrames = 60 * 60 * 60 * 24;
    public const int MaxRuns = 10_000;
    public const int MaxSettings = 64;
    public const int MaxText = 4096;
    public const int MaxBodyBytes = 64 * 1024 * 1024;

    /// <summary>The largest replay file read: far beyond a day of play, compressed.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static readonly byte[] _magic = "FRREPLAY"u8.ToArray();

    private readonly List<(int Repeat, ReplayFrame Frame)> _spans;

    public Replay(int expectedSpans = 0) => _spans = new List<(int, ReplayFrame)>(expectedSpans);

    public List<ReplayRun> Runs { get; } = new();

    /// <summary>Characters typed, by frame.</summary>
    public List<(int Frame, string Text)> Typed { get; } = new();

    /// <summary>The frames at which the game was suspended (true) or resumed (false), before that frame ran.</summary>
    public List<(int Frame, bool Suspended)> Suspensions { get; } = new();

    /// <summary>Frames recorded.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Runs of equal frames, in order.</summary>
    public IReadOnlyList<(int Repeat, ReplayFrame Frame)> Spans => _spans;

    /// <summary>Adds the next frame, extending the last span when it is the same input.</summary>
    public void Add(ReplayFrame frame)
    {
        if (_spans.Count > 0 && _spans[^1].Frame == frame) _spans[^1] = (_spans[^1].Repeat + 1, frame);
        else _spans.Add((1, frame));
        FrameCount++;
    }

    /// <summary>The frames from <paramref name="start"/> (inclusive) to <paramref name="end"/> (exclusive) as a replay of their own.</summary>
    public Replay Slice(int start, int end)
    {
        var slice = new Replay();
        var frame = 0;
        foreach (var (repeat, input) in _spans)
        {
            var from = Math.Max(frame, start);
            var to = Math.Min(frame + repeat, end);
            for (var i = from; i < to; i++) slice.Add(input);
            frame += repeat;
            if (frame >= end) break;
        }

        foreach (var (at, text) in Typed)
            if (at >= start && at < end) slice.Typed.Add((at - start, text));
        foreach (var (at, suspended) in Suspensions)
            if (at >= start && at < end) slice.Suspensions.Add((at - start, suspended));
        return slice;
    }

    public void Write(Stream stream)
    {
        using var body = new MemoryStream();
        using (var writer = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            WriteBody(writer);
        }

        var bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        using var header = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        header.Write(_magic);
        header.Write(FormatVersion);
        header.Write(Checksum(bytes));
        header.Write(bytes.Length);
        header.Flush();
        using (var deflate = new DeflateStream(stream, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(bytes);
        }

        stream.Flush();
    }

    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        Write(stream);
        return stream.ToArray();
    }

    /// <summary>Reads a replay; anything short of a whole, intact replay of a version this game knows is refused.</summary>
    public static Replay Read(Stream stream)
    {
        try
        {
            using var header = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            var magic = header.ReadBytes(_magic.Length);
            if (!magic.AsSpan().SequenceEqual(_magic)) throw new ReplayFormatException("not a replay file");
            var version = header.ReadUInt16();
            if (version > FormatVersion) throw new ReplayFormatException($"made by a newer game (replay version {version}; this game reads up to {FormatVersion})");
            if (version == 0) throw new ReplayFormatException("replay version 0 does not exist");
            var checksum = header.ReadUInt32();
            var length = header.ReadInt32();
            if (length < 0 || length > MaxBodyBytes) throw new ReplayFormatException($"its body of {length} bytes is out of bounds");

            var bytes = new byte[length];
            using (var deflate = new DeflateStream(stream, CompressionMode.Decompress, leaveOpen: true))
            {
                deflate.ReadExactly(bytes);
            }

            if (Checksum(bytes) != checksum) throw new ReplayFormatException("it is damaged (its checksum does not match)");
            using var reader = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            var replay = ReadBody(reader);
            if (reader.BaseStream.Position != reader.BaseStream.Length) throw new ReplayFormatException("it has bytes after its end");
            return replay;
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFormatException("it is cut off");
        }
        catch (Exception e) when (e is InvalidDataException or FormatException)
        {
            throw new ReplayFormatException($"it is damaged ({e.Message})");
        }
    }

    public static Replay Read(byte[] bytes) => Read(new MemoryStream(bytes, writable: false));

    private void WriteBody(BinaryWriter writer)
    {
        writer.Write(FrameCount);
        writer.Write(Runs.Count);
        foreach (var run in Runs)
        {
            writer.Write(run.StartFrame);
            writer.Write(run.Seed);
            writer.Write(run.Score);
            writer.Write(run.Coins);
            writer.Write(run.MaxHeight);
            writer.Write(run.Settings.Count);
            foreach (var (key, value) in run.Settings)
            {
                writer.Write(key);
                if (value.Number is { } number)
                {
                    writer.Write((byte)0);
                    writer.Write(number);
                }
                else
                {
                    writer.Write((byte)1);
                    writer.Write(value.Text ?? string.Empty);
                }
            }

            // Each point as the step from the one before: small numbers that pack well.
            writer.Write(run.Path.Count);
            var last = Vector2.Zero;
            foreach (var point in run.Path)
            {
                writer.Write(point.X - last.X);
                writer.Write(point.Y - last.Y);
                last = point;
            }
        }

        writer.Write(_spans.Count);
        var previous = default(ReplayFrame);
        foreach (var (repeat, frame) in _spans)
        {
            writer.Write7BitEncodedInt(repeat);
            // Only what changed since the span before: a steady hand costs a few bytes a second.
            var changed = (byte)((frame.Tilt.Equals(previous.Tilt) ? 0 : 1)
                | (frame.Buttons == previous.Buttons ? 0 : 2)
                | (frame.PointerX == previous.PointerX && frame.PointerY == previous.PointerY ? 0 : 4)
                | (frame.Wheel == previous.Wheel ? 0 : 8));
            writer.Write(changed);
            if ((changed & 1) != 0) writer.Write(frame.Tilt);
            if ((changed & 2) != 0) writer.Write(frame.Buttons);
            if ((changed & 4) != 0)
            {
                writer.Write(frame.PointerX);
                writer.Write(frame.PointerY);
            }

            if ((changed & 8) != 0) writer.Write(frame.Wheel);
            previous = frame;
        }

        writer.Write(Typed.Count);
        foreach (var (frame, text) in Typed)
        {
            writer.Write(frame);
            writer.Write(text);
        }

        writer.Write(Suspensions.Count);
        foreach (var (frame, suspended) in Suspensions)
        {
            writer.Write(frame);
            writer.Write(suspended);
        }
    }

    private static Replay ReadBody(BinaryReader reader)
    {
        var frameCount = Count(reader.ReadInt32(), MaxFrames, "frames");
        var runs = Count(reader.ReadInt32(), MaxRuns, "runs");
        var replay = new Replay();
        for (var r = 0; r < runs; r++)
        {
            var run = new ReplayRun
            {
                StartFrame = Count(reader.ReadInt32(), frameCount, "a run's first frame"),
                Seed = reader.ReadInt32(),
                Score = reader.ReadInt32(),
                Coins = reader.ReadInt32(),
                MaxHeight = reader.ReadSingle(),
            };
            if (r > 0 && run.StartFrame < replay.Runs[^1].StartFrame) throw new ReplayFormatException("its runs are out of order");
            var settings = Count(reader.ReadInt32(), MaxSettings, "settings");
            for (var i = 0; i < settings; i++)
            {
                var key = Text(reader);
                run.Settings[key] = reader.ReadByte() switch
                {
                    0 => new ReplaySetting(reader.ReadInt32(), null),
                    1 => new ReplaySetting(null, Text(reader)),
                    var kind => throw new ReplayFormatException($"a setting has the unknown kind {kind}"),
                };
            }

            var points = Count(reader.ReadInt32(), (frameCount / PathEvery) + 1, "path points");
            run.Path.Capacity = points;
            var last = Vector2.Zero;
            for (var i = 0; i < points; i++)
            {
                last += new Vector2(reader.ReadSingle(), reader.ReadSingle());
                if (!float.IsFinite(last.X) || !float.IsFinite(last.Y)) throw new ReplayFormatException("its path leaves the world");
                run.Path.Add(last);
            }

            replay.Runs.Add(run);
        }

        var spans = Count(reader.ReadInt32(), frameCount, "spans");
        replay._spans.Capacity = spans;
        var previous = default(ReplayFrame);
        for (var i = 0; i < spans; i++)
        {
            var repeat = reader.Read7BitEncodedInt();
            if (repeat < 1 || repeat > frameCount - replay.FrameCount) throw new ReplayFormatException("its frames do not add up");
            var changed = reader.ReadByte();
            if ((changed & ~0xF) != 0) throw new ReplayFormatException("a frame has unknown fields");
            var tilt = (changed & 1) != 0 ? reader.ReadSingle() : previous.Tilt;
            if (!float.IsFinite(tilt) || MathF.Abs(tilt) > 16f) throw new ReplayFormatException("a frame's tilt is out of bounds");
            var buttons = (changed & 2) != 0 ? reader.ReadUInt16() : previous.Buttons;
            if ((buttons & ~ReplayFrame.KnownButtons) != 0) throw new ReplayFormatException("a frame presses unknown buttons");
            var (x, y) = (changed & 4) != 0 ? (reader.ReadUInt16(), reader.ReadUInt16()) : (previous.PointerX, previous.PointerY);
            var wheel = (changed & 8) != 0 ? reader.ReadSByte() : previous.Wheel;
            var frame = new ReplayFrame(tilt, buttons, x, y, wheel);
            replay._spans.Add((repeat, frame));
            replay.FrameCount += repeat;
            previous = frame;
        }

        if (replay.FrameCount != frameCount) throw new ReplayFormatException("its frames do not add up");

        var typed = Count(reader.ReadInt32(), frameCount, "typed texts");
        for (var i = 0; i < typed; i++) replay.Typed.Add((Frame(reader, frameCount), Text(reader)));
        var suspensions = Count(reader.ReadInt32(), frameCount + 1, "suspensions");
        for (var i = 0; i < suspensions; i++) replay.Suspensions.Add((Frame(reader, frameCount + 1), reader.ReadBoolean()));
        return replay;
    }

    private static int Count(int value, int max, string what)
    {
        if (value < 0 || value > max) throw new ReplayFormatException($"its count of {what} ({value}) is out of bounds");
        return value;
    }

    private static int Frame(BinaryReader reader, int frameCount)
    {
        var frame = reader.ReadInt32();
        if (frame < 0 || frame >= frameCount) throw new ReplayFormatException($"frame {frame} is outside the replay");
        return frame;
    }

    private static string Text(BinaryReader reader)
    {
        var length = reader.Read7BitEncodedInt();
        if (length < 0 || length > MaxText * 4) throw new ReplayFormatException("a text is too long");
        var bytes = reader.ReadBytes(length);
        if (bytes.Length < length) throw new EndOfStreamException();
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayFormatException("a text is not UTF-8");
        }
    }

    // FNV-1a: enough to tell a damaged file from a whole one.
    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = 2166136261u;
        foreach (var b in bytes) hash = (hash ^ b) * 16777619u;
        return hash;
    }
}
