/*
 * Checks what the menu scenes ask of the platform: which addresses reach the URL opener, and when
 * the window shows its pointer. Each test opens a real scene through MenuWorld and then reads what
 * the engine's services or window were told.
 */
using Fellrunner.Core;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Tests.Level;
using static Fellrunner.Tests.Menus.MenuWorld;

namespace Fellrunner.Tests.Menus;

public sealed class LinksAndPointerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so level loading
    /// state held by Manager does not reach the next case.
    /// </summary>
    public void Dispose() => Manager.ResetLevelLoading();

    [Theory]
    [InlineData("https://fellrunner.example/games", true)]
    [InlineData("https://example.org/a?b=c d", true)]
    [InlineData("http://example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_absolute_https_addresses_are_opened(string address, bool opened)
    {
        Open(SceneNames.Menu);
        var asked = new List<string>();
        // Collects the requests in place of opening a browser; an accepted address must arrive
        // once and unchanged, even with a space in it.
        Engine.Services.OpenUrl = asked.Add;
        Frames(1);
        Component<Title>().developerPageUrl = address;

        Click(Widget<Button>("DeveloperButton"));

        Assert.Equal(opened ? new[] { address } : Array.Empty<string>(), asked);
    }

    [Fact]
    public void The_pointer_hides_while_the_goat_climbs_and_shows_on_menus_and_when_play_stands_still()
    {
        Open(SceneNames.Menu);
        Frames(1);
        Assert.True(Engine.Window.CursorVisible);

        Engine.Scenes.Load(SceneNames.Game);
        Frames(2);
        Assert.False(Engine.Window.CursorVisible);

        Engine.Clock.TimeScale = 0f;
        Frames(1);
        Assert.True(Engine.Window.CursorVisible);

        Engine.Clock.TimeScale = 1f;
        Frames(1);
        Assert.False(Engine.Window.CursorVisible);

        Engine.Scenes.Load(SceneNames.Menu);
        // No frame runs after Load here, so the pointer must be back as soon as the menu is
        // loaded.
        Assert.True(Engine.Window.CursorVisible);
    }
}
