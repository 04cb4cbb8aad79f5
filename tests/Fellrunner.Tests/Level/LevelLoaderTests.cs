/*
 * Drives the level loader through a climb fixture: each Frame call puts the goat at a height and
 * runs the loader, and the tests then look at placed objects, stacking height and pool counters.
 * The chunks reach the loader through the static Manager, so its loading state is reset after each
 * test. Many expected numbers rest on three facts: copies made before play count as made, elements
 * appear once they are less than 208 units above the goat, and those more than 160 below it are
 * skipped.
 */
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Level;

public sealed class LevelLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so no test here starts
    /// with chunks loaded by another.
    /// </summary>
    public void Dispose() => Manager.ResetLevelLoading();

    // The copies made before play: the pre-create list and the spares beside it.
    private static int AdvanceCopies => Manager.PreInstantiateItens!.Count + ElementKinds.All.Sum(kind => kind.SpareCopies);

    /// <summary>
    /// Both level-one chunks hold one platform low down, so exactly one is placed whichever is
    /// picked first.
    /// </summary>
    private static ChunkAsset[] TwoLevels(params ChunkAsset[] more)
        => new[] { ClimbFixture.Chunk("01_aa", 300, ("Platform_Solid", 0, 50)), ClimbFixture.Chunk("01_bb", 300, ("Platform_Solid", 0, 60)), ClimbFixture.Chunk("02_aa", 300), ClimbFixture.Chunk("02_bb", 300) }
            .Concat(more).ToArray();

    [Fact]
    public void Entering_the_game_before_the_levels_are_read_waits_for_them_so_the_course_is_whole_on_the_first_frame()
    {
        using var gate = new ManualResetEventSlim();
        var fixture = new ClimbFixture(chunks: null);
        // Set after the fixture, which was given no chunks, and before the first frame. Load
        // returns at once; the wait begins when the chunks are enumerated.
        Manager.ChunkAssets = new GatedChunks(gate, TwoLevels());

        // The loading thread is held back well past the frame that enters the game.
        using var release = Task.Run(async () =>
        {
            await Task.Delay(100);
            gate.Set();
        });
        // Must block until the gate opens about 100 ms later; returning earlier would leave the
        // loading unfinished and fail the assertions below.
        fixture.Frame(0);

        Assert.True(Manager.LoadingEnded);
        Assert.True(fixture.Loader.CourseStarted);
        Assert.Equal(AdvanceCopies, fixture.Loader.CopiesMade);
        Assert.Single(fixture.Placed("Platform_Solid"));
    }

    [Fact]
    public void The_first_chunk_is_stacked_and_its_first_two_screens_placed_at_once()
    {
        var fixture = new ClimbFixture(TwoLevels());
        fixture.Frame(0);

        // Only the prefix is fixed, since either level-one chunk may come first.
        Assert.Equal("01_", fixture.Loader.nextLevel[..3]);
        Assert.Equal(string.Empty, fixture.Loader.currentLevel);
        Assert.Equal(300f, fixture.Loader.baseY);
        Assert.Equal(98, Manager.PreInstantiateItens!.Count);
        Assert.Equal(AdvanceCopies, fixture.Loader.CopiesMade);
        // 15 platforms are pooled and one is placed; no chunk here holds a coin, so all 36 coins
        // stay idle.
        Assert.Equal(15 - 1, fixture.Loader.IdleCopies("Platform_Solid"));
        Assert.Equal(36, fixture.Loader.IdleCopies("Coin"));
        Assert.Equal(ElementKinds.Coin.SpareCopies, fixture.Loader.SpareCopies("Coin"));
    }

    [Fact]
    public void An_element_exactly_at_the_look_ahead_waits_until_the_goat_is_higher()
    {
        // 0.65 × 320 = 208 above the goat; the element stands at 700 + 208.
        var fixture = new ClimbFixture(new[]
        {
            ClimbFixture.Chunk("01_low", 2000, ("Platform_Solid", 0, 908)),
            ClimbFixture.Chunk("01_low2", 2000, ("Platform_Solid", 0, 908)),
            ClimbFixture.Chunk("02_xx", 2000),
        });
        fixture.Frame(0);
        Assert.Empty(fixture.Placed("Platform_Solid"));

        fixture.Frame(700);
        Assert.Empty(fixture.Placed("Platform_Solid"));

        // The reach is now 908.1, just past the element at 908; at 700 the two were equal, which
        // is not enough. The two level-one chunks are alike, so the pick makes no difference.
        fixture.Frame(700.1f);
        Assert.Single(fixture.Placed("Platform_Solid"));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(200, 300)]
    public void Elements_already_half_a_view_below_the_goat_are_left_out_whatever_the_window(int width, int height)
    {
        var fixture = new ClimbFixture(new[]
        {
            ClimbFixture.Chunk("01_aa", 3000, ("Coin", 0, 1000), ("Coin", 10, 1050)),
            ClimbFixture.Chunk("01_bb", 3000, ("Coin", 0, 1000), ("Coin", 10, 1050)),
            ClimbFixture.Chunk("02_xx", 3000),
        });
        Engine.Screen.Resize(width, height);
        // Both coins lie beyond the 640 units placed at the start. The jump to 1205 then brings
        // both within the upper reach of 1413 at once, so only the lower limit tells them apart.
        fixture.Frame(0);

        // Half the 320-unit view is 160: from 1205 the coin at 1050 is 155 below and placed, the one at 1000 is not.
        fixture.Frame(1205);

        var coin = Assert.Single(fixture.Placed("Coin"));
        Assert.Equal(1050f, coin.Position.Y);
    }

    [Fact]
    public void Pooled_copies_come_out_in_the_order_they_were_filed()
    {
        var fixture = new ClimbFixture(TwoLevels());
        fixture.Frame(0);
        var first = fixture.Loader.Create("Coin");
        var second = fixture.Loader.Create("Coin");

        fixture.Loader.Dispose(first);
        fixture.Loader.Dispose(second);
        // Of the 36 idle coins 34 remain when the two are filed behind them. Taking those 34
        // brings the queue to first and second; the take after that uses a spare, so the count of
        // copies stays the same.
        for (var i = 0; i < 34; i++)
        {
            fixture.Loader.Create("Coin");
        }

        Assert.Same(first, fixture.Loader.Create("Coin"));
        Assert.Same(second, fixture.Loader.Create("Coin"));
        Assert.Equal("Coin", fixture.Loader.Create("Coin").Name);
        Assert.Equal(AdvanceCopies, fixture.Loader.CopiesMade);
    }

    [Fact]
    public void Spares_stand_hidden_until_the_idle_copies_run_out_and_a_copy_is_made_only_after_them()
    {
        var fixture = new ClimbFixture(TwoLevels());
        fixture.Frame(0);
        // This relies on scene objects being listed in creation order. No coin is placed, so the
        // coins after the pooled ones are the spares.
        var spares = fixture.Scene.Objects.Where(o => o.Name == "Coin").Skip(ElementKinds.Coin.PooledCopies).ToList();
        Assert.Equal(ElementKinds.Coin.SpareCopies, spares.Count);
        Assert.All(spares, spare => Assert.False(spare.ActiveSelf));

        var handedOut = Enumerable.Range(0, ElementKinds.Coin.PooledCopies + ElementKinds.Coin.SpareCopies)
            .Select(_ => fixture.Loader.Create("Coin")).ToList();
        Assert.Equal(spares, handedOut.Skip(ElementKinds.Coin.PooledCopies));
        Assert.Equal(AdvanceCopies, fixture.Loader.CopiesMade);

        var made = fixture.Loader.Create("Coin");
        Assert.DoesNotContain(made, handedOut);
        Assert.Equal(AdvanceCopies + 1, fixture.Loader.CopiesMade);
    }

    [Fact]
    public void Clean_destroys_every_copy_placed_or_idle()
    {
        var fixture = new ClimbFixture(TwoLevels());
        fixture.Frame(0);

        fixture.Loader.Clean();
        // Another frame is run so that the counts also show that the loader makes nothing new
        // after Clean.
        fixture.Frame(0);

        Assert.Equal(0, fixture.Loader.CopiesMade);
        Assert.DoesNotContain(fixture.Scene.Objects, o => ElementKinds.TryGet(o.Name, out _));
    }

    [Fact]
    public void With_level_zero_every_chunk_comes_from_it_and_may_follow_itself()
    {
        var fixture = new ClimbFixture(new[] { ClimbFixture.Chunk("00_only", 100), ClimbFixture.Chunk("01_aa", 100), ClimbFixture.Chunk("02_aa", 100) });
        fixture.Frame(0);

        for (var i = 0; i < 10; i++)
        {
            Assert.Equal("00_only", fixture.Loader.GetBlock(fixture.Loader.NextLevel())!.Name);
        }
    }

    [Fact]
    public void No_bonus_chunk_is_picked_while_the_goat_is_below_the_boost_zone()
    {
        var fixture = new ClimbFixture(new[] { ClimbFixture.Chunk("01_aa", 100), ClimbFixture.Chunk("01_bb", 100), ClimbFixture.Chunk("01bn", 100), ClimbFixture.Chunk("02_aa", 100) });
        fixture.Frame(0);
        fixture.Loader.SetIgnoreHeight(500, 0.01, true);

        // A single pick could miss the bonus chunk by chance; 200 picks give it many openings
        // while the goat stays at 0.
        for (var i = 0; i < 200; i++)
        {
            Assert.False(fixture.Loader.GetBlock(1)!.IsBonus);
        }
    }

    [Fact]
    public void In_the_boost_zone_carriers_and_shields_are_always_left_out_and_an_element_at_its_top_never()
    {
        var elements = new List<(string, float, float)>();
        for (var i = 0; i < 200; i++)
        {
            elements.Add(("Coin", 0, 700 + i));
        }

        elements.Add(("Rocket", 0, 1000));
        elements.Add(("Shield_Icon", 0, 1000));
        elements.Add(("EagleRocket", 0, 1000));
        elements.Add(("Platform_Solid", 0, 1100));
        var fixture = new ClimbFixture(new[] { ClimbFixture.Chunk("01_aa", 5000, elements.ToArray()), ClimbFixture.Chunk("01_bb", 5000, elements.ToArray()), ClimbFixture.Chunk("02_xx", 5000) });
        fixture.Frame(0);
        fixture.Loader.SetIgnoreHeight(1100, 0.5, false);

        // The first two screens (to 640) are placed whole; what comes within reach later is thinned. From 900
        // the reach is 1108 and coins below 740 are already out of sight.
        fixture.Frame(900);

        // From 740 to 899 about 160 coins are candidates, and leaving out half gives about 80; the
        // range allows for chance. The carriers and the shield at 1000 are within the reach of
        // 1108, so their absence is not due to distance, and the platform at 1100 stands exactly
        // at the zone's top.
        Assert.InRange(fixture.Placed("Coin").Count, 50, 110);
        Assert.Empty(fixture.Placed("Rocket"));
        Assert.Empty(fixture.Placed("Shield_Icon"));
        Assert.Empty(fixture.Placed("EagleRocket"));
        Assert.Single(fixture.Placed("Platform_Solid"));
    }

    [Fact]
    public void A_long_climb_makes_no_copy_beyond_those_made_before_play()
    {
        var fixture = new ClimbFixture(new ChunkFolder(ChunkFolder.FindSourceFolder()).Load());
        for (var frame = 0; frame < 20_000; frame++)
        {
            fixture.Frame(frame);
        }

        Assert.Equal(AdvanceCopies, fixture.Loader.CopiesMade);
        // Shows that chunks really were stacked during the climb of one unit a frame; a loader
        // that had stopped would also make no copies.
        Assert.True(fixture.Loader.baseY > 20_000);
    }

    private sealed class GatedChunks : IChunkAssets
    {
        private readonly ManualResetEventSlim _gate;
        private readonly IReadOnlyList<ChunkAsset> _assets;

        public GatedChunks(ManualResetEventSlim gate, IReadOnlyList<ChunkAsset> assets)
        {
            _gate = gate;
            _assets = assets;
        }

        public IReadOnlyList<ChunkAsset> Load() => new GatedList(_gate, _assets);
    }

    // Reading the first chunk waits for the gate, as a slow device would.
    private sealed class GatedList : IReadOnlyList<ChunkAsset>
    {
        private readonly ManualResetEventSlim _gate;
        private readonly IReadOnlyList<ChunkAsset> _assets;

        public GatedList(ManualResetEventSlim gate, IReadOnlyList<ChunkAsset> assets)
        {
            _gate = gate;
            _assets = assets;
        }

        public int Count => _assets.Count;

        public ChunkAsset this[int index] => _assets[index];

        /// <summary>
        /// Only enumeration waits; Count and the indexer answer at once. The gate stays open once
        /// set, so later enumerations pass straight through.
        /// </summary>
        public IEnumerator<ChunkAsset> GetEnumerator()
        {
            _gate.Wait();
            return _assets.GetEnumerator();
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
