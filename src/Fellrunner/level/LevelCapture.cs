using System.Globalization;
using System.Text;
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

    private static readonly string[] ExcludedNames =
    {
        "Goat", "CreateLevelButton", "fire_point", "Main Camera", "Ground", "GroundScoreReference", "SpriteAnimationPump",
    };

    private static readonly string[] ExcludedPrefixes =
    {
        "Projectile", "Score", "AttachPoint", "DistanceCalculator", "FPS_Counter", "Restart", "PauseButton", "TreeBase", "Manager",
    };

    private enum RecordKind : byte
    {
        None = 0,
        Element = 1,
        Position = 2,
        Movable = 3,
    }

    /// <summary>Every active object of the scene but the excluded ones, with heights measured from "Ground".</summary>
    public static Block Capture(Scene scene)
    {
        var ground = scene.Find("Ground") ?? throw new InvalidOperationException("the scene has no \"Ground\" to measure heights from");
        var g = ground.Position.Y;

        // Keys in double precision: in single precision h + k × 0.0001 stops changing above about 2048.
        var elements = new SortedList<double, ElementMemento>();
        var top = 0f;
        foreach (var obj in scene.Objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy || IsExcluded(obj.Name))
            {
                continue;
            }

            var element = new ElementMemento(obj.Name);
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
            Log.Write("Saving " + obj.Name + " y = " + h.ToString(CultureInfo.InvariantCulture));
        }

        var mementos = new List<IMemento?>(elements.Count);
        foreach (var element in elements.Values)
        {
            mementos.Add(element);
        }

        return new Block(scene.Name, top, mementos);
    }

    /// <summary>Writes the block beside its final name and then renames it, so a failed write leaves any earlier file whole.</summary>
    public static void WriteFile(Block block, string path)
    {
        var temporary = path + ".tmp";
        using (var stream = File.Create(temporary))
        {
            Write(block, stream);
        }

        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Turns a captured file into the chunk JSON the game ships; returns the chunk written.</summary>
    public static Block ConvertToChunk(string capturePath, string chunkPath)
    {
        var block = ReadFile(capturePath);
        File.WriteAllText(chunkPath, ChunkJson.Write(block));
        return block;
    }

    public static Block ReadFile(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream);
    }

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

    public static Block Read(Stream stream)
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        if (reader.ReadUInt32() != Magic)
        {
            throw new InvalidDataException("not a captured chunk");
        }

        var version = reader.ReadInt32();
        if (version != Version)
        {
            throw new InvalidDataException($"captured chunk version {version}; this build reads version {Version}");
        }

        var block = new Block { Name = reader.ReadString(), TopY = reader.ReadSingle() };
        var count = ReadCount(reader);
        for (var i = 0; i < count; i++)
        {
            block.Mementos.Add(ReadRecord(reader));
        }

        return block;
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

    private static IMemento? ReadRecord(BinaryReader reader)
    {
        var kind = (RecordKind)reader.ReadByte();
        switch (kind)
        {
            case RecordKind.None:
                return null;
            case RecordKind.Element:
                var element = new ElementMemento(reader.ReadString()) { Y = reader.ReadSingle() };
                var count = ReadCount(reader);
                for (var i = 0; i < count; i++)
                {
                    if (ReadRecord(reader) is { } sub)
                    {
                        element.With(sub);
                    }
                }

                return element;
            case RecordKind.Position:
                return new PositionMemento(reader.ReadSingle(), reader.ReadSingle(), 0f);
            case RecordKind.Movable:
                var speed = reader.ReadSingle();
                var side = reader.ReadInt32();
                if (side is < 0 or > 3)
                {
                    throw new InvalidDataException($"side type {side} is not one of 0 to 3");
                }

                return new MovableEntityMemento(speed, (SideType)side, reader.ReadBoolean(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            default:
                throw new InvalidDataException($"unknown record kind {(byte)kind}");
        }
    }

    private static int ReadCount(BinaryReader reader)
    {
        var count = reader.ReadInt32();
        return count is >= 0 and <= 100_000 ? count : throw new InvalidDataException($"record count {count} is not plausible");
    }

    private static bool IsExcluded(string name)
    {
        foreach (var excluded in ExcludedNames)
        {
            if (name == excluded)
            {
                return true;
            }
        }

        foreach (var prefix in ExcludedPrefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
