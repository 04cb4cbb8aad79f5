/*
 * Drives the rating prompt through a real scene: each case seeds the saved counters, loads a scene
 * with one RatingDialog, asks it whether to show, then presses buttons in the window it opened.
 * Addresses meant for the browser are caught in a list instead. The world has to exist before
 * OpenUrl is replaced, because building it resets the engine and installs the services.
 */
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Services;
using Fellrunner.Services.Local;

namespace Fellrunner.Tests.Services;

public sealed class RatingTests : IDisposable
{
    private readonly ServiceWorld _world = new();
    private readonly List<string> _opened = new();
    private RatingDialog _rating = null!;

    public RatingTests()
    {
        Engine.Services.OpenUrl = _opened.Add;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The saved values go in before the scene loads, so the dialog starts with them in place. A
    /// null rated leaves the key unwritten, which is a different case from a stored 0.
    /// </summary>
    private void Open(int diedTimes, int? rated, string address = "https://www.example.com/fellrunner")
    {
        SavedState.SetInt(SavedStateKeys.DiedTimes, diedTimes);
        if (rated is int r) SavedState.SetInt(SavedStateKeys.Rated, r);
        Engine.Scenes.Register("over", scene => _rating = scene.CreateObject(RatingDialog.ObjectName).AddComponent(new RatingDialog { androidAppUrl = address }));
        _world.Load("over");
        _world.Frames();
    }

    [Theory]
    [InlineData(4, null, false)]
    [InlineData(5, null, true)]
    [InlineData(9, 0, true)]
    [InlineData(9, 1, false)]
    public void The_prompt_comes_from_the_fifth_ended_run_until_the_player_has_answered_for_good(int diedTimes, int? rated, bool shown)
    {
        Open(diedTimes, rated);

        // The return value and the window are checked separately, so a true answer that opens
        // nothing fails too.
        Assert.Equal(shown, _rating.CheckToShowRateDialog());
        _world.Frames();
        Assert.Equal(shown, _world.Scene.Find(RatingPromptWindow.ObjectName) is not null);
    }

    [Theory]
    [InlineData(RatingPromptWindow.RateName, 1, true)]
    [InlineData(RatingPromptWindow.NoName, 1, false)]
    [InlineData(RatingPromptWindow.LaterName, 0, false)]
    [InlineData("Escape", 0, false)]
    public void Rating_or_declining_ends_the_prompt_for_good_and_later_keeps_it_coming(string press, int ratedAfter, bool opensPage)
    {
        Open(diedTimes: 5, rated: null);
        _rating.CheckToShowRateDialog();
        _world.Frames();

        if (press == "Escape") _world.Press(i => i.BackPressed = true);
        else _world.Click(press);
        _world.Frames();

        Assert.Equal(ratedAfter, SavedState.GetInt(SavedStateKeys.Rated));
        Assert.Equal(opensPage ? new[] { "https://www.example.com/fellrunner" } : Array.Empty<string>(), _opened);
        // Asking a second time shows whether the answer lasts: with 1 stored it refuses, with 0 it
        // offers the prompt again.
        Assert.Equal(ratedAfter == 0, _rating.CheckToShowRateDialog());
        if (press != RatingPromptWindow.RateName && press != RatingPromptWindow.NoName) Assert.Contains("Remind Option picked", Log.Recent());
    }

    /// <summary>
    /// Accepted addresses come out percent-encoded, a space as %20 and a quote as %22. Plain http,
    /// other schemes, a user name in the address and text that is no address open nothing.
    /// </summary>
    [Theory]
    [InlineData("https://www.example.com/fellrunner", "https://www.example.com/fellrunner")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    [InlineData("https://example.com/\"; rm -rf ~", "https://example.com/%22;%20rm%20-rf%20~")]
    [InlineData("http://www.example.com/fellrunner", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("https://user:pw@example.com/", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("; rm -rf ~", null)]
    [InlineData("", null)]
    public void Rate_opens_only_an_https_address_and_only_in_its_escaped_form(string address, string? opened)
    {
        Open(diedTimes: 5, rated: null, address);
        _rating.CheckToShowRateDialog();
        _world.Frames();

        _world.Click(RatingPromptWindow.RateName);

        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, _opened);
        // The answer is stored even when the address was refused, so a bad address does not bring
        // the prompt back.
        Assert.Equal(1, SavedState.GetInt(SavedStateKeys.Rated));
    }
}
