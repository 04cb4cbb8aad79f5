using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Core;

public class HighScoreTableTests
{
    public HighScoreTableTests()
    {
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
        table.Insert("Top", 900);

        Assert.Equal(new[] { "Top", "First", "Second" }, table.Entries.Select(e => e.Name));
    }

    [Fact]
    public void Numbers_written_as_doubles_are_truncated()
    {
        var table = HighScoreTable.Decode("{\"Normal\":[{\"Name\":\"Goat\",\"Score\":1520.9}]}");
        Assert.Equal(1520, table.BestScore);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Normal\":5}")]
    [InlineData("{\"Other\":[]}")]
    [InlineData("{\"Normal\":[{\"Name\":\"Goat\"}]}")]
    [InlineData("{\"Normal\":[{\"Name\":\"Goat\",\"Score\":\"high\"}]}")]
    public void Broken_text_is_logged_and_read_as_an_empty_table_leaving_other_saved_state(string text)
    {
        Engine.Preferences.SetString("Scores", text);
        Engine.Preferences.SetInt("Coins", 42);

        var table = HighScoreTable.Load()!;

        Assert.Empty(table.Entries);
        Assert.Null(table.BestScore);
        Assert.Contains(Log.Recent(), line => line.Contains("high-score table could not be read"));
        Assert.Equal(42, Engine.Preferences.GetInt("Coins"));

        HighScoreTable.SaveScore("Goat", 10);
        Assert.Equal(10, HighScoreTable.Load()!.BestScore);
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

public class SavedStateKeyTests
{
    [Theory]
    [InlineData(SavedStateKeys.Scores, "Scores")]
    [InlineData(SavedStateKeys.GoToSubShop, "GoToSubShop")]
    [InlineData(SavedStateKeys.SessionDiedTimes, "SessionDiedTimes")]
    public void Each_key_is_stored_under_its_member_name(SavedStateKeys key, string name) => Assert.Equal(name, key.Key());
}
