/*
 * Checks that the focus frame can be seen against the art behind it and that it stays around its
 * widget. The contrast test names a surface, takes its colour from a scene constant or the middle
 * pixel of the shipped sprite, and compares it with the frame's dark rim and glowing line. The
 * placement tests run a small world frame by frame and compare the bars, which are children of the
 * frame's object, with the button's rectangle and its caption.
 */
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Tests.Assets;
using Fellrunner.Tests.Desktop;
using Fellrunner.Tests.Runtime;

namespace Fellrunner.Tests.Menus;

/// <summary>The focus frame against the surfaces the focused buttons sit on, as the shipped art draws them.</summary>
public sealed class FocusFrameTests
{
    /// <summary>Contrast a reader needs to tell a line from what is behind it (WCAG's figure for large shapes).</summary>
    private const double Readable = 3.0;

    /// <summary>Narrowest band that shows, world units: 3 pixels in the default window, 2.25 at 720 pixels high.</summary>
    private const float Band = 1f;

    public static TheoryData<string> Surfaces => new()
    {
        "cream card", "cream dialog", "yellow button", "green button", "blue button", "red button", "blue panel", "sky", "wooden bar",
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void At_every_moment_of_its_glow_the_frame_has_a_band_that_stands_out_from_the_surface(string surface)
    {
        var behind = Colour(surface);
        // The line lies in the middle of the outline, so the rim shows half of the difference on
        // each side: an outline of 3 around a line of 1 would leave 1.
        var rimBand = (FocusFrame.OutlineThickness - FocusFrame.Thickness) * 0.5f;
        Assert.True(rimBand >= Band || FocusFrame.Thickness >= Band);

        // Steps of an eighth are exact in binary, so the loop hits both 0 and 1 and checks nine
        // moments without rounding drift.
        for (var glow = 0f; glow <= 1f; glow += 0.125f)
        {
            var line = FocusFrame.LineColour(glow);
            // Width and contrast must hold for the same band: a wide rim that fades and a bright
            // line that is too thin do not add up to a pass.
            var rimShows = rimBand >= Band && Contrast(FocusFrame.Dark, behind) >= Readable;
            var lineShows = FocusFrame.Thickness >= Band && Contrast(line, behind) >= Readable;
            Assert.True(rimShows || lineShows,
                $"at glow {glow:0.###} the frame fades into the {surface}: rim {Contrast(FocusFrame.Dark, behind):0.00} over {rimBand} units, line {Contrast(line, behind):0.00}");
            // The gold line reads as a line of its own on its dark rim.
            Assert.True(Contrast(line, FocusFrame.Dark) >= Readable);
        }
    }

    [Fact]
    public void The_frame_keeps_around_the_focused_widget_as_it_or_the_frame_moves_and_glows_where_it_is()
    {
        var world = new TestWorld();
        var play = new SceneObject("Play") { Position = new Vector3(10f, 20f, 0f) };
        var button = play.AddComponent(new Button { Size = new Vector2(30f, 12f) });
        world.Scene.Add(play);
        var frame = world.Scene.CreateObject("Focus").AddComponent<FocusFrame>();
        world.Frames(1);
        world.Scene.Interface.Focus(button);
        world.Frames(1);
        AssertAround(frame, button);

        // Six frames must change the colour while the bars stay where they are, so the glow may
        // not move or resize the frame.
        var glow = Lights(frame)[0].Color;
        world.Frames(6);
        Assert.NotEqual(glow, Lights(frame)[0].Color);
        AssertAround(frame, button);

        play.Position = new Vector3(-15f, 40f, 0f);
        world.Frames(1);
        AssertAround(frame, button);

        // The bars are children of this object and would be carried along with it, so they have to
        // be placed again from the button's position.
        frame.Owner.Position = new Vector3(50f, -30f, 0f);
        world.Frames(1);
        AssertAround(frame, button);
    }

    [Theory]
    // an icon button's caption under it, short and long
    [InlineData("Sound")]
    [InlineData("Einstellungen")]
    public void The_frame_goes_round_an_icon_buttons_caption_and_never_across_its_words(string caption)
    {
        var world = new TestWorld();
        Engine.Art = ShippedAssets.Art;
        var menu = world.Scene.CreateObject("Menu");
        var button = MenuButton.Icon(menu, "SettingsButton", AssetNames.Sets.ButtonSettings, new Vector3(0f, -40f, 0f), caption, 0, 3);
        var frame = world.Scene.CreateObject("Focus").AddComponent<FocusFrame>();
        world.Frames(1);
        world.Scene.Interface.Focus(button);
        world.Frames(1);

        // The caption is taken to be the button's first child; another child put before it would
        // break this lookup.
        var (textMin, textMax) = button.Transform.GetChild(0).Owner.GetComponent<Label>()!.TextRect();
        var icon = button.WorldRect;
        // Every bar is tested here, dark rim as well as gold line, while the check further down
        // looks at the gold ones only.
        var bars = frame.Owner.Transform.Children.Select(c => c.Owner.GetComponent<Quad>()!).ToArray();
        Assert.All(bars, bar =>
        {
            Assert.True(bar.TryGetWorldExtent(out var min, out var max));
            // Two rectangles cross only if they overlap on both axes. The comparisons are strict,
            // so a bar that just touches the caption's edge passes.
            var crosses = min.X < textMax.X && max.X > textMin.X && min.Y < textMax.Y && max.Y > textMin.Y;
            Assert.False(crosses, $"a bar at {min}..{max} crosses the caption at {textMin}..{textMax}");
        });
        // The frame still goes round the icon and the caption whole.
        var lights = Lights(frame).Select(q => q.Transform.Position).ToArray();
        // Y grows upwards, so the frame must reach above the icon's top and below the caption's
        // foot. Sideways it must clear whichever of the two is wider, which a long caption can
        // decide.
        Assert.True(lights.Max(p => p.Y) > icon.Max.Y && lights.Min(p => p.Y) < textMin.Y);
        Assert.True(lights.Min(p => p.X) < MathF.Min(icon.Min.X, textMin.X) && lights.Max(p => p.X) > MathF.Max(icon.Max.X, textMax.X));
    }

    /// <summary>
    /// The order of the children is kept, and AssertAround relies on it when it pairs the bars by
    /// index with top, bottom, left and right.
    /// </summary>
    private static Quad[] Lights(FocusFrame frame) =>
        frame.Owner.Transform.Children.Where(c => c.Owner.Name == "FocusLight").Select(c => c.Owner.GetComponent<Quad>()!).ToArray();

    // The gold bars lie along the widget's edges, a margin out: top, bottom, left and right.
    private static void AssertAround(FocusFrame frame, Button button)
    {
        var rect = button.WorldRect;
        var (min, max) = (new Vector2(rect.Min.X, rect.Min.Y) - new Vector2(FocusFrame.Margin), new Vector2(rect.Max.X, rect.Max.Y) + new Vector2(FocusFrame.Margin));
        var centre = (min + max) / 2f;
        // Each bar is expected at the middle of its edge. For a rectangle from (-5, 14) to (25,
        // 26) and a margin m, that is (10, 26 + m), (10, 14 - m), (-5 - m, 20) and (25 + m, 20).
        var expected = new[] { new Vector2(centre.X, max.Y), new Vector2(centre.X, min.Y), new Vector2(min.X, centre.Y), new Vector2(max.X, centre.Y) };
        var placed = Lights(frame).Select(q => new Vector2(q.Transform.Position.X, q.Transform.Position.Y)).ToArray();
        Assert.All(Lights(frame), q => Assert.True(q.Visible));
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, placed[i].X, 3);
            Assert.Equal(expected[i].Y, placed[i].Y, 3);
        }
    }

    /// <summary>
    /// The last arm takes any name not listed, so a new entry in Surfaces needs an arm of its own
    /// or it is measured against the bar's colour.
    /// </summary>
    private static Tint Colour(string surface) => surface switch
    {
        "cream card" => ArtCentre(AssetNames.Sets.PanelSlice, "c"),
        "cream dialog" => ArtCentre(AssetNames.Sets.PanelDialog, AssetNames.Animations.Idle),
        "yellow button" => ArtCentre(AssetNames.Sets.ButtonYellow, AssetNames.Animations.Normal),
        "green button" => ArtCentre(AssetNames.Sets.ButtonGreen, AssetNames.Animations.Normal),
        "blue button" => ArtCentre(AssetNames.Sets.ButtonBlue, AssetNames.Animations.Normal),
        "red button" => ArtCentre(AssetNames.Sets.ButtonRed, AssetNames.Animations.Normal),
        "blue panel" => ArtCentre(AssetNames.Sets.PanelLarge, AssetNames.Animations.Idle),
        // The menus' sky and the store's bar along the bottom are solid colours of their scenes.
        "sky" => Tint.FromRgb(0xA6DDF6),
        _ => Tint.FromRgb(0xB57B4E),
    };

    /// <summary>The colour at the middle of a sprite, read from the shipped atlas.</summary>
    private static Tint ArtCentre(string set, string animation)
    {
        var frame = ShippedAssets.Art.GetAnimation(set, animation).Frames[0];
        var picture = _pictures.GetOrAdd(frame.Sheet!.ImagePath, PngPicture.Read);
        var pixel = picture.Pixel(frame.X + frame.W / 2, frame.Y + frame.H / 2);
        // The pixel holds its alpha in the lowest byte. It must be opaque, since a see-through one
        // would show a colour other than its own; shifting by 8 then leaves red, green and blue.
        Assert.Equal(0xFFu, pixel & 0xFF);
        return Tint.FromRgb(pixel >> 8);
    }

    /// <summary>
    /// Static, because xUnit makes a new instance for each case, and keyed by path, so a sheet that
    /// several surfaces share is not decoded for each.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, PngPicture> _pictures = new();

    /// <summary>
    /// The lighter colour goes on top, so the order of the arguments does not matter. Equal colours
    /// give 1 and black on white gives 1.05 / 0.05 = 21.
    /// </summary>
    private static double Contrast(Tint a, Tint b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// The weights add up to 1, so white has a luminance of 1 and black 0.
    /// </summary>
    private static double Luminance(Tint c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1, since luminance adds up light and not
    /// stored values: 0.5 becomes about 0.21.
    /// </summary>
    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
