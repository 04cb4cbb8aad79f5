/*
 * Feeds chunk assets to the static level loader in Manager and checks the level lists, the flags
 * and the log lines it leaves. Most tests call BackThreadRun directly, so the result can be
 * asserted as soon as it returns. The others set ChunkAssets first, then call Initialize, which
 * loads on a background thread, and wait for LoadingEnded or CanInitialize. All of this state is
 * static, so it is reset before and after each test.
 */
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Level;

public sealed class LevelLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this clears whatever an earlier test, in this
    /// class or another, left in the static state.
    /// </summary>
    public LevelLoadingTests()
    {
        Manager.ResetLevelLoading();
    }

    public void Dispose() => Manager.ResetLevelLoading();

    /// <summary>
    /// The index is the level number. Levels must have been filled by a loading run before this is
    /// called.
    /// </summary>
    private static int[] Counts() => Manager.Levels!.Select(level => level.Count).ToArray();

    /// <summary>
    /// Levels not named stay 0, so comparing with this array also proves that no chunk landed in a
    /// wrong level. (1, 2), (2, 1) gives 2 at index 1, 1 at index 2 and 0 elsewhere.
    /// </summary>
    private static int[] CountsWith(params (int Level, int Count)[] filled)
    {
        var counts = new int[Manager.LevelCount];
        foreach (var (level, count) in filled)
        {
            counts[level] = count;
        }

        return counts;
    }

    /// <summary>
    /// The last column is true only where a chunk of level 2 or higher was read. Levels 0 and 10
    /// are accepted and 11 is refused. The minus, plus and space names would pass an ordinary
    /// integer parse, so they pin down that both characters must be digits.
    /// </summary>
    public static TheoryData<string[], (int, int)[], bool> NameCases => new()
    {
        { new[] { "01_a", "01_b" }, new[] { (1, 2) }, false },
        { new[] { "01_a", "01_b", "02_c" }, new[] { (1, 2), (2, 1) }, true },
        { new[] { "01_a", "01_b", "02_c", "10_d" }, new[] { (1, 2), (2, 1), (10, 1) }, true },
        { new[] { "00_only" }, new[] { (0, 1) }, false },
        { new[] { "01_a", "11_beyond" }, new[] { (1, 1) }, false },
        { new[] { "01_a", "ab_letters" }, new[] { (1, 1) }, false },
        { new[] { "01_a", "x" }, new[] { (1, 1) }, false },
        { new[] { "01_a", "-1_minus", "+3_plus", " 3_space" }, new[] { (1, 1) }, false },
    };

    [Theory]
    [MemberData(nameof(NameCases))]
    public void The_first_two_characters_of_a_name_file_the_chunk_under_its_level(string[] names, (int, int)[] filled, bool canInitialize)
    {
        Manager.BackThreadRun(FixtureChunks.Assets(names));

        Assert.Equal(CountsWith(filled), Counts());
        Assert.Equal(canInitialize, Manager.CanInitialize);
        // Both flags hold in every case, even where CanInitialize is false, because each case has
        // at least one readable chunk.
        Assert.True(Manager.LoadingEnded);
        Assert.True(Manager.LevelsReady);
    }

    [Fact]
    public void Chunks_keep_the_order_they_were_read_in()
    {
        Manager.BackThreadRun(FixtureChunks.Assets("01_first", "01_second", "01_third"));

        Assert.Equal(new[] { "01_first", "01_second", "01_third" }, Enumerable.Range(0, 3).Select(i => Manager.Levels![1][i].Name));
    }

    // Each way a chunk can fail: the name, the level, the JSON, a record without a tag.
    public static TheoryData<ChunkAsset> BrokenChunks => new()
    {
        new ChunkAsset("7", FixtureChunks.Text("7")),
        new ChunkAsset("x1_letter", FixtureChunks.Text("x1_letter")),
        new ChunkAsset("11_too_high", FixtureChunks.Text("11_too_high")),
        new ChunkAsset("02_cut_off", FixtureChunks.Text("02_cut_off")[..40]),
        new ChunkAsset("02_untagged", """{"Name":"02_untagged","TopY":100,"Mementos":[{"Name":"Coin","Y":3}]}"""),
        new ChunkAsset("02_bad_number", """{"Name":"02_bad_number","TopY":"high"}"""),
        new ChunkAsset("02_empty", ""),
        new ChunkAsset("02_too_large", FixtureChunks.Text("02_too_large") + new string(' ', ChunkJson.MaxChunkBytes)),
        new ChunkAsset("02_too_many", Platforms("02_too_many", ChunkJson.MaxRecords + 1)),
        new ChunkAsset("02_too_deep", "{\"Name\":\"02_too_deep\",\"Extra\":" + new string('[', 20_000) + new string(']', 20_000) + "}"),
        new ChunkAsset("02_half_pair", "{\"Name\":\"02_\\ud800\",\"TopY\":100,\"Mementos\":[]}"),
        new ChunkAsset("02_infinite", "{\"Name\":\"02_infinite\",\"TopY\":1e999,\"Mementos\":[]}"),
    };

    /// <summary>
    /// Every record carries its MyType tag and the JSON is well formed, so only the number of
    /// records can make the chunk fail.
    /// </summary>
    private static string Platforms(string name, int count)
        => "{\"Name\":\"" + name + "\",\"TopY\":100,\"Mementos\":["
           + string.Join(",", Enumerable.Repeat("{\"MyType\":\"ElementMemento\",\"Name\":\"Platform_Solid\",\"Y\":1}", count)) + "]}";

    [Theory]
    [MemberData(nameof(BrokenChunks))]
    public void A_broken_chunk_is_logged_and_left_out_and_the_rest_still_load(ChunkAsset broken)
    {
        // The capture has to start before the load, since it collects only lines written while it
        // is alive.
        using var log = new LogCapture();

        // The broken chunk sits between two good ones, which shows both that earlier chunks are
        // kept and that reading goes on after a failure.
        Manager.BackThreadRun(new[] { FixtureChunks.Asset("01_before"), broken, FixtureChunks.Asset("03_after") });

        var line = Assert.Single(log.Lines, l => l.StartsWith("error on:", StringComparison.Ordinal));
        Assert.StartsWith("error on:" + broken.Name + "\n", line);
        Assert.True(line.Length > ("error on:" + broken.Name + "\n").Length, "the line carries the error's text");
        Assert.Equal(CountsWith((1, 1), (3, 1)), Counts());
        // No level 2 chunk survives in any case, so here it is the level 3 chunk that sets the
        // flag.
        Assert.True(Manager.CanInitialize);
    }

    [Fact]
    public void A_failing_level_two_chunk_does_not_open_the_game_on_empty_levels()
    {
        // The only level 2 chunk is cut off after its opening brace, so an attempt at level 2 must
        // not count as having read it.
        Manager.BackThreadRun(new[] { FixtureChunks.Asset("01_a"), new ChunkAsset("02_broken", "{") });

        Assert.False(Manager.CanInitialize);
    }

    [Fact]
    public void Ending_short_of_level_two_is_logged_and_the_run_starts_on_what_was_read()
    {
        using var log = new LogCapture();

        Manager.BackThreadRun(FixtureChunks.Assets("00_only", "01_a"));

        Assert.Contains(log.Lines, l => l.Contains("without a chunk of level 2", StringComparison.Ordinal));
        Assert.False(Manager.CanInitialize);
        // LevelsReady needs only some readable chunk, while CanInitialize also needs the loader to
        // have got as far as level 2. Here the two differ.
        Assert.True(Manager.LevelsReady);
    }

    [Fact]
    public void Ending_without_any_chunk_is_logged_and_no_run_can_start()
    {
        using var log = new LogCapture();

        // One name has no digits and the other lies above level 10, so both are refused and every
        // level stays empty.
        Manager.BackThreadRun(FixtureChunks.Assets("ab", "12_high"));

        Assert.Contains(log.Lines, l => l.Contains("without any readable chunk", StringComparison.Ordinal));
        Assert.True(Manager.LoadingEnded);
        Assert.False(Manager.LevelsReady);
    }

    [Fact]
    public void A_chunk_source_that_fails_is_logged_and_loading_still_ends()
    {
        using var log = new LogCapture();
        // Load throws on the loading thread. The loader has to catch that itself, because an
        // unhandled exception on a thread would end the whole test process.
        Manager.ChunkAssets = new FailingChunks();

        Manager.Initialize();
        // The result of the wait is not used; on a timeout the assertion on LoadingEnded below
        // fails instead.
        SpinWait.SpinUntil(() => Manager.LoadingEnded, TimeSpan.FromSeconds(10));

        Assert.True(Manager.LoadingEnded);
        Assert.Contains(log.Lines, l => l.Contains("disk on fire", StringComparison.Ordinal));
        Assert.False(Manager.LevelsReady);
    }

    [Fact]
    public void Initialize_twice_starts_one_thread()
    {
        var source = new ListedChunks(FixtureChunks.Assets("01_a", "02_b"));
        Manager.ChunkAssets = source;

        Manager.Initialize();
        // Taken before the second call because BackThread is null again by the end. The
        // null-conditional Join covers a field that is already empty here.
        var thread = Manager.BackThread;
        Manager.Initialize();
        thread?.Join();
        // The second call may come while the thread is still at work, this one comes after it was
        // joined. Neither may load again, so Loads stays at 1.
        Manager.Initialize();

        Assert.Equal(1, source.Loads);
        Assert.Equal(CountsWith((1, 1), (2, 1)), Counts());
        Assert.Null(Manager.BackThread);
    }

    [Fact]
    public void A_second_loading_run_leaves_the_parsed_levels_as_they_are()
    {
        Manager.BackThreadRun(FixtureChunks.Assets("01_a", "02_b"));
        var levels = Manager.Levels;

        // If this run were added, level 1 would hold two chunks and level 3 one. The same list
        // instance with the old counts shows that it was ignored.
        Manager.BackThreadRun(FixtureChunks.Assets("01_c", "03_d"));

        Assert.Same(levels, Manager.Levels);
        Assert.Equal(CountsWith((1, 1), (2, 1)), Counts());
    }

    [Fact]
    public void The_pre_create_list_holds_98_names_in_table_order()
    {
        // The name list does not depend on the chunks, so an empty load is enough to fill it.
        Manager.BackThreadRun(Array.Empty<ChunkAsset>());

        // Folds neighbouring equal names into one entry with a count. Three Spider entries in a
        // row become (Spider, 3), but a name that came back later would start a second entry, so
        // the comparison checks order as well as numbers.
        var runs = new List<(string Name, int Copies)>();
        foreach (var name in Manager.PreInstantiateItens!)
        {
            if (runs.Count > 0 && runs[^1].Name == name)
            {
                runs[^1] = (name, runs[^1].Copies + 1);
            }
            else
            {
                runs.Add((name, 1));
            }
        }

        Assert.Equal(98, Manager.PreInstantiateItens!.Count);
        Assert.Equal(new[]
        {
            ("Breakable_Platform", 6), ("Cloud", 8), ("EagleRocket", 2), ("Movable_Platform", 5), ("NetSpring", 1),
            ("Platform_Solid", 15), ("Rocket", 2), ("TreeSpring", 2), ("Vulture", 3), ("Shield_Icon", 1),
            ("RocketBox", 1), ("EagleBox", 1), ("Shield_IconBox", 1), ("VultureFeathers", 5), ("SpiderBlood", 3),
            ("Spider", 3), ("TreeSpringLeaves", 1), ("Coin", 36), ("Cactus", 2),
        }, runs);
    }

    [Fact]
    public void When_CanInitialize_is_seen_the_first_levels_are_complete_and_later_levels_can_be_picked_while_they_grow()
    {
        // CanInitialize turns true at the first level 2 chunk, and the names are listed with all
        // of level 1 ahead of it. That is why exactly 300 can be expected at that moment, while
        // the 2000 that follow keep the thread busy during the picks.
        const int firstLevelChunks = 300;
        var names = Enumerable.Range(0, firstLevelChunks).Select(i => $"01_{i:D4}")
            .Concat(Enumerable.Range(0, 2000).Select(i => $"02_{i:D4}"));
        Manager.ChunkAssets = new ListedChunks(FixtureChunks.Assets(names.ToArray()));

        Manager.Initialize();
        Assert.True(SpinWait.SpinUntil(() => Manager.CanInitialize, TimeSpan.FromSeconds(20)));
        Assert.Equal(firstLevelChunks, Manager.Levels![1].Count);

        // Picks from a level the thread is still filling always see whole chunks.
        var rnd = new Random(5);
        // The flag already guarantees one chunk in level 2, so Pick may not return null. If the
        // thread has finished first, the loop runs zero times and the final count is still
        // checked.
        while (!Manager.LoadingEnded)
        {
            var block = Manager.Levels[2].Pick(rnd);
            Assert.NotNull(block);
            Assert.StartsWith("02_", block!.Name);
        }

        Assert.Equal(2000, Manager.Levels[2].Count);
    }

    [Fact]
    public void Chunk_files_are_read_on_the_loading_thread_and_an_oversized_one_is_left_unread()
    {
        var folder = Directory.CreateTempSubdirectory("fellrunner-chunks-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "01_small.json"), FixtureChunks.Text("01_small"));
            // Trailing spaces keep the JSON valid, so the size limit is the only thing that can
            // refuse this file.
            File.WriteAllText(Path.Combine(folder, "02_huge.json"), FixtureChunks.Text("02_huge") + new string(' ', ChunkJson.MaxChunkBytes));
            File.WriteAllText(Path.Combine(folder, "03_small.json"), FixtureChunks.Text("03_small"));
            var source = new ThreadNotingChunks(new ChunkFolder(folder));
            using var log = new LogCapture();

            Manager.ChunkAssets = source;
            Manager.Initialize();
            SpinWait.SpinUntil(() => Manager.LoadingEnded, TimeSpan.FromSeconds(10));

            Assert.NotEqual(Environment.CurrentManagedThreadId, source.ReadOnThread);
            Assert.Equal(CountsWith((1, 1), (3, 1)), Counts());
            // The log names the chunk without its .json extension.
            Assert.Contains(log.Lines, l => l.StartsWith("error on:02_huge\n", StringComparison.Ordinal) && l.Contains("limit"));
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Passes Load on to the inner source and notes which thread called it, which shows that the
    /// folder is read away from the test's own thread.
    /// </summary>
    private sealed class ThreadNotingChunks(IChunkAssets inner) : IChunkAssets
    {
        public int ReadOnThread { get; private set; }

        public IReadOnlyList<ChunkAsset> Load()
        {
            ReadOnThread = Environment.CurrentManagedThreadId;
            return inner.Load();
        }
    }

    private sealed class FailingChunks : IChunkAssets
    {
        public IReadOnlyList<ChunkAsset> Load() => throw new IOException("disk on fire");
    }
}
