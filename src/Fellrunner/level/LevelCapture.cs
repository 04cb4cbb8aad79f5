using System.Globalization;
using System.Text;
using System.Text.Json;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>
/// Turns an authoring scene into a chunk, and keeps captured chunks in a small binary file: a magic
/// number, a version, then the block and its records field by field. The layout is written out by hand
/// because general object serializers can be made to run code named by the file.
/// </summary>
public static class LevelCapture
{
    public const uint Magic = 0x4B435246; // "FRCK" read as little-endian bytes
    public const int Version = 1;

    /// <summary>Added again for each element that finds its height already taken, so equal heights keep their order.</summary>
    public const double KeyStep = 0.0001;

    private enum RecordKind : byte
    {
        None = 0,
        Element = 1,
        Position = 2,
        Movable = 3,
    }

    /// <summary>
    /// Every active course element of the scene, with heights measured from "Ground". An element is an object
    /// named as a kind a chunk lays out; whatever else the scene holds (its camera, the goat, the game's own
    /// overlays, an element's parts) is no part of the chunk.
    /// </summary>
    public static Block Capture(Scene scene)
    {
        var ground = scene.Find(ObjectNames.Ground) ?? throw new InvalidOperationException("the scene has no \"Ground\" to measure heights from");
        var g = ground.Position.Y;

        // Keys in double precision: in single precision h + k × 0.0001 stops changing above about 2048.
        var elements = new SortedList<double, ElementMemento>();
        var top = 0f;
        foreach (var obj in scene.Objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy || !ElementKinds.TryGet(Template.StripClone(obj.Name), out var kind) || !kind.LaidOut)
            {
                continue;
            }

            var element = new ElementMemento(kind.Name);
            float x;
            float y;
            if (obj.GetComponent<IMovableEntity>() is { } mover)
            {
                x = mover.StartX;
                y = mover.StartY;
                element.With(new MovableEntityMemento(mover.Speed, mover.SideType, mover.DoHorizontalFlip, mover.PaceUp, mover.PaceDown, mover.StartX, mover.StartY - g));
            }
            else
            {
                x = obj.Position.X;
                y = obj.Position.Y;
            }

            var h = y - g;
            element.Y = h;
            element.With(new PositionMemento(x, h, 0f));
            var key = (double)h;
            for (var k = 1; elements.ContainsKey(key); k++)
            {
                key = h + (k * KeyStep);
            }

            elements.Add(key, element);
            top = MathF.Max(top, h);
            Log.Debug("Saving " + obj.Name + " y = " + h.ToString(CultureInfo.InvariantCulture));
        }

        var mementos = new List<IMemento?>(elements.Count);
        foreach (var element in elements.Values)
        {
            mementos.Add(element);
        }

        return new Block(scene.Name, top, mementos);
    }

    /// <summary>Writes the block as a whole new file (<see cref="AtomicFile"/>), so a failed write leaves any earlier file whole and nothing half-written.</summary>
    public static void WriteFile(Block block, string path) => AtomicFile.Write(path, stream => Write(block, stream));

    /// <summary>
    /// Turns a captured file into the chunk JSON the game ships; returns the chunk written. What the game
    /// would refuse is refused here, before anything is written: the chunk is read back through the game's
    /// own reader, with its limits.
    /// </summary>
    public static Block ConvertToChunk(string capturePath, string chunkPath)
    {
        var block = ReadFile(capturePath);
        AtomicFile.Write(chunkPath, Encoding.UTF8.GetBytes(ChunkText(block)));
        return block;
    }

    /// <summary>The chunk file's text for a captured block; <see cref="InvalidDataException"/> when the game would refuse it.</summary>
    public static string ChunkText(Block block)
    {
        var json = ChunkJson.Write(block);
        try
        {
            ChunkJson.Read(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the game would refuse this chunk: " + e.Message, e);
        }

        return json;
    }

    public static Block ReadFile(string path)
    {
        using var stream = File.OpenRead(path);
        if (stream.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"the file is {stream.Length} bytes, above the limit of {MaxFileBytes}");
        }

        return Read(stream);
    }

    /// <summary>A capture of the largest chunk the game reads is far smaller than this.</summary>
    public const int MaxFileBytes = ChunkJson.MaxChunkBytes;

    /// <summary>Names are element kinds and scene names: short.</summary>
    public const int MaxNameBytes = 256;

    /// <summary>An element holds at most one sub-record of each type; a few unknown ones are let through.</summary>
    public const int MaxSubRecords = 8;

    public static void Write(Block block, Stream stream)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(Magic);
        writer.Write(Version);
        writer.Write(block.Name);
        writer.Write(block.TopY);
        writer.Write(block.Mementos.Count);
        foreach (var memento in block.Mementos)
        {
            WriteRecord(writer, memento);
        }
    }

    /// <summary>
    /// Reads a captured chunk. Anything else (a broken or cut-off file, a count or length beyond the
    /// limits, a number that is not finite, an element inside an element, bytes after the end) is an
    /// <see cref="InvalidDataException"/>.
    /// </summary>
    public static Block Read(Stream stream)
    {
        using var reader = new BinaryReader(stream, _strictUtf8, leaveOpen: true);
        try
        {
            if (reader.ReadUInt32() != Magic)
            {
                throw new InvalidDataException("not a captured chunk");
            }

            var version = reader.ReadInt32();
            if (version != Version)
            {
                throw new InvalidDataException($"captured chunk version {version}; this build reads version {Version}");
            }

            var block = new Block { Name = ReadName(reader), TopY = ReadFinite(reader, "TopY") };
            var count = ReadCount(reader, ChunkJson.MaxRecords, "records");
            for (var i = 0; i < count; i++)
            {
                block.Mementos.Add(ReadRecord(reader, insideElement: false));
            }

            if (stream.CanSeek && stream.Position != stream.Length)
            {
                throw new InvalidDataException($"{stream.Length - stream.Position} bytes follow the end of the chunk");
            }

            return block;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the file breaks off before the end of the chunk");
        }
    }

    private static void WriteRecord(BinaryWriter writer, IMemento? memento)
    {
        switch (memento)
        {
            case ElementMemento element:
                writer.Write((byte)RecordKind.Element);
                writer.Write(element.Name);
                writer.Write(element.Y);
                var subRecords = element.Mementos.Values.Where(m => m is not null).ToList();
                writer.Write(subRecords.Count);
                foreach (var sub in subRecords)
                {
                    WriteRecord(writer, sub);
                }

                break;
            case PositionMemento position:
                writer.Write((byte)RecordKind.Position);
                writer.Write(position.x);
                writer.Write(position.y);
                break;
            case MovableEntityMemento movable:
                writer.Write((byte)RecordKind.Movable);
                writer.Write(movable.Speed);
                writer.Write((int)movable.SideType);
                writer.Write(movable.DoHorizontalFlip);
                writer.Write(movable.PaceUp);
                writer.Write(movable.PaceDown);
                writer.Write(movable.StartX);
                writer.Write(movable.StartY);
                break;
            default:
                writer.Write((byte)RecordKind.None);
                break;
        }
    }

    // Sub-records are read in place, never by recursion, so no file can run the reader out of stack.
    private static IMemento? ReadRecord(BinaryReader reader, bool insideElement)
    {
        var kind = (RecordKind)reader.ReadByte();
        switch (kind)
        {
            case RecordKind.None:
                return null;
            case RecordKind.Element when insideElement:
                throw new InvalidDataException("an element holds another element");
            case RecordKind.Element:
                var element = new ElementMemento(ReadName(reader)) { Y = ReadFinite(reader, "Y") };
                var count = ReadCount(reader, MaxSubRecords, "sub-records");
                for (var i = 0; i < count; i++)
                {
                    if (ReadRecord(reader, insideElement: true) is { } sub)
                    {
                        element.With(sub);
                    }
                }

                return element;
            case RecordKind.Position:
                return new PositionMemento(ReadFinite(reader, "x"), ReadFinite(reader, "y"), 0f);
            case RecordKind.Movable:
                var speed = ReadFinite(reader, "Speed");
                var side = reader.ReadInt32();
                if (side is < 0 or > 3)
                {
                    throw new InvalidDataException($"side type {side} is not one of 0 to 3");
                }

                var flip = reader.ReadByte() switch
                {
                    0 => false,
                    1 => true,
                    var other => throw new InvalidDataException($"flip {other} is neither 0 nor 1"),
                };
                return new MovableEntityMemento(speed, (SideType)side, flip, ReadFinite(reader, "PaceUp"), ReadFinite(reader, "PaceDown"), ReadFinite(reader, "StartX"), ReadFinite(reader, "StartY"));
            default:
                throw new InvalidDataException($"unknown record kind {(byte)kind}");
        }
    }

    private static float ReadFinite(BinaryReader reader, string what)
    {
        var value = reader.ReadSingle();
        return float.IsFinite(value) ? value : throw new InvalidDataException($"{what} is {value}, not a finite number");
    }

    private static int ReadCount(BinaryReader reader, int max, string what)
    {
        var count = reader.ReadInt32();
        return count >= 0 && count <= max ? count : throw new InvalidDataException($"{count} {what}, outside 0 to {max}");
    }

    // The length prefix is checked before anything is allocated, and the text must be valid UTF-8.
    private static string ReadName(BinaryReader reader)
    {
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift > 28)
            {
                throw new InvalidDataException("a name's length is malformed");
            }

            var b = reader.ReadByte();
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }

        if (length is < 0 or > MaxNameBytes)
        {
            throw new InvalidDataException($"a name of {length} bytes is longer than {MaxNameBytes}");
        }

        var bytes = reader.ReadBytes(length);
        if (bytes.Length != length)
        {
            throw new EndOfStreamException();
        }

        try
        {
            return _strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("a name is not valid UTF-8");
        }
    }

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
