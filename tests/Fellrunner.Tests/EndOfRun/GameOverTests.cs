/*
 * Plays runs to their end and checks what the game-over screen shows, stores and starts next.
 * EndRunAt is the common path: it opens a run, puts the goat at a height, lets the score catch up,
 * makes the goat fall and returns the score reached. Tests then act through buttons, typed keys or
 * engine notifications, and read back the labels, the saved preferences and the high-score table.
 * Anything a run must find when it starts goes into the prepare callback.
 */
using Fellrunner.Core;
using Fellrunner.EndOfRun;
using Fellrunner.Hud;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Tests.Menus;

namespace Fellrunner.Tests.EndOfRun;

public class GameOverTests : RunTests
{
    /// <summary>
    /// Reads the label on or below the named child of the game-over object, so it works only once a
    /// run has been opened.
    /// </summary>
    private static string Text(string child) =>
        Manager.LevelLoader!.GameOver!.FindChild(child)!.GetComponentInChildren<Label>()!.Text;

    /// <summary>A run that climbs to about <paramref name="height"/> and ends on the game-over screen; its score.</summary>
    private static int EndRunAt(int height, Action? prepare = null)
    {
        RunWorld.Open(prepare);
        Manager.Goat.y = height;
        Manager.Goat.ySpeed = 0f;
        // The score is refreshed every Score.UpdateEvery frames, so that many must pass before it
        // reflects the new height. The goat moves a little meanwhile, hence the margin of 5 and
        // the returned score, which callers compare with instead of the height they asked for.
        MenuWorld.Frames(Score.UpdateEvery);
        var score = Manager.Score!.MyScore;
        Assert.InRange(score, height - 5, height + 5);
        RunWorld.Fall();
        Assert.True(RunWorld.GameOverShowing);
        Assert.Equal(score, RunWorld.GameOver.MyScore);
        return score;
    }

    [Fact]
    public void A_first_run_shows_its_own_score_as_the_best_under_the_name_Goat_and_counts_the_death()
    {
        var score = EndRunAt(420, () => MenuWorld.SetInt(SavedStateKeys.Coins, 10)).ToString(System.Globalization.CultureInfo.InvariantCulture);

        // With no stored table the run is its own best, so both labels carry the same number.
        Assert.Equal((score, score), (Text(GameOver.ScoreLabelName), Text(GameOver.HighScoreName)));
        Assert.Equal("Goat", RunWorld.GameOver.NameField!.Text);
        Assert.Equal((1, 1), (MenuWorld.GetInt(SavedStateKeys.DiedTimes), MenuWorld.GetInt(SavedStateKeys.SessionDiedTimes)));
        Assert.Equal(10, MenuWorld.GetInt(SavedStateKeys.Coins));
        Assert.Same(RunWorld.GameOver.NameField, Engine.Scene.Interface.Focused);
    }

    [Theory]
    [InlineData(300, 500, "500")]
    [InlineData(700, 500, "700")]
    public void The_best_shown_is_the_larger_of_the_stored_best_and_this_run(int score, int stored, string shown)
    {
        // The table is written as JSON before the run opens, so the run starts with one stored
        // entry to beat.
        var reached = EndRunAt(score, () => Engine.Preferences.SetString("Scores", $"{{\"Normal\":[{{\"Name\":\"Ann\",\"Score\":{stored}}}]}}"));

        // When the run wins, the exact score reached is expected, since it may differ from the
        // row's 700 by a few points. RunRow counts from zero: 0 is above Ann, 1 is just below her.
        Assert.Equal(score > stored ? reached.ToString(System.Globalization.CultureInfo.InvariantCulture) : shown, Text(GameOver.HighScoreName));
        var rows = Manager.LevelLoader!.GameOver!.GetComponentInChildren<HighScoreRows>()!;
        Assert.Equal(score > stored ? 0 : 1, rows.RunRow);
    }

    [Theory]
    // A stored name and score in the table, and a name typed for this run: every row's name ends before its score.
    [InlineData("WWWWWWWWWWWW", 9876543, "")]
    [InlineData("Mmmmmmmmmmmm", 123456, "WWWWWWWWWWWW")]
    [InlineData("Ann", 500, "WWWWWWWWWWWW")]
    public void A_long_name_never_runs_into_its_score_in_the_table(string stored, int storedScore, string typed)
    {
        EndRunAt(300, () => Engine.Preferences.SetString("Scores", $"{{\"Normal\":[{{\"Name\":\"{stored}\",\"Score\":{storedScore}}}]}}"));
        if (typed.Length > 0) RunWorld.Type(typed);

        // Names and scores are collected in child order, so index i in both lists means the same
        // row.
        var table = Manager.LevelLoader!.GameOver!.GetComponentInChildren<HighScoreRows>()!.Owner.Transform.Children.Select(c => c.Owner).ToList();
        var names = table.Where(o => o.Name == "Name").Select(o => o.GetComponent<Label>()!).ToList();
        var scores = table.Where(o => o.Name == "Score").Select(o => o.GetComponent<Label>()!).ToList();
        // Two filled rows are expected, the stored entry and this run. Without this check the
        // loop, which skips empty rows, could pass without comparing anything.
        Assert.Equal(2, names.Count(n => n.Text.Length > 0));
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i].Text.Length == 0) continue;
            // A name grows rightwards from its position and a score leftwards from its own, so the
            // width is added for one and subtracted for the other.
            var nameEnd = names[i].Transform.Position.X + names[i].MeasureWidth();
            var scoreStart = scores[i].Transform.Position.X - scores[i].MeasureWidth();
            Assert.True(nameEnd <= scoreStart, $"row {i + 1}: \"{names[i].Text}\" ends at {nameEnd}, its score starts at {scoreStart}");
        }
    }

    [Fact]
    public void A_typed_name_goes_into_the_table_with_the_score_on_Menu_and_is_offered_at_the_next_game_over()
    {
        var score = EndRunAt(250);
        // The last name is offered; the first key typed replaces it, Backspace then deletes.
        RunWorld.Type("Heidy");
        Engine.Input.PressKey(InterfaceKey.Backspace);
        MenuWorld.Frames(1);
        RunWorld.Type("i");
        Assert.Equal("Heidi", RunWorld.GameOver.NameField!.Text);
        var rows = Manager.LevelLoader!.GameOver!.GetComponentInChildren<HighScoreRows>()!;
        Assert.Contains(("Heidi", score.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Shown);

        MenuWorld.Click(MenuWorld.Widget<Button>(GameOver.MenuButtonName));

        Assert.Equal(SceneNames.Menu, Engine.Scene.Name);
        // Single also proves that the half-typed "Heidy" and the offered "Goat" left no entries
        // behind.
        Assert.Equal(new HighScoreEntry("Heidi", score), HighScoreTable.Load()!.Entries.Single());
        Assert.Equal("Heidi", SavedState.PlayerName);
        Assert.Equal(1, MenuWorld.GetInt(SavedStateKeys.OpenedMenuFromScene));
    }

    [Theory]
    [InlineData("close")]
    [InlineData("menu, then close")]
    public void Closing_the_game_on_the_game_over_screen_stores_the_run_once(string how)
    {
        var score = EndRunAt(333);
        // Calling Menu first gives the run two occasions to be stored, leaving the screen and
        // quitting. Single below fails if both add an entry.
        if (how.StartsWith("menu", StringComparison.Ordinal)) RunWorld.GameOver.Menu();

        Engine.NotifyQuitting();

        Assert.Equal(new HighScoreEntry("Goat", score), HighScoreTable.Load()!.Entries.Single());
        // The fallback of -1 tells a stored zero from a key that was never written.
        Assert.Equal((0, 0), (MenuWorld.GetInt(SavedStateKeys.SessionDiedTimes, -1), MenuWorld.GetInt(SavedStateKeys.OpenedMenuFromScene, -1)));
    }

    [Fact]
    public void Retry_stores_the_run_and_starts_the_next_one_through_the_loading_screen()
    {
        var score = EndRunAt(120);
        var record = RunWorld.GameOver.Record!;
        // The scene has the same name before and after a retry, so a replaced camera object is the
        // sign that the new run's scene has been built. The loop below waits for it, for at most
        // 60 frames.
        var camera = Manager.CameraFollowGoat;

        MenuWorld.Click(MenuWorld.Widget<Button>(GameOver.RetryButtonName));
        Assert.True(RunWorld.Showing("Loading(Clone)"));
        for (var i = 0; i < 60 && ReferenceEquals(camera, Manager.CameraFollowGoat); i++) MenuWorld.Frames(1);

        Assert.Equal(SceneNames.Game, Engine.Scene.Name);
        Assert.NotSame(camera, Manager.CameraFollowGoat);
        // The record outlives the scene: it was taken from the old game-over screen and still
        // holds the ended run.
        Assert.Equal((1, score), (record.RunsEnded, record.BestScore));
        Assert.Equal(score, HighScoreTable.Load()!.BestScore);
    }

    [Fact]
    public void Back_on_the_game_over_screen_is_Menu()
    {
        var score = EndRunAt(90);
        MenuWorld.Back();
        Assert.Equal(SceneNames.Menu, Engine.Scene.Name);
        Assert.Equal(score, HighScoreTable.Load()!.BestScore);
    }

    [Theory]
    [InlineData(4, 0, 0, false)]
    [InlineData(5, 0, 0, true)]
    [InlineData(5, 1, 0, false)]
    [InlineData(5, 0, 1, false)]
    public void The_fifth_ended_run_asks_for_a_rating_unless_the_player_rated_or_opted_out(int diedBefore, int rated, int doNotBother, bool asked)
    {
        var prompt = new CountingPrompt();
        EndRunAt(50, () =>
        {
            Engine.Services.Rating = prompt;
            // Stored one lower than the row's number, because the fall in EndRunAt adds a death. A
            // row with 5 stores 4 and reaches 5 as the screen opens; a row with 4 stops short of
            // it.
            MenuWorld.SetInt(SavedStateKeys.DiedTimes, diedBefore - 1);
            MenuWorld.SetInt(SavedStateKeys.Rated, rated);
            MenuWorld.SetInt(SavedStateKeys.DoNotBotherTheUsers, doNotBother);
        });
        Assert.Equal(asked ? 1 : 0, prompt.Shown);
    }

    [Fact]
    public void After_fifteen_seconds_on_the_screen_the_device_may_sleep_again()
    {
        EndRunAt(40);
        Assert.Equal(Engine.NeverSleep, Engine.ScreenSleepTimeout);
        // At sixty frames a second this is 14 seconds, just short of the limit. The next two
        // seconds bring it to 16, just past it.
        MenuWorld.Frames(14 * 60);
        Assert.Equal(Engine.NeverSleep, Engine.ScreenSleepTimeout);
        MenuWorld.Frames(2 * 60);
        Assert.Equal(GameOver.SleepTimeoutSeconds, Engine.ScreenSleepTimeout);
    }

    [Fact]
    public void An_ad_free_player_sees_no_interstitial_at_game_over()
    {
        // Interstitials and banners are ready; a third of game-overs would show one to anybody else.
        var adverts = new ScriptedAdverts(videoReady: false);
        RunWorld.Open(() => MenuWorld.SetInt(SavedStateKeys.NoAds, 1), adverts);
        // Repeated because a single game over may show no interstitial even to a player who gets
        // adverts.
        for (var run = 0; run < 6; run++)
        {
            RunWorld.Fall();
            Assert.True(RunWorld.GameOverShowing);
            MenuWorld.Frames(2);
            var camera = Manager.CameraFollowGoat;
            RunWorld.GameOver.Retry();
            // Waits for both the new camera and a started course. Falling before then would act on
            // the old run or on a course still loading.
            for (var i = 0; i < 600 && (ReferenceEquals(camera, Manager.CameraFollowGoat) || Manager.LevelLoader is not { CourseStarted: true }); i++) MenuWorld.Frames(1);
            MenuWorld.Frames(Player.Goat.StartWaitFrames);
        }
        // Proves that an interstitial was loaded and could have been shown; without it the next
        // check would also pass if there were no adverts at all.
        Assert.Contains(adverts.Made, ad => ad.Kind == Platform.Services.AdvertKind.Interstitial && ad.IsLoaded);
        Assert.DoesNotContain(adverts.Made, ad => ad.Kind == Platform.Services.AdvertKind.Interstitial && ad.WasShown);
    }

    /// <summary>
    /// Counts how often the rating question is put and never calls closed, so the player's answer
    /// plays no part in the test.
    /// </summary>
    private sealed class CountingPrompt : Platform.Services.IRatingPrompt
    {
        public int Shown { get; private set; }

        public void Show(string title, string message, string appleId, string androidAppUrl, Action<Platform.Services.RatingResult> closed) => Shown++;
    }
}
