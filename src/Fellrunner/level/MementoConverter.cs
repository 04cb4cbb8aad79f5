/*
 * Turns JSON chunk records into memento objects. ReadRecord looks ahead for the record's tag, then
 * hands the reader, still on the opening brace, to the method for that class, which loops over
 * NextMember and switches on the index it returns. Sub-records of an element come back through
 * ReadRecord, so records nest by recursion. The methods share one rule: each is entered with the
 * reader on the first token of its value and leaves it on the last, so that the caller's next Read
 * lands on the following member. A value of the wrong type or out of range ends the read with a
 * JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fellrunner.Level;

/// <summary>
/// Reads a chunk record by its "MyType" tag. Members are matched by name, exactly first and then ignoring
/// letter case; unknown members and members holding null are skipped, so a field keeps its default.
/// A tag the game does not know yields no record (null); a record without a tag is an error.
/// It reads only; chunk files are written by <see cref="ChunkJson.Write"/>.
/// </summary>
public sealed class MementoConverter : JsonConverter<IMemento>
{
    private const string TypeTag = "MyType";

    /// <summary>
    /// A u8 literal is a span, which a class cannot keep in a field, so its bytes are copied to an
    /// array. The text has to stay equal to TypeTag, which serves the error messages.
    /// </summary>
    private static readonly byte[] _typeTagUtf8 = "MyType"u8.ToArray();
    /// <summary>
    /// The order in these lists is a contract: a name's index here is its case number in the
    /// matching Read method, so "Y" at index 1 is case 1 in ReadElement. Append new names at the
    /// end and add the case with them.
    /// </summary>
    private static readonly MemberNames _elementMembers = new("Name", "Y", "Mementos");
    private static readonly MemberNames _positionMembers = new("x", "y");
    private static readonly MemberNames _movableMembers = new("Speed", "SideType", "DoHorizontalFlip", "PaceUp", "PaceDown", "StartX", "StartY");
    private static readonly string[] _sideTypeNames = Enum.GetNames<SideType>();

    // The sub-record types an element's "Mementos" object may name.
    private static readonly Type[] _recordTypes = { typeof(PositionMemento), typeof(MovableEntityMemento), typeof(ElementMemento) };

    // Only the declared type IMemento goes through here; a record class read directly uses its own rules.
    public override bool CanConvert(Type typeToConvert) => typeToConvert == typeof(IMemento);

    public override IMemento? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => ReadRecord(ref reader);

    public override void Write(Utf8JsonWriter writer, IMemento value, JsonSerializerOptions options)
    {
    }

    /// <summary>Reads one record value wherever the reader stands; null for null or an unknown tag.</summary>
    internal static IMemento? ReadRecord(ref Utf8JsonReader reader)
    {
        // Matters to direct callers of ReadRecord that may stand on a null; ReadSubRecords filters
        // nulls out before it calls.
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"a record must be an object, not {reader.TokenType}");
        }

        // Utf8JsonReader is a struct and goes in without ref, so the search leaves this reader on
        // StartObject, where the Read methods and Skip need it.
        switch (FindTypeTag(reader))
        {
            case RecordKind.Element:
                return ReadElement(ref reader);
            case RecordKind.Position:
                return ReadPosition(ref reader);
            case RecordKind.Movable:
                return ReadMovable(ref reader);
            default:
                // Moves to the record's closing brace. Without it the caller would take the
                // unknown record's members for its own.
                reader.Skip();
                return null;
        }
    }

    private enum RecordKind
    {
        Unknown,
        Element,
        Position,
        Movable,
    }

    // Looks ahead on a copy of the reader, so the tag may stand anywhere in the object. The tag is compared
    // in place, exactly, rather than read out as a string for every record.
    private static RecordKind FindTypeTag(Utf8JsonReader scan)
    {
        // Each turn starts on a member name and ends on the last token of its value, so only this
        // object's own level is searched. In
        // {"Mementos":{"PositionMemento":{"MyType":"PositionMemento"}},"MyType":"ElementMemento"}
        // the inner tag is skipped with its object and the result is Element.
        while (scan.Read() && scan.TokenType == JsonTokenType.PropertyName)
        {
            var isTag = scan.ValueTextEquals(_typeTagUtf8);
            scan.Read();
            if (isTag && scan.TokenType == JsonTokenType.String)
            {
                return scan.ValueTextEquals("ElementMemento"u8) ? RecordKind.Element
                    : scan.ValueTextEquals("PositionMemento"u8) ? RecordKind.Position
                    : scan.ValueTextEquals("MovableEntityMemento"u8) ? RecordKind.Movable
                    : RecordKind.Unknown;
            }

            // A null tag counts as absent: the search goes on and ends in the error below unless a
            // later tag holds a string.
            if (isTag && scan.TokenType != JsonTokenType.Null)
            {
                throw new JsonException($"\"{TypeTag}\" must be a string, not {scan.TokenType}");
            }

            scan.Skip();
        }

        throw new JsonException($"a record has no \"{TypeTag}\"");
    }

    /// <summary>
    /// A member missing from the JSON keeps what the constructor gave it, and a repeated one
    /// overwrites the earlier value. LevelLoader uses Y to decide when an element is due, but
    /// places it at the y of its PositionMemento, so the two are read as separate values.
    /// </summary>
    private static ElementMemento ReadElement(ref Utf8JsonReader reader)
    {
        var element = new ElementMemento();
        int member;
        while ((member = NextMember(ref reader, _elementMembers)) != EndOfObject)
        {
            switch (member)
            {
                case 0:
                    element.Name = ReadString(ref reader, "Name");
                    break;
                case 1:
                    element.Y = ReadFloat(ref reader, "Y");
                    break;
                case 2:
                    ReadSubRecords(ref reader, element.Mementos);
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }

        return element;
    }

    /// <summary>
    /// The member name chooses the dictionary key, while the value's own tag chooses the class that
    /// is read. A value with an unknown tag is stored as null under its key, and a name that fits
    /// no record type throws instead of being skipped.
    /// </summary>
    private static void ReadSubRecords(ref Utf8JsonReader reader, Dictionary<Type, IMemento?> into)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"an element's \"Mementos\" must be an object, not {reader.TokenType}");
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // The two usual spellings are compared in place; only other names cost a string and
            // the search in RecordTypeNamed.
            var key = reader.ValueTextEquals("PositionMemento"u8) ? typeof(PositionMemento)
                : reader.ValueTextEquals("MovableEntityMemento"u8) ? typeof(MovableEntityMemento)
                : RecordTypeNamed(reader.GetString()!);
            reader.Read();
            if (reader.TokenType == JsonTokenType.Null)
            {
                // Leaves no entry for the key, unlike an unknown tag, which leaves a null one.
                continue;
            }

            into[key] = ReadRecord(ref reader);
        }
    }

    // Accepts a bare type name, a namespace-qualified one, or an assembly-qualified one.
    private static Type RecordTypeNamed(string name)
    {
        // The comma is cut before the dot because an assembly name may hold dots too:
        // "A.B.PositionMemento, C.D" becomes "A.B.PositionMemento" and then "PositionMemento",
        // whereas cutting at the last dot first would leave "D".
        var simple = name;
        var comma = simple.IndexOf(',');
        if (comma >= 0)
        {
            simple = simple[..comma];
        }

        simple = simple.Trim();
        var dot = simple.LastIndexOf('.');
        if (dot >= 0)
        {
            simple = simple[(dot + 1)..];
        }

        foreach (var type in _recordTypes)
        {
            if (string.Equals(type.Name, simple, StringComparison.Ordinal))
            {
                return type;
            }
        }

        foreach (var type in _recordTypes)
        {
            if (string.Equals(type.Name, simple, StringComparison.OrdinalIgnoreCase))
            {
                return type;
            }
        }

        throw new JsonException($"\"{name}\" names no record type");
    }

    /// <summary>
    /// For {"MyType":"PositionMemento","X":3} the tag comes back as UnknownMember and is skipped,
    /// "X" matches index 0 when case is ignored, and y keeps its default.
    /// </summary>
    private static PositionMemento ReadPosition(ref Utf8JsonReader reader)
    {
        var position = new PositionMemento();
        int member;
        while ((member = NextMember(ref reader, _positionMembers)) != EndOfObject)
        {
            switch (member)
            {
                case 0:
                    position.x = ReadFloat(ref reader, "x");
                    break;
                case 1:
                    position.y = ReadFloat(ref reader, "y");
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }

        return position;
    }

    private static MovableEntityMemento ReadMovable(ref Utf8JsonReader reader)
    {
        var movable = new MovableEntityMemento();
        int member;
        while ((member = NextMember(ref reader, _movableMembers)) != EndOfObject)
        {
            switch (member)
            {
                case 0:
                    movable.Speed = ReadFloat(ref reader, "Speed");
                    break;
                case 1:
                    movable.SideType = ReadSideType(ref reader);
                    break;
                case 2:
                    movable.DoHorizontalFlip = ReadBool(ref reader, "DoHorizontalFlip");
                    break;
                case 3:
                    movable.PaceUp = ReadFloat(ref reader, "PaceUp");
                    break;
                case 4:
                    movable.PaceDown = ReadFloat(ref reader, "PaceDown");
                    break;
                case 5:
                    movable.StartX = ReadFloat(ref reader, "StartX");
                    break;
                case 6:
                    movable.StartY = ReadFloat(ref reader, "StartY");
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }

        return movable;
    }

    /// <summary>
    /// Both markers are negative so that they cannot collide with a member index, which starts at
    /// 0.
    /// </summary>
    internal const int EndOfObject = -2;
    internal const int UnknownMember = -1;

    /// <summary>
    /// Moves to the next member whose value is not null and leaves the reader on that value. Returns the
    /// member's index in <paramref name="members"/>, <see cref="UnknownMember"/>, or <see cref="EndOfObject"/>.
    /// </summary>
    internal static int NextMember(ref Utf8JsonReader reader, MemberNames members)
    {
        // Expects the reader on the record's opening brace or on the last token of the previous
        // value. A caller that ignores a value must still Skip it, or an object inside it would be
        // entered and its names matched as this record's members.
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return EndOfObject;
            }

            // The tag chose the class already; it is no member of any record.
            var index = reader.ValueTextEquals(_typeTagUtf8) ? UnknownMember : MatchMember(ref reader, members);
            reader.Read();
            if (reader.TokenType == JsonTokenType.Null)
            {
                continue;
            }

            return index;
        }

        throw new JsonException("the object is not closed");
    }

    /// <summary>
    /// Must run while the reader is on the member name, before the step to its value. A string is
    /// made only after the exact pass fails, so correctly spelled members cost none.
    /// </summary>
    private static int MatchMember(ref Utf8JsonReader reader, MemberNames members)
    {
        for (var i = 0; i < members.Utf8.Length; i++)
        {
            if (reader.ValueTextEquals(members.Utf8[i]))
            {
                return i;
            }
        }

        var name = reader.GetString();
        for (var i = 0; i < members.Text.Length; i++)
        {
            if (string.Equals(name, members.Text[i], StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return UnknownMember;
    }

    /// <summary>A record's member names, kept in UTF-8 too so the exact match needs no transcoding.</summary>
    internal sealed class MemberNames
    {
        /// <summary>
        /// Text and Utf8 run in parallel: index i is the same member in both, which lets either
        /// pass of MatchMember return it.
        /// </summary>
        public MemberNames(params string[] text)
        {
            Text = text;
            Utf8 = new byte[text.Length][];
            for (var i = 0; i < text.Length; i++)
            {
                Utf8[i] = System.Text.Encoding.UTF8.GetBytes(text[i]);
            }
        }

        public string[] Text { get; }

        public byte[][] Utf8 { get; }
    }

    internal static float ReadFloat(ref Utf8JsonReader reader, string member)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException($"\"{member}\" must be a number, not {reader.TokenType}");
        }

        var value = reader.GetSingle();
        // GetSingle gives infinity for a number too large for a float, such as 1e39, rather than
        // failing, so the range is checked here.
        if (!float.IsFinite(value))
        {
            throw new JsonException($"\"{member}\" is out of range");
        }

        return value;
    }

    internal static string ReadString(ref Utf8JsonReader reader, string member)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"\"{member}\" must be a string, not {reader.TokenType}");
        }

        return reader.GetString()!;
    }

    /// <summary>
    /// Takes the JSON literals only; 0, 1 and "true" in quotes are refused.
    /// </summary>
    private static bool ReadBool(ref Utf8JsonReader reader, string member) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw new JsonException($"\"{member}\" must be true or false, not {reader.TokenType}"),
    };

    private static SideType ReadSideType(ref Utf8JsonReader reader)
    {
        // Numbers from Left to Down are cast directly. Others, such as 4, -1 or 1.5, fail this
        // test, are no string either, and reach the throw at the end.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number)
            && number >= (int)SideType.Left && number <= (int)SideType.Down)
        {
            return (SideType)number;
        }

        if (reader.TokenType == JsonTokenType.String)
        {
            var name = reader.GetString();
            // The text is compared with the names before parsing because Enum.Parse alone would
            // also accept digits such as "2" and comma-separated lists.
            for (var i = 0; i < _sideTypeNames.Length; i++)
            {
                if (string.Equals(name, _sideTypeNames[i], StringComparison.Ordinal))
                {
                    return Enum.Parse<SideType>(_sideTypeNames[i]);
                }
            }

            for (var i = 0; i < _sideTypeNames.Length; i++)
            {
                if (string.Equals(name, _sideTypeNames[i], StringComparison.OrdinalIgnoreCase))
                {
                    return Enum.Parse<SideType>(_sideTypeNames[i]);
                }
            }
        }

        throw new JsonException("\"SideType\" must be 0 to 3 or one of Left, Right, Up, Down");
    }
}
