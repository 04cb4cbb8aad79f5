/*
 * Covers the two scenes around the menu that run by themselves: the splash, which gives way to the
 * menu after a second, and the credits, whose list glides until it ends or the player takes it.
 * Time is fed in as whole frames of a chosen length, so positions and scene changes can be
 * computed exactly. CreditsSlider holds the glide's position and speed, and ScrollList the offset
 * that results. Both scenes leave a note in OpenedMenuFromScene as they hand over to the menu.
 */
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Tests.Level;
using static Fellrunner.Tests.Menus.MenuWorld;

namespace Fellrunner.Tests.Menus;

public sealed class SplashAndCreditsTests : IDisposable
{
    public void Dispose() => Manager.ResetLevelLoading();

    /// <summary>
    /// The wait must be exceeded, not just reached: four frames of 0.25 s make exactly 1 s and stay
    /// on the splash, and the fifth opens the menu. A single frame of 1.5 s is enough by itself.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 5)]
    [InlineData(0.3f, 4)]
    [InlineData(0.5f, 3)]
    [InlineData(1f, 2)]
    [InlineData(1.5f, 1)]
    public void The_splash_opens_the_menu_on_the_first_frame_past_one_second_and_not_before(float frame, int framesToMenu)
    {
        Open(SceneNames.Splash);

        Frames(framesToMenu - 1, frame);
        Assert.Equal(SceneNames.Splash, Engine.Scene.Name);
        // The key must not exist until the menu opens, so the note belongs to the change of scene
        // and not to the start of the splash.
        Assert.False(Engine.Preferences.HasKey(SavedStateKeys.OpenedMenuFromScene.Key()));

        Frames(1, frame);
        Assert.Equal(SceneNames.Menu, Engine.Scene.Name);
        Assert.Equal(1, GetInt(SavedStateKeys.OpenedMenuFromScene));
    }

    [Fact]
    public void The_app_opens_on_the_splash()
    {
        Assert.Equal(SceneNames.Splash, Fellrunner.Scenes.GameScenes.StartScene);
        // The start scene is exposed both by GameScenes and by a session, and the two must agree.
        Assert.Equal(SceneNames.Splash, new Fellrunner.Scenes.GameSession(new Fellrunner.Scenes.GameOptions()).StartScene);
    }

    [Fact]
    public void The_splash_draws_from_a_small_sheet_of_its_own_so_its_first_frame_waits_for_no_other_picture()
    {
        Open(SceneNames.Splash);

        var drawn = Engine.Scene.Drawables.OfType<SpriteRenderer>().Select(s => s.CurrentFrame!.Sheet!).Distinct().ToArray();
        // Assert.Single returns the one sheet found and fails if the sprites use several.
        var sheet = Assert.Single(drawn);
        Assert.True(sheet.Width <= 1024 && sheet.Height <= 1024, $"{sheet.Name} is {sheet.Width} x {sheet.Height}");
        Assert.DoesNotContain(Engine.Art.Fonts.Values, f => f.Sheet == sheet);
        // Looks through the frames of every art set for this sheet; finding only the splash's own
        // set shows that nothing else shares it.
        var onSheet = Engine.Art.Sets.Values.Where(set => set.Animations.Values.Any(a => a.Frames.Any(f => f.Sheet == sheet))).Select(set => set.Name);
        Assert.Equal(new[] { AssetNames.Sets.LogoSplash }, onSheet);
    }

    private static CreditsSlider Glide => Component<CreditsSlider>();
    private static ScrollList List => Component<ScrollList>();

    /// <summary>
    /// The speed grows by 0.0005 per frame and is raised before the position moves. After 10 frames
    /// the position is 0.1 × 0.0005 × (1 + … + 10) = 0.00275, and after 100 it is 0.2525 at the top
    /// speed of 0.05. Twenty more frames add 20 × 0.1 × 0.05 = 0.1.
    /// </summary>
    public static TheoryData<int, float, float> Glides => new()
    {
        // Frames of 0.1 s, position on the list (0 to 1), speed in positions per second.
        { 10, 0.00275f, 0.005f },
        { 100, 0.2525f, 0.05f },
        { 120, 0.3525f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Glides))]
    public void The_credits_glide_faster_for_ten_seconds_and_then_at_a_twentieth_of_the_list_a_second(int frames, float position, float speed)
    {
        Open(SceneNames.Credits);

        Frames(frames, 0.1f);

        Assert.True(Glide.auto);
        Assert.Equal(position, Glide.scrollPosition, 1e-5f);
        Assert.Equal(speed, Glide.speed, 1e-5f);
        Assert.Equal(position * List.MaxOffset, List.Offset, 2);
    }

    [Fact]
    public void The_glide_stops_past_the_end_of_the_list()
    {
        Open(SceneNames.Credits);

        // The end is passed near frame 250: 0.2525 after 100 frames, then 0.005 per frame. The
        // remaining frames show that the list stays there.
        Frames(300, 0.1f);

        Assert.False(Glide.auto);
        Assert.Equal(List.MaxOffset, List.Offset);
        // Guards the check above, which a list too short to scroll would also pass with both
        // values at 0.
        Assert.True(List.MaxOffset > 100f);
    }

    public static TheoryData<string> TakeOvers => new() { "drag", "wheel", "key" };

    [Theory]
    [MemberData(nameof(TakeOvers))]
    public void The_player_taking_the_list_stops_the_glide_for_good(string how)
    {
        Open(SceneNames.Credits);
        // Six seconds in, the glide is still gathering speed and far from the end, so only the
        // player's input can stop it.
        Frames(60, 0.1f);
        var input = Engine.Input;
        var middle = new Vector2(270f, 480f);

        switch (how)
        {
            case "drag":
                input.PointerPosition = middle;
                input.PointerDown = input.PointerPressed = true;
                Frames(1);
                // The pointer moves while held down, which makes this a drag and not a click.
                input.PointerPosition = middle + new Vector2(0f, 30f);
                Frames(1);
                input.PointerDown = false;
                input.PointerReleased = true;
                Frames(1);
                break;
            case "wheel":
                input.PointerPosition = middle;
                input.Wheel = -1f;
                Frames(1);
                break;
            default:
                Key(InterfaceKey.Down);
                break;
        }
        Frames(1);
        Assert.False(Glide.auto);
        // Once a flick has died away, the list stays where the player left it.
        Frames(60, 0.1f);
        var held = List.Offset;

        // Ten seconds would carry a glide that was still running well down the list.
        Frames(100, 0.1f);
        Assert.Equal(held, List.Offset, 3);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    public void Back_returns_to_the_menu_noting_whether_the_app_was_left_meanwhile(bool suspended, bool button, int openedFromScene)
    {
        Open(SceneNames.Credits);
        Frames(5);
        if (suspended)
        {
            Engine.NotifySuspended(true);
            // The app has already returned when Back is pressed, so the interruption must be
            // remembered beyond the return.
            Engine.NotifySuspended(false);
        }

        if (button) Click(Widget<Button>("BackButton"));
        else Back();

        Assert.Equal(SceneNames.Menu, Engine.Scene.Name);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(openedFromScene, GetInt(SavedStateKeys.OpenedMenuFromScene, -1));
    }

    [Fact]
    public void A_new_visit_to_the_credits_starts_without_the_last_visits_interruption()
    {
        Open(SceneNames.Credits);
        Frames(1);
        // The first visit ends while still suspended and so notes 0; the 1 at the end can come
        // only from the second visit.
        Engine.NotifySuspended(true);
        Back();
        Engine.Scenes.Load(SceneNames.Credits);
        Frames(1);

        Back();

        Assert.Equal(1, GetInt(SavedStateKeys.OpenedMenuFromScene, -1));
    }
}
