/*
 * Checks two visual rules of the HUD: its labels fade in as the course's cover fades out, and a
 * backed label gets a band fitted to its text. Each test resets the engine and uses the shipped
 * art, since text widths depend on the real fonts.
 */
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Tests.Assets;
using Fellrunner.Tests.Menus;

namespace Fellrunner.Tests.EndOfRun;

public class HudLookTests
{
    [Fact]
    public void The_HUD_fades_in_with_the_course_and_then_shows_whole()
    {
        Engine.Reset();
        Engine.Art = ShippedAssets.Art;
        GameScenes.Register(Engine.Scenes, new GameOptions());
        Engine.Scenes.Load(SceneNames.Game);
        var score = Engine.Scene.Find("ScoreLabel")!.GetComponentInChildren<Label>()!;

        MenuWorld.Frames(20);
        var cover = Manager.LevelLoader!.alpha;
        // Makes sure the fade is under way; at 0 or 1 the comparison below would say little.
        Assert.InRange(cover, 0.01f, 0.99f);
        Assert.Equal(1f - cover, score.Color.A, 3);

        for (var i = 0; i < 600 && Manager.LevelLoader.alpha > 0f; i++) MenuWorld.Frames(1);
        // One more frame lets the label take over the cover's final value.
        MenuWorld.Frames(1);
        Assert.Equal(1f, score.Color.A);
        // The pause shade must keep its own partial opacity instead of being raised to 1 with the
        // rest.
        Assert.Equal(EndOfRunScreens.PauseShadeAlpha, Engine.Scene.FindIncludingInactive("PauseBackground")!.GetComponent<Quad>()!.Color.A, 3);
    }

    [Theory]
    [InlineData("5000", TextAlign.Left)]
    [InlineData("12", TextAlign.Left)]
    [InlineData("777", TextAlign.Right)]
    public void A_backed_label_sits_on_a_dark_band_as_wide_as_its_text(string text, TextAlign align)
    {
        Engine.Reset();
        Engine.Art = ShippedAssets.Art;
        var scene = new Scene("band");
        var obj = scene.CreateObject("Best");
        var label = obj.AddComponent(new Label(text, AssetNames.Fonts.Body, 9f) { Align = align });
        var backing = obj.AddComponent<TextBacking>();
        scene.Add(obj);
        // The scene is never loaded, so the frame step that sizes the band is called by hand.
        backing.OnFrame();

        var band = backing.Band!;
        var width = label.MeasureWidth();
        Assert.True(band.Visible);
        Assert.Equal(width + 2f * TextBacking.Margin, band.Size.X, 3);
        var left = band.Transform.Position.X - band.Size.X * 0.5f;
        // The label sits at x = 0. Left-aligned text runs from 0 to its width, right-aligned text
        // from minus its width to 0, and the band starts one margin before either.
        Assert.Equal(align == TextAlign.Left ? -TextBacking.Margin : -width - TextBacking.Margin, left, 3);
        Assert.True(band.Order < label.Order);
    }
}
