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
        MaxDepth = ChunkJson.MaxDepth,
    };

    private static readonly JsonWriterOptions _writerOptions = new() { Indented = true };

    /// <summary>
    /// Chunks larger than this are refused unread: the shipped ones are well under 20 KB, and a chunk of
    /// thousands of elements would stall the frame that places them.
    /// </summary>
    public const int MaxChunkBytes = 256 * 1024;

    /// <summary>At most this many records in a chunk (the shipped ones hold fewer than 100).</summary>
    public const int MaxRecords = 1000;

    /// <summary>Nesting deeper than this is refused: a chunk is five levels deep, and the reader recurses.</summary>
    public const int MaxDepth = 16;

    private static readonly JsonReaderOptions _readerOptions = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = ChunkJson.MaxDepth };
    private static readonly BlockConverter _blocks = new();

    /// <summary>
    /// Reads one chunk; throws <see cref="JsonException"/> when the text is not a readable chunk, is larger
    /// than <see cref="MaxChunkBytes"/>, holds more than <see cref="MaxRecords"/> records or nests deeper
    /// than <see cref="MaxDepth"/>.
    /// </summary>
    public static Block Read(string text)
    {
        // Every character takes at least one byte, so a longer text is refused before it is encoded.
        if (text.Length > MaxChunkBytes)
        {
            throw TooLarge(text.Length);
        }

        return Read(Encoding.UTF8.GetBytes(text));
    }

    private static JsonException TooLarge(long size) => new($"the chunk is {size} bytes or more, above the limit of {MaxChunkBytes}");

    /// <summary>
    /// Reads one chunk from UTF-8 bytes, straight through the converters (the same ones <see cref="Options"/>
    /// holds), which spares the loading thread the serializer's set-up.
    /// </summary>
    public static Block Read(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > MaxChunkBytes)
        {
            throw TooLarge(utf8.Length);
        }

        var reader = new Utf8JsonReader(utf8, _readerOptions);
        if (!reader.Read())
        {
            throw new JsonException("the chunk is empty");
        }

        if (reader.TokenType == JsonTokenType.Null)
        {
            throw new JsonException("the chunk is null");
        }

        try
        {
            var block = _blocks.Read(ref reader, typeof(Block), Options)!;
            if (reader.Read())
            {
                throw new JsonException($"the chunk goes on after its end ({reader.TokenType})");
            }

            return block;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // Text that is not valid UTF-16 (half of a surrogate pair) and numbers that do not fit.
            throw new JsonException(e.Message, e);
        }
    }

    /// <summary>Writes a chunk as indented JSON that <see cref="Read(string)"/> reads back to the same block.</summary>
    public static string Write(Block block)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, _writerOptions))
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
                    // A record of a kind the game does not know has nothing to write; a null would be skipped on reading anyway.
                    if (sub is not null)
                    {
                        writer.WritePropertyName(type.Name);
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
