/*
 * Exercises the JSON preference store and the data folder lock against real files in temporary
 * folders, deleted after each test. A store reads its file when constructed and writes it on Save
 * or TrySave, so a typical test changes one store, saves, and opens a second on the same path to
 * see what reached the disk. Damaged input must cost as little as possible: readable entries
 * survive, the original is kept under another name, and Log.Recent tells what happened. A save
 * that fails must leave the previous file whole.
 */
using Fellrunner.Platform;


namespace Fellrunner.Tests.Runtime;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-prefs-").FullName;
    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    /// <summary>
    /// The recent lines are static, so lines from an earlier test could otherwise satisfy a check
    /// on the log.
    /// </summary>
    public PreferenceStoreTests() => Log.ClearRecent();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_save_and_a_fresh_load_with_their_types()
    {
        var store = new JsonFilePreferenceStore(PrefsPath);
        store.SetInt("Coins", 1520);
        // The accent and the quotes need correct encoding and escaping to come back unchanged.
        store.SetString("PlayerName", "Béla \"the goat\"");
        store.SetFloat("Volume", 0.25f);
        store.SetInt("Doomed", 1);
        store.DeleteKey("Doomed");
        store.Save();

        var again = new JsonFilePreferenceStore(PrefsPath);
        Assert.Equal(1520, again.GetInt("Coins"));
        Assert.Equal("Béla \"the goat\"", again.GetString("PlayerName"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.False(again.HasKey("Doomed"));
        // Defaults for missing keys and for a key of another type.
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.Equal(string.Empty, again.GetString("Missing"));
        // The key exists but holds a string, so the caller's default of 3 comes back instead of an
        // error.
        Assert.Equal(3, again.GetInt("PlayerName", 3));
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"version\":1,\"values\":{\"Coins\":{\"type\":\"int\",\"value\":\"lots\"}}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_set_aside_and_the_game_starts_on_defaults(string content)
    {
        // The cases differ in depth: broken syntax, valid JSON whose root is an array, a sound
        // file with one unusable entry, and control characters.
        File.WriteAllText(PrefsPath, content);

        var store = new JsonFilePreferenceStore(PrefsPath);

        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));
        Assert.Contains(Log.Recent(), line => line.Contains("could not be read") && line.Contains(".corrupt"));

        store.SetInt("Coins", 5);
        store.Save();
        // The save writes a new preferences file and must leave the copy set aside as it was.
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));
        Assert.Equal(5, new JsonFilePreferenceStore(PrefsPath).GetInt("Coins"));
    }

    private const string Coins = "\"Coins\":{\"type\":\"int\",\"value\":1520}";
    private const string Name = "\"PlayerName\":{\"type\":\"string\",\"value\":\"Heidi\"}";

    /// <summary>
    /// Puts the bad entry between two good ones, so a reader that stops at the first error loses
    /// PlayerName and one that discards everything loses Coins as well.
    /// </summary>
    private static string File1(string bad) => "{\"version\":1,\"values\":{" + Coins + "," + bad + "," + Name + "}}";

    /// <summary>
    /// Each row holds a label, the file's bytes and the suffix of the copy expected aside, null for
    /// none. The numbers just miss their types: 1e39 is above the largest float, about 3.4e38, and
    /// 3000000000 is above the largest int, 2147483647. In the text that breaks off, both good
    /// entries come before the cut. A newer version gets its own suffix, and a byte-order mark is
    /// no damage at all.
    /// </summary>
    public static TheoryData<string, byte[], string?> HostileFiles => new()
    {
        { "float beyond its range", Utf8(File1("\"Volume\":{\"type\":\"float\",\"value\":1e39}")), ".corrupt" },
        { "int beyond its range", Utf8(File1("\"Cannons\":{\"type\":\"int\",\"value\":3000000000}")), ".corrupt" },
        { "fraction for an int", Utf8(File1("\"Cannons\":{\"type\":\"int\",\"value\":1.5}")), ".corrupt" },
        { "value of the wrong type", Utf8(File1("\"Rated\":{\"type\":\"int\",\"value\":\"yes\"}")), ".corrupt" },
        { "unknown type", Utf8(File1("\"Rated\":{\"type\":\"bool\",\"value\":true}")), ".corrupt" },
        { "entry that is no pair", Utf8(File1("\"Rated\":[1,2]")), ".corrupt" },
        { "lone surrogate in a value", Utf8(File1("\"Motto\":{\"type\":\"string\",\"value\":\"a\\ud800b\"}")), ".corrupt" },
        { "lone surrogate in a key", Utf8(File1("\"\\udc00\":{\"type\":\"int\",\"value\":1}")), ".corrupt" },
        { "text that breaks off", Utf8("{\"version\":1,\"values\":{" + Coins + "," + Name + ",\"Volume\":{\"type\":\"fl"), ".corrupt" },
        { "a newer version", Utf8("{\"version\":7,\"values\":{" + Coins + "," + Name + ",\"Hat\":{\"type\":\"colour\",\"value\":\"red\"}}}"), ".newer" },
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. Utf8("{\"version\":1,\"values\":{" + Coins + "," + Name + "}}")], null },
    };

    /// <summary>
    /// The dot at the end of the prefix leaves out preferences.json itself. A temporary file left
    /// behind would be counted too, and would fail the tests.
    /// </summary>
    private string[] CopiesAside() => Directory.GetFiles(_dir).Where(f => Path.GetFileName(f).StartsWith("preferences.json.", StringComparison.Ordinal)).ToArray();

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_bad_entry_costs_only_itself_and_the_game_saves_afterwards(string why, byte[] content, string? aside)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = new JsonFilePreferenceStore(PrefsPath);

        // Assert.True is used because it takes a message, which names the failing case.
        Assert.True(1520 == store.GetInt("Coins"), why);
        Assert.Equal("Heidi", store.GetString("PlayerName"));
        if (aside is null)
        {
            Assert.Empty(CopiesAside());
        }
        else
        {
            Assert.Equal(content, File.ReadAllBytes(PrefsPath + aside));
            // The wording depends on the case: a bad entry, a newer version or a text cut short.
            Assert.Contains(Log.Recent(), line => line.Contains("was left out") || line.Contains("newer") || line.Contains("breaks off"));
        }

        // In two of the cases Cannons is the very entry that was left out, so this also shows that
        // its key can be used again.
        store.SetInt("Cannons", 3);
        store.Save();
        // The second save starts from a file the store wrote itself, which must not lead to
        // another copy.
        store.Save();

        Assert.DoesNotContain(Log.Recent(), line => line.Contains("could not be saved"));
        var again = new JsonFilePreferenceStore(PrefsPath);
        Assert.Equal((1520, "Heidi", 3), (again.GetInt("Coins"), again.GetString("PlayerName"), again.GetInt("Cannons")));
        // Kept aside once: the rewrites made no further copies.
        Assert.Equal(aside is null ? 0 : 1, CopiesAside().Length);
    }

    [Fact]
    public void A_value_json_cannot_hold_is_left_out_of_the_save_and_the_rest_is_written()
    {
        var store = new JsonFilePreferenceStore(PrefsPath);
        // JSON has no number for infinity, and half a surrogate pair is not valid text. Neither
        // may stop Coins from being written.
        store.SetFloat("Volume", float.PositiveInfinity);
        store.SetString("PlayerName", "half \ud800 pair");
        store.SetInt("Coins", 9);
        store.Save();

        var again = new JsonFilePreferenceStore(PrefsPath);
        Assert.Equal(9, again.GetInt("Coins"));
        Assert.False(again.HasKey("Volume"));
        // Only the start is checked; what becomes of the lone surrogate is left open.
        Assert.StartsWith("half ", again.GetString("PlayerName"));
    }

    [Fact]
    public void Saving_keeps_the_files_mode_and_writes_through_a_symbolic_link()
    {
        // Unix file modes do not exist on Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var target = Path.Combine(_dir, "real.json");
        new JsonFilePreferenceStore(target).Save();
        // Read and write for the owner, read for the group. A save that renames a new file into
        // place would lose this mode, and replace the link, unless it took care of both.
        File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
        File.CreateSymbolicLink(PrefsPath, target);

        var store = new JsonFilePreferenceStore(PrefsPath);
        store.SetInt("Coins", 77);
        store.Save();

        Assert.NotNull(new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, File.GetUnixFileMode(target));
        // Reads the target by its own path, to show that the value went through the link.
        Assert.Equal(77, new JsonFilePreferenceStore(target).GetInt("Coins"));
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_set_aside()
    {
        File.WriteAllText(PrefsPath, "first broken");
        // Constructing the store is enough to set the broken file aside, so the instance is not
        // needed.
        _ = new JsonFilePreferenceStore(PrefsPath);
        File.WriteAllText(PrefsPath, "second broken");
        _ = new JsonFilePreferenceStore(PrefsPath);

        Assert.Equal("first broken", File.ReadAllText(PrefsPath + ".corrupt"));
        // The name .corrupt is taken, so the second copy gets a number.
        Assert.Equal("second broken", File.ReadAllText(PrefsPath + ".corrupt.1"));
    }

    [Fact]
    public void A_save_interrupted_between_write_and_rename_leaves_the_old_file_whole()
    {
        var store = new JsonFilePreferenceStore(PrefsPath);
        store.SetInt("Coins", 100);
        store.Save();

        store.SetInt("Coins", 200);
        // Runs once the new text is written but before it takes the old file's place, so throwing
        // here stands for a crash between the two steps. Save must catch the exception and log it,
        // since the test calls it unguarded.
        store.BeforeRename = () => throw new IOException("power cut");
        store.Save();

        Assert.Equal(100, new JsonFilePreferenceStore(PrefsPath).GetInt("Coins"));
        Assert.Contains(Log.Recent(), line => line.Contains("could not be saved"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        store.BeforeRename = null;
        // The failed save did not lose the value in memory: the same store still holds 200 and
        // writes it now.
        store.Save();
        Assert.Equal(200, new JsonFilePreferenceStore(PrefsPath).GetInt("Coins"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }
}

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void One_holder_at_a_time_and_the_lock_is_free_again_once_let_go()
    {
        // The lock is held until this block ends. The second attempt comes from the same process
        // and must still be refused, with null and a reason.
        using (var first = DataFolderLock.TryAcquire(_dir, out _))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(_dir, out var refusal));
            Assert.Contains("already using the data folder", refusal);
        }

        using var again = DataFolderLock.TryAcquire(_dir, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_lock_file_left_by_a_copy_that_died_is_taken_over()
    {
        // Only the file is there and nobody holds it, so its mere presence must not count as a
        // lock.
        File.WriteAllText(Path.Combine(_dir, DataFolderLock.FileName), "12345");

        using var taken = DataFolderLock.TryAcquire(_dir, out var refusal);

        Assert.NotNull(taken);
        Assert.Null(refusal);
    }
}

public sealed class HostilePreferenceFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-hostile-").FullName;
    private string PrefsPath => Path.Combine(_dir, DataFolder.PreferencesFileName);

    public HostilePreferenceFileTests()
    {
        Engine.Reset();
        // Clears lines left by earlier tests, since the checks below search the log.
        Log.ClearRecent();
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A link to a file outside is not listed, because it does lead to a readable file.
    /// </summary>
    public static TheoryData<string> NoFile => new() { HostileEntries.Pipe, HostileEntries.Device, HostileEntries.Dangling, HostileEntries.Folder };

    [Theory]
    [MemberData(nameof(NoFile))]
    public void What_stands_in_the_files_place_but_is_no_file_is_set_aside_and_the_game_starts_on_defaults_and_saves(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        // The victim path is used only for a link to a file outside, so it has no effect for these
        // kinds.
        HostileEntries.Plant(kind, PrefsPath, Path.Combine(_dir, "victim"));

        // A pipe would make a reader wait for ever; the bound only keeps a broken case from hanging the run.
        JsonFilePreferenceStore? read = null;
        // A background thread does not keep the process alive if the read never returns. The Join
        // below must succeed before read is used.
        var reader = new Thread(() => read = new JsonFilePreferenceStore(PrefsPath)) { IsBackground = true };
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(30)), "the reader waited on the entry");
        var store = read!;

        Assert.Equal(0, store.GetInt("Coins"));
        // File.Exists answers false for a folder, so the check uses a method that must find each
        // of the four kinds.
        Assert.True(AtomicFile.Exists(PrefsPath + ".corrupt"), "nothing was set aside");
        Assert.Contains(Log.Recent(), line => line.Contains("is no preferences file", StringComparison.Ordinal));
        store.SetInt("Coins", 12);
        Assert.True(store.TrySave());
        // The save must put a real file here, not write through whatever stood in its place.
        Assert.True(HostileEntries.IsPlainFile(PrefsPath));
        Assert.Equal(12, new JsonFilePreferenceStore(PrefsPath).GetInt("Coins"));
    }

    [Theory]
    [InlineData("link", "preferences.json.tmp")]
    [InlineData("folder", "preferences.json.tmp")]
    [InlineData("link", "preferences.json.0123456789ab.tmp")]
    public void A_temporary_name_taken_before_a_save_is_neither_followed_nor_in_the_way(string kind, string name)
    {
        if (OperatingSystem.IsWindows()) return;
        var victim = Path.Combine(_dir, "victim");
        // The link leads to the victim, so a save that opened this name for writing would
        // overwrite it. The folder is not empty, so a plain delete would not remove it.
        HostileEntries.Plant(kind == "link" ? HostileEntries.OutsideFile : HostileEntries.Folder, Path.Combine(_dir, name), victim);
        var store = new JsonFilePreferenceStore(PrefsPath);
        store.SetInt("Coins", 34);

        Assert.True(store.TrySave());
        // The second save meets the same planted entry, now with a preferences file already in
        // place.
        Assert.True(store.TrySave());

        Assert.True(HostileEntries.IsPlainFile(PrefsPath));
        Assert.Equal(34, new JsonFilePreferenceStore(PrefsPath).GetInt("Coins"));
        // In the folder case no victim is written, so there is nothing to read.
        if (kind == "link") Assert.Equal(HostileEntries.VictimText, File.ReadAllText(victim));
    }

    [Theory]
    [InlineData("// written by hand\n{\"version\":1,\"values\":{\"Coins\":{\"type\":\"int\",\"value\":1520}}}")]
    [InlineData("{\"version\":1, /* a note */ \"values\":{\"Coins\":{\"type\":\"int\",\"value\":1520},},}")]
    public void Comments_and_trailing_commas_written_by_hand_cost_no_entry(string text)
    {
        // Strict JSON allows neither, so the reader must be lenient here and must not set the file
        // aside.
        File.WriteAllText(PrefsPath, text);

        Assert.Equal(1520, new JsonFilePreferenceStore(PrefsPath).GetInt("Coins"));
        Assert.False(File.Exists(PrefsPath + ".corrupt"));
    }

    [Fact]
    public void Preferences_that_would_be_too_large_to_read_back_are_not_written_and_the_last_file_stays()
    {
        var store = new JsonFilePreferenceStore(PrefsPath);
        store.SetInt("Coins", 5);
        Assert.True(store.TrySave());

        // The value alone fills the limit, so the quotes, the key and the other entries push the
        // file over it.
        store.SetString("Motto", new string('m', JsonFilePreferenceStore.MaxFileBytes));
        Assert.False(store.TrySave());

        var again = new JsonFilePreferenceStore(PrefsPath);
        Assert.Equal(5, again.GetInt("Coins"));
        Assert.False(again.HasKey("Motto"));
        Assert.Contains(Log.Recent(), line => line.Contains("Preferences not saved", StringComparison.Ordinal));
    }

    [RootFact]
    public void A_disk_full_mid_save_keeps_the_old_file_whole_and_leaves_no_temporary_file()
    {
        // The preferences go on the small disk instead of _dir, so filling it affects this test
        // alone. It is unmounted when the method ends.
        using var disk = new SmallDisk(kilobytes: 64);
        var path = Path.Combine(disk.Path, DataFolder.PreferencesFileName);
        var store = new JsonFilePreferenceStore(path);
        store.SetInt("Coins", 100);
        Assert.True(store.TrySave());
        // Filled only after the first save, so there is an old file to protect. The 32 KB value
        // then finds no room beside it.
        disk.Fill();

        store.SetString("Motto", new string('m', 32 * 1024));
        Assert.False(store.TrySave());

        Assert.Equal(100, new JsonFilePreferenceStore(path).GetInt("Coins"));
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));
        // The system's own words for a full disk, which shows that the save failed for that reason
        // and not another.
        Assert.Contains(Log.Recent(), line => line.Contains("No space left on device", StringComparison.Ordinal));
    }
}
