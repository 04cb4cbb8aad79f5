/*
 * Checks the high-score table at two levels. The first tests work on a HighScoreTable in memory,
 * through Insert, Encode and Decode, to fix the JSON layout, the order and the number handling.
 * The others go through SaveScore and Load, which keep the table as text in Engine.Preferences,
 * and look there for side effects such as the player name and the copy of unreadable text. A last
 * small class fixes the names under which saved values are stored.
 */
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Core;

public class HighScoreTableTests
{
    public HighScoreTableTests()
    {
        // xUnit builds a new instance for each test case, so this runs before every one. The
        // preferences and the recent log lines are static and would otherwise carry over between
        // cases.
        Engine.Reset();
        Log.ClearRecent();
    }

    [Fact]
    public void The_table_is_stored_as_the_game_has_always_written_it_and_reads_back()
    {
        var table = new HighScoreTable();
        table.Insert("Goat", 1520);
        table.Insert("Heidi", 300);

        Assert.Equal("{\"Normal\":[{\"Name\":\"Goat\",\"Score\":1520},{\"Name\":\"Heidi\",\"Score\":300}]}", table.Encode());
        var back = HighScoreTable.Decode(table.Encode());
        Assert.Equal(table.Entries, back.Entries);
        Assert.Equal(1520, back.BestScore);
    }

    [Fact]
    public void Eleven_rising_runs_keep_ten_and_drop_the_lowest()
    {
        // Eleven scores, 100 to 1100, go into a table that holds ten, so the 100 has to go. Each
        // save also records its name as the player's, which leaves Run1100 as the last one.
        for (var score = 100; score <= 1100; score += 100) HighScoreTable.SaveScore("Run" + score, score);

        var table = HighScoreTable.Load()!;
        Assert.Equal(10, table.Entries.Count);
        Assert.Equal(1100, table.BestScore);
        Assert.DoesNotContain(table.Entries, e => e.Score == 100);
        Assert.Equal("Run1100", Engine.Preferences.GetString("PlayerName"));
    }

    [Fact]
    public void A_tie_goes_after_the_entries_it_ties_with()
    {
        var table = new HighScoreTable();
        table.Insert("First", 500);
        table.Insert("Second", 500);
        // Inserted last but highest, so it must move to the front without disturbing the two 500s,
        // which keep their order of insertion.
        table.Insert("Top", 900);

        Assert.Equal(new[] { "Top", "First", "Second" }, table.Entries.Select(e => e.Name));
    }

    [Fact]
    public void Numbers_written_as_doubles_are_truncated()
    {
        var table = HighScoreTable.Decode("{\"Normal\":[{\"Name\":\"Goat\",\"Score\":1520.9}]}");
        Assert.Equal(1520, table.BestScore);
    }

    /// <summary>
    /// The second value lists the names that must survive, separated by spaces. Damage to the whole
    /// text leaves nobody, while one bad entry costs only itself and its neighbours A and B stay.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "")]
    [InlineData("{\"Normal\":5}", "")]
    [InlineData("{\"Other\":[]}", "")]
    [InlineData("{\"Normal\":[{\"Name\":\"A\",\"Score\":900},{\"Name\":\"Goat\"},{\"Name\":\"B\",\"Score\":100}]}", "A B")]
    [InlineData("{\"Normal\":[{\"Name\":\"A\",\"Score\":900},{\"Name\":\"Goat\",\"Score\":\"high\"},{\"Name\":\"B\",\"Score\":100}]}", "A B")]
    [InlineData("{\"Normal\":[{\"Name\":\"A\",\"Score\":900},{\"Name\":\"Goat\",\"Score\":1e300},{\"Name\":\"B\",\"Score\":100}]}", "A B")]
    [InlineData("{\"Normal\":[{\"Name\":\"A\",\"Score\":900},{\"Name\":\"\\ud800\",\"Score\":500},{\"Name\":\"B\",\"Score\":100}]}", "A B")]
    [InlineData("{\"Normal\":[{\"Name\":\"A\",\"Score\":900},7,{\"Name\":\"B\",\"Score\":100}]}", "A B")]
    public void A_malformed_entry_is_logged_and_left_out_and_the_rest_survive_a_save(string text, string kept)
    {
        Engine.Preferences.SetString("Scores", text);
        // An unrelated value, to show that a damaged table doesn't cost the player the other
        // preferences.
        Engine.Preferences.SetInt("Coins", 42);

        var table = HighScoreTable.Load()!;

        var names = kept.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(names, table.Entries.Select(e => e.Name));
        Assert.Contains(Log.Recent(), line => line.Contains("high-score table could not be read whole"));
        Assert.Equal(42, Engine.Preferences.GetInt("Coins"));

        // The first save replaces the damaged text and sets the old text aside. The second finds a
        // readable table, so it must not make another copy under the ".1" key.
        HighScoreTable.SaveScore("Goat", 500);
        HighScoreTable.SaveScore("Goat", 10);

        var after = HighScoreTable.Load()!;
        Assert.Empty(after.Problems);
        // Both Goat runs count, even under the same name: "A B" gives 2 + 2 = 4 entries, and an
        // empty list gives 2.
        Assert.Equal(names.Length + 2, after.Entries.Count);
        Assert.All(names, name => Assert.Contains(after.Entries, e => e.Name == name));
        // The unreadable text is kept aside once, not lost to the rewrite.
        Assert.Equal(text, Engine.Preferences.GetString(HighScoreTable.UnreadableCopyKey));
        Assert.False(Engine.Preferences.HasKey(HighScoreTable.UnreadableCopyKey + ".1"));
    }

    [Fact]
    public void A_fresh_install_has_no_table_and_the_name_Goat()
    {
        Assert.Null(HighScoreTable.Load());
        Assert.Equal("Goat", SavedState.PlayerName);
        Assert.False(SavedState.IsMute);
        Assert.False(SavedState.WillUseCannon);
    }
}

/// <summary>
/// Pins the stored key names, because renaming an enum member would change its key and cut players
/// off from values already saved.
/// </summary>
public class SavedStateKeyTests
{
    [Theory]
    [InlineData(SavedStateKeys.Scores, "Scores")]
    [InlineData(SavedStateKeys.GoToSubShop, "GoToSubShop")]
    [InlineData(SavedStateKeys.SessionDiedTimes, "SessionDiedTimes")]
    public void Each_key_is_stored_under_its_member_name(SavedStateKeys key, string name) => Assert.Equal(name, key.Key());
}
