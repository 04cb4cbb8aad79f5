using Fellrunner.Platform;

namespace Fellrunner.Tests.Runtime;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-prefs-").FullName;
    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public PreferenceStoreTests() => Log.ClearRecent();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_save_and_a_fresh_load_with_their_types()
    {
        var store = new JsonFilePreferenceStore(PrefsPath);
        store.SetInt("Coins", 1520);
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
        Assert.Equal(3, again.GetInt("PlayerName", 3));
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"version\":1,\"values\":{\"Coins\":{\"type\":\"int\",\"value\":\"lots\"}}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_set_aside_and_the_game_starts_on_defaults(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = new JsonFilePreferenceStore(PrefsPath);

        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));
        Assert.Contains(Log.Recent(), line => line.Contains("could not be read") && line.Contains(".corrupt"));

        store.SetInt("Coins", 5);
        store.Save();
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));
        Assert.Equal(5, new JsonFilePreferenceStore(PrefsPath).GetInt("Coins"));
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_set_aside()
    {
        File.WriteAllText(PrefsPath, "first broken");
        _ = new JsonFilePreferenceStore(PrefsPath);
        File.WriteAllText(PrefsPath, "second broken");
        _ = new JsonFilePreferenceStore(PrefsPath);

        Assert.Equal("first broken", File.ReadAllText(PrefsPath + ".corrupt"));
        Assert.Equal("second broken", File.ReadAllText(PrefsPath + ".corrupt.1"));
    }

    [Fact]
    public void A_save_interrupted_between_write_and_rename_leaves_the_old_file_whole()
    {
        var store = new JsonFilePreferenceStore(PrefsPath);
        store.SetInt("Coins", 100);
        store.Save();

        store.SetInt("Coins", 200);
        store.BeforeRename = () => throw new IOException("power cut");
        store.Save();

        Assert.Equal(100, new JsonFilePreferenceStore(PrefsPath).GetInt("Coins"));
        Assert.Contains(Log.Recent(), line => line.Contains("could not be saved"));

        store.BeforeRename = null;
        store.Save();
        Assert.Equal(200, new JsonFilePreferenceStore(PrefsPath).GetInt("Coins"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }
}
