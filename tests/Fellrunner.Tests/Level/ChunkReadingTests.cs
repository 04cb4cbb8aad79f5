/*
 * Pins down the JSON form of a chunk by reading short texts through ChunkJson and looking at the
 * resulting Block. Input that is not as expected ends in one of three ways: a null or missing
 * member keeps its default, an unknown tag leaves a null entry, and a malformed record or chunk
 * throws a JsonException. Most cases go through the two helpers, which wrap a record in a minimal
 * chunk. A round trip through ChunkJson.Write closes the loop.
 */
using System.Text.Json;
using Fellrunner.Level;

namespace Fellrunner.Tests.Level;

public class ChunkReadingTests
{
    /// <summary>
    /// The records are pasted in as raw JSON, several of them separated by commas. The wrapper
    /// itself is well formed, so a failure comes from the records.
    /// </summary>
    private static Block ReadWithRecords(string records)
        => ChunkJson.Read("{\"Name\":\"01_test\",\"TopY\":200,\"Mementos\":[" + records + "]}");

    /// <summary>
    /// Fails unless the chunk holds exactly one record and that record is an ElementMemento.
    /// </summary>
    private static ElementMemento ReadElement(string element)
        => Assert.IsType<ElementMemento>(Assert.Single(ReadWithRecords(element).Mementos));

    [Fact]
    public void A_whole_chunk_reads_into_its_records()
    {
        // The height appears both as the element's Y and as the position's y; each is read into
        // its own member, and neither is derived from the other.
        var block = ChunkJson.Read("""
            {
              "Name": "03_ladder",
              "TopY": 240.5,
              "Mementos": [
                { "MyType": "ElementMemento", "Name": "Platform_Solid", "Y": 40,
                  "Mementos": { "PositionMemento": { "MyType": "PositionMemento", "x": -30, "y": 40 } } },
                { "MyType": "ElementMemento", "Name": "Movable_Platform", "Y": 120,
                  "Mementos": {
                    "PositionMemento": { "MyType": "PositionMemento", "x": 10, "y": 120 },
                    "MovableEntityMemento": { "MyType": "MovableEntityMemento", "Speed": -45.5, "SideType": 0,
                      "DoHorizontalFlip": true, "PaceUp": 30, "PaceDown": 20, "StartX": 10, "StartY": 120 } } }
              ]
            }
            """);

        Assert.Equal("03_ladder", block.Name);
        Assert.Equal(240.5f, block.TopY);
        Assert.False(block.IsBonus);
        Assert.Equal(2, block.Mementos.Count);

        var platform = Assert.IsType<ElementMemento>(block.Mementos[0]);
        Assert.Equal(("Platform_Solid", 40f, -30f, 40f), (platform.Name, platform.Y, platform.Get<PositionMemento>()!.x, platform.Get<PositionMemento>()!.y));
        // Get gives null for a kind of sub-record the element does not hold, so callers have to
        // check before using it.
        Assert.Null(platform.Get<MovableEntityMemento>());

        var mover = Assert.IsType<ElementMemento>(block.Mementos[1]).Get<MovableEntityMemento>()!;
        // SideType 0 in the text reads as Left.
        Assert.Equal((-45.5f, SideType.Left, true, 30f, 20f, 10f, 120f),
            (mover.Speed, mover.SideType, mover.DoHorizontalFlip, mover.PaceUp, mover.PaceDown, mover.StartX, mover.StartY));
    }

    // Member rules: names exactly or in any case, unknown members and "MyType" ignored, nulls skipped,
    // the tag anywhere in the object, "SideType" as a number or a name, sub-record keys naming the type.
    [Theory]
    [InlineData("""{"MyType":"PositionMemento","x":3,"y":4}""", 3f, 4f)]
    [InlineData("""{"MyType":"PositionMemento","X":3,"Y":4}""", 3f, 4f)]
    [InlineData("""{"x":3,"MyType":"PositionMemento","y":4,"z":9,"colour":"red"}""", 3f, 4f)]
    [InlineData("""{"MyType":"PositionMemento","x":null,"y":4}""", 0f, 4f)]
    [InlineData("""{"MyType":"PositionMemento"}""", 0f, 0f)]
    public void Position_members_follow_the_member_rules(string position, float x, float y)
    {
        var element = ReadElement("""{"MyType":"ElementMemento","Name":"Coin","Mementos":{"PositionMemento":""" + position + "}}");

        var read = element.Get<PositionMemento>()!;
        // With "x" null and "y" 4 the result is (0, 4): a null skips only its own member and
        // reading goes on.
        Assert.Equal((x, y), (read.x, read.y));
        Assert.Equal("PositionMemento", read.MyType);
    }

    /// <summary>
    /// The key may differ in case, carry a namespace in front or an assembly name after a comma;
    /// each form leads to the same type, under which Get finds the record.
    /// </summary>
    [Theory]
    [InlineData("PositionMemento")]
    [InlineData("positionmemento")]
    [InlineData("Fellrunner.Level.PositionMemento")]
    [InlineData("PositionMemento, Assembly-CSharp")]
    public void A_sub_record_key_only_has_to_name_its_type(string key)
    {
        // Serializing the key adds its quotes and any escapes it needs.
        var element = ReadElement("""{"MyType":"ElementMemento","Name":"Coin","Mementos":{""" + JsonSerializer.Serialize(key) + """:{"MyType":"PositionMemento","x":7,"y":8}}}""");

        Assert.Equal(7f, element.Get<PositionMemento>()!.x);
    }

    /// <summary>
    /// The values are raw JSON, so 2 is a number and "Up" keeps its quotes. The name is matched in
    /// any case.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("\"Up\"")]
    [InlineData("\"up\"")]
    public void SideType_reads_as_a_number_or_a_name(string sideType)
    {
        var element = ReadElement("""{"MyType":"ElementMemento","Name":"Vulture","Mementos":{"MovableEntityMemento":{"MyType":"MovableEntityMemento","SideType":""" + sideType + "}}}");

        Assert.Equal(SideType.Up, element.Get<MovableEntityMemento>()!.SideType);
    }

    [Theory]
    [InlineData("""{"MyType":"ElementMemento","Name":null,"Y":null,"Mementos":null}""")]
    [InlineData("""{"MyType":"ElementMemento"}""")]
    public void Null_or_missing_element_members_keep_their_defaults(string element)
    {
        var read = ReadElement(element);

        // A null Name in the text becomes an empty string, so readers of a block need no null
        // check on it.
        Assert.Equal((string.Empty, 0f), (read.Name, read.Y));
        Assert.Empty(read.Mementos);
    }

    /// <summary>
    /// Tags are matched exactly, unlike keys and member names: a lower-case tag or one with a
    /// trailing space counts as unknown.
    /// </summary>
    [Theory]
    [InlineData("""{"MyType":"Spring","x":1}""")]
    [InlineData("""{"MyType":"elementmemento","Name":"Coin","Y":4}""")]
    [InlineData("""{"MyType":"ElementMemento ","Name":"Coin"}""")]
    [InlineData("null")]
    public void An_unknown_tag_leaves_an_empty_entry(string record)
    {
        // The good record after the odd one shows that reading goes on and that the null entry
        // keeps its place, so later records keep their index.
        var block = ReadWithRecords(record + """,{"MyType":"ElementMemento","Name":"Coin"}""");

        Assert.Equal(2, block.Mementos.Count);
        Assert.Null(block.Mementos[0]);
        Assert.IsType<ElementMemento>(block.Mementos[1]);
    }

    [Fact]
    public void An_unknown_tag_inside_an_element_is_kept_under_its_key_and_finds_nothing()
    {
        var element = ReadElement("""{"MyType":"ElementMemento","Name":"Coin","Mementos":{"PositionMemento":{"MyType":"Position","x":1,"y":2}}}""");

        // Key and tag are judged apart. The key names a known type and is stored, while the
        // unknown tag leaves null as its value, so ContainsKey is true though Get finds nothing.
        Assert.True(element.Mementos.ContainsKey(typeof(PositionMemento)));
        Assert.Null(element.Get<PositionMemento>());
    }

    [Fact]
    public void Position_and_movement_records_in_the_chunk_list_stay_in_it()
    {
        // The chunk's list takes any kind of record, so code walking Mementos must test the type
        // of each entry as well as for null.
        var block = ReadWithRecords("""{"MyType":"PositionMemento","x":1,"y":2},{"MyType":"MovableEntityMemento","Speed":5}""");

        Assert.IsType<PositionMemento>(block.Mementos[0]);
        Assert.IsType<MovableEntityMemento>(block.Mementos[1]);
    }

    /// <summary>
    /// The last case has its members in lower case and null: the name is still found, and the null
    /// height stays 0.
    /// </summary>
    [Theory]
    [InlineData("""{"Name":"01_empty","TopY":120,"Mementos":[]}""", 120f)]
    [InlineData("""{"Name":"01_empty","TopY":120}""", 120f)]
    [InlineData("""{"name":"01_empty","topy":null,"mementos":null}""", 0f)]
    public void A_chunk_without_records_only_adds_its_height(string text, float topY)
    {
        var block = ChunkJson.Read(text);

        Assert.Equal(("01_empty", topY), (block.Name, block.TopY));
        Assert.Empty(block.Mementos);
    }

    /// <summary>
    /// A tag that is missing, null or not a string throws, where an unknown string only leaves a
    /// null entry. The rest are wrong values: a key that names no type, text for a number, a
    /// SideType outside the enum, 1 for a boolean, and 1e39, which is beyond the float range of
    /// about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("""{"Name":"Coin","Y":4}""")]
    [InlineData("""{"MyType":null,"Name":"Coin"}""")]
    [InlineData("""{"MyType":3,"Name":"Coin"}""")]
    [InlineData("""{"MyType":"ElementMemento","Name":"Coin","Mementos":{"PositionMemento":{"x":1,"y":2}}}""")]
    [InlineData("""{"MyType":"ElementMemento","Name":"Coin","Mementos":{"Wheel":{"MyType":"PositionMemento"}}}""")]
    [InlineData("""{"MyType":"ElementMemento","Name":"Coin","Y":"ten"}""")]
    [InlineData("""{"MyType":"ElementMemento","Name":7}""")]
    [InlineData("""{"MyType":"MovableEntityMemento","SideType":4}""")]
    [InlineData("""{"MyType":"MovableEntityMemento","SideType":"Sideways"}""")]
    [InlineData("""{"MyType":"MovableEntityMemento","DoHorizontalFlip":1}""")]
    [InlineData("""{"MyType":"PositionMemento","x":1e39}""")]
    [InlineData("12")]
    public void A_broken_record_makes_the_chunk_unreadable(string record)
    {
        // ThrowsAny also accepts types derived from JsonException, which System.Text.Json throws
        // for malformed text.
        Assert.ThrowsAny<JsonException>(() => ReadWithRecords(record));
    }

    /// <summary>
    /// "null" and "[]" are valid JSON but not chunk objects. The fourth text breaks off inside a
    /// record, and the last gives Mementos as an object instead of a list.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("""{"Name":"01_cut","TopY":100,"Mementos":[{"MyType":"ElementMemento" """)]
    [InlineData("""{"Name":"01_x","TopY":100,"Mementos":{}}""")]
    public void A_chunk_that_is_not_a_chunk_object_is_unreadable(string text)
    {
        Assert.ThrowsAny<JsonException>(() => ChunkJson.Read(text));
    }

    [Fact]
    public void Written_chunks_read_back_to_the_same_block()
    {
        var block = new Block("07_hawk_run", 300.25f, new List<IMemento?>
        {
            new ElementMemento("Platform_Solid") { Y = 10 }.With(new PositionMemento(-12.5f, 10, 0)),
            new ElementMemento("Vulture") { Y = 150 }
                .With(new PositionMemento(0, 150, 0))
                .With(new MovableEntityMemento(-40, SideType.Down, true, 25, 15, 0, 150)),
        });

        var again = ChunkJson.Read(ChunkJson.Write(block));

        // Comparing the written texts covers the written members at once. A member that writing
        // left out would be absent from both texts, so one value is also checked on the block that
        // was read back.
        Assert.Equal(ChunkJson.Write(block), ChunkJson.Write(again));
        Assert.Equal(SideType.Down, ((ElementMemento)again.Mementos[1]!).Get<MovableEntityMemento>()!.SideType);
    }

    /// <summary>
    /// The length alone decides: "01_a" has four characters and is a bonus name, "012" has three
    /// and "01_ab" five.
    /// </summary>
    [Theory]
    [InlineData("01_a", true)]
    [InlineData("01_ab", false)]
    [InlineData("012", false)]
    [InlineData("", false)]
    public void Bonus_chunks_are_named_with_exactly_four_characters(string name, bool bonus)
    {
        Assert.Equal(bonus, Block.IsBonusName(name));
    }
}
