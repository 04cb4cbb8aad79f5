/*
 * Drives the frame rate counter with frame lengths the test picks, so the text and colour it must
 * show can be worked out beforehand. Two tests attach FPSCounter by hand, with and without a Label
 * beside it. The last goes through FrameRateOverlay.Toggle and follows the overlay across a scene
 * change.
 */
using Fellrunner.Menus;
using Fellrunner.Platform;
using Fellrunner.Tests.Runtime;

namespace Fellrunner.Tests.Menus;

public sealed class FrameRateTests
{
    public static TheoryData<float, float, string, string> Rates => new()
    {
        // Frame length, time scale, the text shown, its colour.
        { 1f / 60f, 1f, "60.00 FPS", "good" },
        { 1f / 20f, 1f, "20.00 FPS", "slow" },
        { 0.2f, 1f, "5.00 FPS", "bad" },
        // A frozen game still shows how fast its screen is drawn.
        { 1f / 60f, 0f, "60.00 FPS", "good" },
        { 1f / 40f, 1f, "40.00 FPS", "good" },
        { 1f / 25f, 1f, "25.00 FPS", "slow" },
        { 0.1f, 1f, "10.00 FPS", "slow" },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_counter_shows_the_average_rate_twice_a_second_coloured_by_speed(float frame, float timeScale, string text, string colour)
    {
        var world = new TestWorld();
        var label = world.Scene.CreateObject("FPS").AddComponent(new Label());
        // The label is on the object before the counter joins it, since a counter that finds none
        // turns itself off.
        label.Owner.AddComponent<FPSCounter>();
        Engine.Clock.TimeScale = timeScale;

        // Runs just over one second whatever the frame length: 0.2 s gives 5 + 1 = 6 frames, or
        // 1.2 s, enough for a counter that refreshes twice a second.
        world.Frames((int)MathF.Ceiling(1f / frame) + 1, frame);

        Assert.Equal(text, label.Text);
        Assert.Equal(colour switch { "good" => FPSCounter.Good, "slow" => FPSCounter.Slow, _ => FPSCounter.Bad }, label.Color);
    }

    [Fact]
    public void A_counter_without_a_label_says_so_and_turns_itself_off()
    {
        var world = new TestWorld();
        var counter = world.Scene.CreateObject("FPS").AddComponent<FPSCounter>();

        world.Frames(2);

        Assert.False(counter.Enabled);
        Assert.Contains(Log.Recent(), line => line.Contains("needs a label"));
    }

    [Fact]
    public void The_overlay_toggles_on_and_off_and_stays_over_every_scene()
    {
        var world = new TestWorld("one");
        Engine.Scenes.Register("two", _ => { });

        FrameRateOverlay.Toggle();
        world.Frames(40);
        Engine.Scenes.Load("two");
        world.Frames(40);
        Assert.True(FrameRateOverlay.IsShown);
        Assert.EndsWith(" FPS", Engine.Scene.Find("FPSText")!.GetComponent<Label>()!.Text);

        FrameRateOverlay.Toggle();
        world.Frames(1);
        Assert.False(FrameRateOverlay.IsShown);
        // The search includes inactive objects, so an overlay that was merely hidden would fail
        // here.
        Assert.Null(Engine.Scene.FindIncludingInactive(FrameRateOverlay.ObjectName));
    }
}
