using System.Text;
using System.Text.Json;

namespace Fellrunner.Level;

/// <summary>Chunk files: one <see cref="Block"/> per JSON text.</summary>
public static class ChunkJson
{
    /// <summary>Shared by every read; options are safe to share once built.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        Converters = { new BlockConverter(), new MementoConverter() },
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
    };

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip };
    private static readonly BlockConverter Blocks = new();

    /// <summary>Reads one chunk; throws <see cref="JsonException"/> when the text is not a readable chunk.</summary>
    public static Block Read(string text) => Read(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Reads one chunk from UTF-8 bytes, straight through the converters (the same ones <see cref="Options"/>
    /// holds), which spares the loading thread the serializer's set-up.
    /// </summary>
    public static Block Read(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        if (!reader.Read())
        {
            throw new JsonException("the chunk is empty");
        }

        if (reader.TokenType == JsonTokenType.Null)
        {
            throw new JsonException("the chunk is null");
        }

        var block = Blocks.Read(ref reader, typeof(Block), Options)!;
        if (reader.Read())
        {
            throw new JsonException($"the chunk goes on after its end ({reader.TokenType})");
        }

        return block;
    }

    /// <summary>Writes a chunk as indented JSON that <see cref="Read(string)"/> reads back to the same block.</summary>
    public static string Write(Block block)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, WriterOptions))
        {
            WriteBlock(writer, block);
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    internal static void WriteBlock(Utf8JsonWriter writer, Block block)
    {
        writer.WriteStartObject();
        writer.WriteString("Name", block.Name);
        writer.WriteNumber("TopY", block.TopY);
        writer.WriteStartArray("Mementos");
        foreach (var memento in block.Mementos)
        {
            if (memento is null)
            {
                writer.WriteNullValue();
            }
            else
            {
                WriteRecord(writer, memento);
            }
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static void WriteRecord(Utf8JsonWriter writer, IMemento memento)
    {
        writer.WriteStartObject();
        writer.WriteString("MyType", memento.MyType);
        switch (memento)
        {
            case ElementMemento element:
                writer.WriteString("Name", element.Name);
                writer.WriteNumber("Y", element.Y);
                writer.WriteStartObject("Mementos");
                foreach (var (type, sub) in element.Mementos)
                {
                    writer.WritePropertyName(type.Name);
                    if (sub is null)
                    {
                        writer.WriteNullValue();
                    }
                    else
                    {
                        WriteRecord(writer, sub);
                    }
                }

                writer.WriteEndObject();
                break;
            case PositionMemento position:
                writer.WriteNumber("x", position.x);
                writer.WriteNumber("y", position.y);
                break;
            case MovableEntityMemento movable:
                writer.WriteNumber("Speed", movable.Speed);
                writer.WriteNumber("SideType", (int)movable.SideType);
                writer.WriteBoolean("DoHorizontalFlip", movable.DoHorizontalFlip);
                writer.WriteNumber("PaceUp", movable.PaceUp);
                writer.WriteNumber("PaceDown", movable.PaceDown);
                writer.WriteNumber("StartX", movable.StartX);
                writer.WriteNumber("StartY", movable.StartY);
                break;
        }

        writer.WriteEndObject();
    }
}
