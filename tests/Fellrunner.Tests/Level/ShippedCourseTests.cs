/*
 * Holds the shipped chunk files to the rules a playable course needs: enough chunks per level,
 * well-formed records, a climb without gaps, coins near dangers and no cactus over a bounce. The
 * files are parsed once into a shared list, and per-chunk tests receive a chunk's name and look
 * its block up there. The climb tests turn blocks into footholds and ask Foothold.FirstUnreachable
 * for a target that no source reaches, so null is a pass. Two tests feed that check hand-built
 * blocks to show where it draws its limits.
 */
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Level;

/// <summary>The chunk files the game ships, read from the source tree's assets/json.</summary>
public class ShippedCourseTests
{
    /// <summary>
    /// Lazy runs the loader on first use and keeps the outcome, a thrown exception included, so a
    /// missing source tree or an unreadable chunk fails whatever asks for the list. ToList does the
    /// parsing here instead of anew in each enumeration.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<(ChunkAsset Asset, Block Block)>> _shipped = new(() =>
    {
        var folder = ChunkFolder.FindSourceFolder() ?? throw new InvalidOperationException("no source tree above the tests");
        return new ChunkFolder(folder).Load().Select(asset => (asset, ChunkJson.Read(asset.Text))).ToList();
    });

    public static TheoryData<string> ChunkNames
    {
        get
        {
            var names = new TheoryData<string>();
            foreach (var (asset, _) in _shipped.Value)
            {
                names.Add(asset.Name);
            }

            return names;
        }
    }

    /// <summary>
    /// Single throws on a missing name and on a duplicate one, so two assets of the same name
    /// cannot pass unnoticed.
    /// </summary>
    private static Block BlockNamed(string name) => _shipped.Value.Single(c => c.Asset.Name == name).Block;

    [Fact]
    public void Every_level_has_eight_distinct_chunks_and_there_are_bonus_chunks()
    {
        var byLevel = _shipped.Value.GroupBy(c => Manager.LevelOfAssetName(c.Asset.Name)).ToDictionary(g => g.Key, g => g.ToList());

        for (var level = 1; level <= 10; level++)
        {
            // A level with no chunks falls back to an empty list, so the failure reads "has 0
            // ordinary chunks" instead of being a missing-key exception. Names are counted once
            // each, and bonus chunks do not help to reach eight.
            var ordinary = byLevel.GetValueOrDefault(level, new()).Where(c => !c.Block.IsBonus).Select(c => c.Block.Name).Distinct().Count();
            Assert.True(ordinary >= 8, $"level {level} has {ordinary} ordinary chunks");
        }

        // The loop above looks up only levels 1 to 10, so a chunk whose name yields level 0 would
        // otherwise go unseen.
        Assert.DoesNotContain(0, byLevel.Keys);
        Assert.True(_shipped.Value.Count(c => c.Block.IsBonus) >= 4, "fewer than 4 bonus chunks");
    }

    [Theory]
    [MemberData(nameof(ChunkNames))]
    public void A_chunk_is_well_formed(string name)
    {
        var asset = _shipped.Value.Single(c => c.Asset.Name == name).Asset;
        var block = BlockNamed(name);

        Assert.Equal(name, block.Name);
        Assert.InRange(Manager.LevelOfAssetName(name), 1, 10);
        Assert.True(block.TopY > 0, $"{name}: TopY {block.TopY}");
        // A line break followed by two spaces is found only in indented JSON, so a chunk written
        // on a single line fails.
        Assert.Contains("\n  ", asset.Text);

        // Starting below every number lets the first element stand at any height. Equal heights
        // may follow each other: 40, 40, 90 passes, while 90, 40 fails.
        var previousY = float.NegativeInfinity;
        foreach (var memento in block.Mementos)
        {
            var element = Assert.IsType<ElementMemento>(memento);
            var where = $"{name}: {element.Name} at y {element.Y}";
            Assert.True(ElementKinds.TryGet(element.Name, out var kind) && kind.LaidOut, $"{where} is not a kind a course holds");
            Assert.True(element.Y >= previousY, $"{where} comes after y {previousY}");
            var position = element.Get<PositionMemento>();
            Assert.True(position is not null, $"{where} has no position");
            // The height is stored twice, on the element and in its position record, and the two
            // must be exactly equal, with no tolerance.
            Assert.True(position!.y == element.Y, $"{where} stands at y {position.y}");
            Assert.True(Math.Abs(position.x) <= 90, $"{where} stands off the screen at x {position.x}");
            Assert.True(element.Y >= 0 && element.Y <= block.TopY, $"{where} lies outside the chunk (0 to {block.TopY})");
            // Comparing the two truths catches both mistakes: a moving kind without a movement
            // record and a still kind that has one.
            Assert.True((element.Get<MovableEntityMemento>() is not null) == kind.Moves,
                $"{where}: only moving kinds carry a movement record, and they always do");
            previousY = element.Y;
        }
    }

    [Theory]
    [MemberData(nameof(ChunkNames))]
    public void A_chunk_is_climbable_from_the_ground(string name)
    {
        var footholds = Foothold.Of(BlockNamed(name));
        // The ground is a source but not a target, which gives the lowest footholds something to
        // be reached from.
        var sources = footholds.Append(new Foothold("the ground", 0, 0, 80)).ToList();

        var failure = Foothold.FirstUnreachable(sources, footholds);

        Assert.True(failure is null, failure is { } f ? Foothold.Describe($"chunk {name}", f) : null);
    }

    [Theory]
    [MemberData(nameof(ChunkNames))]
    public void Any_chunk_stacked_on_a_chunk_is_climbable_from_it(string name)
    {
        var below = BlockNamed(name);
        var belowFootholds = Foothold.Of(below);

        foreach (var (asset, above) in _shipped.Value)
        {
            // The upper chunk's footholds are raised by the lower chunk's TopY: over a TopY of
            // 200, one at y 40 is judged at y 240. The ground is no source here, so the first step
            // up has to come from the lower chunk. Each chunk is also stacked on itself.
            var aboveFootholds = Foothold.Of(above, below.TopY);
            var failure = Foothold.FirstUnreachable(belowFootholds.Concat(aboveFootholds).ToList(), aboveFootholds);

            Assert.True(failure is null, failure is { } f ? Foothold.Describe($"chunk {asset.Name} stacked on {name}", f) : null);
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void From_the_middle_levels_on_coins_are_the_prize_of_the_risky_lines(int level)
    {
        // Every chunk with an enemy or a spike lays coins within reach of one of them.
        var hazards = new[] { "Vulture", "Spider", "Cactus" };
        foreach (var (asset, block) in _shipped.Value.Where(c => Manager.LevelOfAssetName(c.Asset.Name) == level && !c.Block.IsBonus))
        {
            // Positions are taken as present here; A_chunk_is_well_formed is the test that reports
            // a missing one by name.
            var elements = block.Mementos.OfType<ElementMemento>().Select(e => (e.Name, Position: e.Get<PositionMemento>()!)).ToList();
            var dangers = elements.Where(e => hazards.Contains(e.Name)).ToList();
            if (dangers.Count == 0)
            {
                continue;
            }

            // Near means less than 70 on each axis separately, a square and not a circle: a coin
            // 69 across and 69 up counts, one exactly 70 across does not.
            var prizes = elements.Where(e => e.Name == "Coin")
                .Count(coin => dangers.Any(d => MathF.Abs(coin.Position.x - d.Position.x) < 70 && MathF.Abs(coin.Position.y - d.Position.y) < 70));
            Assert.True(prizes > 0, $"{asset.Name}: no coin near its {string.Join(", ", dangers.Select(d => d.Name).Distinct())}");
        }
    }

    [Theory]
    [MemberData(nameof(ChunkNames))]
    public void No_cactus_hangs_over_a_foothold_where_the_goat_bounces(string name)
    {
        // A cactus within a bounce above a foothold would be met by a goat bouncing straight up; a sliding
        // platform roams its whole track, so it is met wherever the cactus stands over the track.
        var block = BlockNamed(name);
        var cactus = ElementKinds.Cactus.Size;
        foreach (var memento in block.Mementos)
        {
            // The pattern reads as "0, or more than 100": kinds with such a reach are passed over,
            // as are mementos that are no element or have no position.
            if (memento is not ElementMemento element || Foothold.ReachOf(element.Name) is 0 or > 100 || element.Get<PositionMemento>() is not { } position)
            {
                continue;
            }

            var size = ElementKinds.Get(element.Name).Size;
            var slides = element.Get<MovableEntityMemento>() is { SideType: SideType.Left or SideType.Right };
            var top = position.y + (size.Y / 2);
            foreach (var spike in Foothold.Cacti(block))
            {
                var bottom = spike.y - (cactus.Y / 2);
                // Two widths overlap when their centres are closer than half their sum: 30 and 10
                // wide overlap at less than 20 apart. A sliding platform skips this test and
                // counts as under every cactus.
                var over = slides || MathF.Abs(spike.x - position.x) < (size.X + cactus.X) / 2;
                // With a top at 50 and a reach of 75, a cactus fails if its underside lies between
                // 51 and 145 (50 + 20 + 75). The extra 1 lets a cactus stand on the foothold
                // itself.
                Assert.False(over && bottom > top + 1 && bottom < top + GameGoatHeight + Foothold.ReachOf(element.Name),
                    $"{name}: the cactus at ({spike.x}, {spike.y}) hangs over the {element.Name} at ({position.x}, {position.y})");
            }
        }
    }

    private const float GameGoatHeight = 20;

    [Fact]
    public void The_climb_check_finds_a_gap_too_wide_to_bounce()
    {
        // The breakable platform at 90 is only 35 below the last one, yet it must not count as a
        // step. That leaves the solid one at 40, and 125 - 40 = 85 is more than its reach of 75.
        var block = new Block("01_broken_ladder", 200, new List<IMemento?>
        {
            Element("Platform_Solid", 0, 40),
            Element("Breakable_Platform", 0, 90),
            Element("Platform_Solid", 10, 125),
        });

        var failure = Foothold.FirstUnreachable(Foothold.Of(block).Append(new Foothold("the ground", 0, 0, 80)).ToList(), Foothold.Of(block));

        Assert.NotNull(failure);
        Assert.Equal("chunk 01_broken_ladder: Platform_Solid at y 125 (x 10) is 85 above the best foothold below it, Platform_Solid at y 40 (x 0), whose bounce reaches only 75",
            Foothold.Describe("chunk 01_broken_ladder", failure!.Value));
    }

    [Theory]
    // a lift whose lowest point is just in reach is there only for an instant in each round
    [InlineData(74f, true)]
    [InlineData(71f, false)]
    public void The_climb_check_wants_a_lift_in_reach_for_a_quarter_of_its_travel(float liftLow, bool stalls)
    {
        // The lift travels 8 either way from its middle, 16 in all, so a quarter is 4. The
        // platform at y 0 reaches 75: a lowest point of 71 leaves exactly 4 in reach and passes,
        // 74 leaves only 1 and stalls.
        var block = new Block("10_lift_wait", 300, new List<IMemento?>
        {
            Element("Platform_Solid", 0, 0),
            Element("Movable_Platform", 0, liftLow + 8).With(new MovableEntityMemento(35, SideType.Up, false, 8, 8, 0, liftLow + 8)),
        });

        // Skip drops the solid platform from the targets, because no ground is given here that it
        // could be reached from.
        var failure = Foothold.FirstUnreachable(Foothold.Of(block), Foothold.Of(block).Skip(1));

        Assert.Equal(stalls, failure is not null);
        if (failure is { } f)
        {
            Assert.EndsWith("and a lift must be in reach for the lowest 4 of its travel", Foothold.Describe("chunk 10_lift_wait", f));
        }
    }

    /// <summary>Every lift of the shipped course, as (rise of its lowest point above the best foothold below, pace, speed, way).</summary>
    public static TheoryData<float, float, float, SideType> ShippedLifts
    {
        get
        {
            // The set merges lifts with equal figures into one case and sorts them, so the cases
            // do not depend on the order of the files.
            var lifts = new SortedSet<(float, float, float, SideType)>();
            foreach (var (_, block) in _shipped.Value)
            {
                var footholds = Foothold.Of(block);
                foreach (var memento in block.Mementos)
                {
                    if (memento is not ElementMemento { Name: "Movable_Platform" } element
                        || element.Get<MovableEntityMemento>() is not { SideType: SideType.Up or SideType.Down } lift)
                    {
                        continue;
                    }

                    var low = element.Y - lift.PaceDown;
                    // The best foothold is the one with the highest Peak, not the highest one: a
                    // lower foothold with a strong bounce can win.
                    var below = footholds.Where(f => f.Y < low).MaxBy(f => f.Peak);
                    lifts.Add((low - below.Y, lift.PaceDown, Math.Abs(lift.Speed), lift.SideType));
                }
            }

            var data = new TheoryData<float, float, float, SideType>();
            foreach (var (rise, pace, speed, side) in lifts)
            {
                data.Add(rise, pace, speed, side);
            }

            return data;
        }
    }

    /// <summary>
    /// Writes y to both places that hold it, as A_chunk_is_well_formed demands of shipped elements.
    /// </summary>
    private static ElementMemento Element(string name, float x, float y)
        => new ElementMemento(name) { Y = y }.With(new PositionMemento(x, y, 0));
}
