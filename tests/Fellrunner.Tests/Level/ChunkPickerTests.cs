/*
 * Runs ChunkPicker over small hand-built level lists and checks which chunk comes out. A picker
 * remembers its last block, and the next choice depends on it, so a case that needs a previous
 * chunk first makes the picker take one from level 10. Random choices are covered by repeating
 * over many seeds or many picks. The last test follows NextLevel beside a second progression with
 * the same seed.
 */
using Fellrunner.Level;

namespace Fellrunner.Tests.Level;

/// <summary>The choice of chunk on its own, over level lists built here (levels 0 to 10).</summary>
public sealed class ChunkPickerTests
{
    /// <summary>Levels holding the named chunks, each filed under the level its first two digits give (names of 4 characters are bonus chunks).</summary>
    private static LevelChunks[] Levels(params string[] chunkNames)
    {
        // Eleven lists, so that the index is the level number.
        var levels = Enumerable.Range(0, 11).Select(_ => new LevelChunks()).ToArray();
        foreach (var name in chunkNames)
        {
            // "03_aa" goes to level 3. A name must begin with two digits from 00 to 10, or the
            // parse or the index throws.
            levels[int.Parse(name[..2], System.Globalization.CultureInfo.InvariantCulture)].Add(new Block(name, 100f, new List<IMemento?>()));
        }

        return levels;
    }

    /// <summary>
    /// The picker's random source and its progression share the seed, which lets a test build a
    /// matching progression.
    /// </summary>
    private static ChunkPicker NewPicker(int seed = 7) => new(new Random(seed), new PercentageLevelsProgression(seed));

    /// <summary>
    /// The last column is the start of the expected name, so "02b" accepts either bonus chunk and
    /// "03_" either chunk of level 3.
    /// </summary>
    public static TheoryData<string, string[], string?, int, bool, string> RuleCases => new()
    {
        { "no chunk twice in a row", new[] { "01_aa", "01_bb" }, "01_aa", 1, false, "01_bb" },
        { "no two bonus chunks in a row", new[] { "01_aa", "01bn" }, "01bo", 1, false, "01_aa" },
        { "no bonus chunk below the boost zone's top", new[] { "01_aa", "01bn" }, null, 1, true, "01_aa" },
        { "level 0 may repeat its chunk", new[] { "00_aa" }, "00_aa", 0, false, "00_aa" },
        { "a lone chunk follows itself rather than none", new[] { "02_aa" }, "02_aa", 2, false, "02_aa" },
        { "only bonus chunks below the boost zone: one is taken anyway", new[] { "02bn", "02bo" }, null, 2, true, "02b" },
        { "an empty level borrows from the nearest lower level", new[] { "01_aa", "03_aa", "03_bb" }, null, 5, false, "03_" },
        { "with nothing lower a higher level lends", new[] { "04_aa", "04_bb" }, null, 1, false, "04_" },
    };

    [Theory]
    [MemberData(nameof(RuleCases))]
    public void A_pick_keeps_the_course_s_rules_and_never_gives_up(string because, string[] chunks, string? before, int level, bool belowBoostZone, string expectedStart)
    {
        var levels = Levels(chunks);
        if (before is not null)
        {
            // The previous pick comes from level 10, which holds only that chunk.
            levels[10].Add(new Block(before, 100f, new List<IMemento?>()));
        }

        // A picker that ignored a rule and chose evenly between two chunks would pass all twenty
        // seeds only about once in a million runs.
        for (var seed = 0; seed < 20; seed++)
        {
            var picker = NewPicker(seed);
            if (before is not null)
            {
                // Level 10 holds a single chunk, so this pick gives the wanted previous block
                // whatever the seed.
                Assert.Equal(before, picker.Pick(levels, 10, belowBoostZone: false)!.Name);
            }

            var block = picker.Pick(levels, level, belowBoostZone);
            Assert.True(block is not null && block.Name.StartsWith(expectedStart, StringComparison.Ordinal), $"{because}: {block?.Name}");
        }
    }

    [Fact]
    public void Without_any_chunk_there_is_nothing_to_pick()
    {
        var picker = NewPicker();

        Assert.Null(picker.Pick(Levels(), 3, belowBoostZone: false));
        Assert.Null(picker.Pick(null, 3, belowBoostZone: false));
        // A pick that finds nothing leaves no block remembered.
        Assert.Null(picker.LastBlock);
    }

    [Fact]
    public void A_long_run_of_picks_keeps_every_rule_when_the_level_allows_it()
    {
        // Two plain and two bonus chunks leave a lawful choice after any pick: a bonus chunk can
        // be followed by either plain one, a plain one by the other three.
        var levels = Levels("01_aa", "01_bb", "01bn", "01bo");
        var picker = NewPicker();
        var previous = picker.Pick(levels, 1, belowBoostZone: false)!.Name;
        var seen = new HashSet<string> { previous };

        for (var i = 0; i < 300; i++)
        {
            var name = picker.Pick(levels, 1, belowBoostZone: false)!.Name;
            Assert.NotEqual(previous, name);
            Assert.False(Block.IsBonusName(previous) && Block.IsBonusName(name), $"{previous} then {name}");
            Assert.Equal(name, picker.LastBlock);
            seen.Add(name);
            previous = name;
        }

        // Alternating between the two plain chunks would keep the rules too, so all four names
        // must turn up.
        Assert.Equal(4, seen.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_zero_with_chunks_replaces_the_progression(bool levelZeroHasChunks)
    {
        var levels = levelZeroHasChunks ? Levels("00_aa", "01_aa") : Levels("01_aa");
        var picker = NewPicker();
        // Seed 7 is NewPicker's default, so this progression gives the same levels as the picker's
        // own as long as both advance once per pass.
        var expected = new PercentageLevelsProgression(7);

        for (var i = 0; i < 30; i++)
        {
            expected.MoveNext();
            Assert.Equal(levelZeroHasChunks ? 0 : expected.Current, picker.NextLevel(levels));
        }
    }
}
