/*
 * Turns the JSON object of one chunk into a Block in a single forward pass, and hands writing to
 * ChunkJson. Read loops over the members and passes the record array to ReadRecords, which has
 * MementoConverter parse each entry. A wrong outer shape throws JsonException, so no half-filled
 * block is returned.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fellrunner.Level;

/// <summary>Reads a chunk's outer object with the same member rules as its records.</summary>
public sealed class BlockConverter : JsonConverter<Block>
{
    /// <summary>
    /// The order here sets the numbers that the switch in Read tests: "TopY" is second, so it
    /// arrives as 1.
    /// </summary>
    private static readonly MementoConverter.MemberNames _blockMembers = new("Name", "TopY", "Mementos");

    public override Block? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"a chunk must be an object, not {reader.TokenType}");
        }

        // Members absent from the text keep Block's defaults: an empty name, height 0 and no
        // records.
        var block = new Block();
        int member;
        while ((member = MementoConverter.NextMember(ref reader, _blockMembers)) != MementoConverter.EndOfObject)
        {
            switch (member)
            {
                case 0:
                    block.Name = MementoConverter.ReadString(ref reader, "Name");
                    break;
                case 1:
                    block.TopY = MementoConverter.ReadFloat(ref reader, "TopY");
                    break;
                case 2:
                    ReadRecords(ref reader, block.Mementos);
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }

        return block;
    }

    public override void Write(Utf8JsonWriter writer, Block value, JsonSerializerOptions options)
        => ChunkJson.WriteBlock(writer, value);

    private static void ReadRecords(ref Utf8JsonReader reader, List<IMemento?> into)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"a chunk's \"Mementos\" must be an array, not {reader.TokenType}");
        }

        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Tested before the next entry is parsed: with 1000 held, a 1001st throws, while
            // exactly 1000 and then the closing bracket passes. Null entries count too.
            if (into.Count == ChunkJson.MaxRecords)
            {
                throw new JsonException($"the chunk holds more than {ChunkJson.MaxRecords} records");
            }

            into.Add(MementoConverter.ReadRecord(ref reader));
        }
    }
}
