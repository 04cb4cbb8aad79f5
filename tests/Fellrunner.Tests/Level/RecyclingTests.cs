/*
 * Checks when OutOfBoundsDestroyable takes an object out of play as the camera moves, and whether
 * it is pooled, destroyed or left alone. Each test adds a probe at a fixed height, steps frames at
 * chosen camera heights and reads the probe's state and the loader's idle copies. The frame count
 * matters, because the band is normally checked every tenth frame but on every frame for an object
 * below it or during a cannon launch.
 */
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Level;

/// <summary>
/// Off-screen recycling in a bare climb whose view is 320 units high, so the band's radius r is 160: an
/// object is inside while c − 170 &lt; y' &lt; c + 800, or c + 960 once it has been inside.
/// </summary>
public sealed class RecyclingTests : IDisposable
{
    private const string ProbeName = "Probe";

    private static readonly ChunkAsset[] _emptyCourse = { ClimbFixture.Chunk("01_aa", 5000), ClimbFixture.Chunk("01_bb", 5000), ClimbFixture.Chunk("02_aa", 5000) };

    private readonly ClimbFixture _fixture = new(_emptyCourse);

    public void Dispose()
    {
        Manager.ResetLevelLoading();
    }

    public enum Outcome
    {
        Active,
        Pooled,
        Destroyed,
    }

    /// <summary>
    /// The last column is objectEnabled at the end, which recycling clears. With the camera at -861
    /// the upper limit for a seen object is -861 + 960 = 99, so one at 100 has left; at -859 it is
    /// 101 and the object stays. A ground piece is tested at y + 10: -175 becomes -165, above -170,
    /// while -181 becomes -171. For a background piece r is 7 × 160 = 1120, so its lower limit is
    /// -1130, between -1100 and -1140.
    /// </summary>
    public static TheoryData<string, string, float, float[], Outcome, bool> BandCases => new()
    {
        // The camera holds each height for one check (10 frames).
        { "exactly at the top of the band, never inside", Tags.Untagged, 800, new[] { 0f, 0f, 0f }, Outcome.Active, false },
        { "above the band until the camera brings it inside", Tags.Untagged, 1000, new[] { 0f, 100f, 300f }, Outcome.Active, true },
        { "seen, then the camera falls more than 6r below it", Tags.Untagged, 100, new[] { 0f, -861f }, Outcome.Pooled, false },
        { "seen, then the camera falls less than 6r below it", Tags.Untagged, 100, new[] { 0f, -859f }, Outcome.Active, true },
        { "never seen, the camera more than 6r below it", Tags.Untagged, 100, new[] { -861f, -861f }, Outcome.Active, false },
        { "seen, then left below", Tags.Untagged, 100, new[] { 0f, 271f }, Outcome.Pooled, false },
        { "seen, just inside the bottom", Tags.Untagged, 100, new[] { 0f, 269f }, Outcome.Active, true },
        { "5 below the bottom of the band", Tags.Untagged, -175, new[] { 0f }, Outcome.Pooled, false },
        { "a ground piece 5 below the bottom is tested 10 higher", OutOfBoundsDestroyable.GroundTag, -175, new[] { 0f }, Outcome.Active, true },
        { "a ground piece 11 below the bottom has left", OutOfBoundsDestroyable.GroundTag, -181, new[] { 0f }, Outcome.Destroyed, false },
        { "5 below the top of the band", Tags.Untagged, 795, new[] { 0f }, Outcome.Active, true },
        { "a ground piece 5 below the top is tested above it", OutOfBoundsDestroyable.GroundTag, 795, new[] { 0f }, Outcome.Active, false },
        { "an object to destroy below the band", OutOfBoundsDestroyable.WillDestroyTag, -200, new[] { 0f }, Outcome.Destroyed, false },
        { "a background piece has a band 7 times as wide", OutOfBoundsDestroyable.BackgroundTag, -1100, new[] { 0f }, Outcome.Active, true },
        { "a background piece below its wide band", OutOfBoundsDestroyable.BackgroundTag, -1140, new[] { 0f }, Outcome.Pooled, false },
    };

    [Theory]
    [MemberData(nameof(BandCases))]
    public void An_object_is_recycled_only_once_it_has_left_the_band_or_lies_below_it(
        string because, string tag, float y, float[] cameraPerCheck, Outcome expected, bool seen)
    {
        var probe = AddProbe(y, tag);

        foreach (var c in cameraPerCheck)
        {
            Frames(10, c);
        }

        // Assert.True is used so that a failure names the case and the outcome found.
        Assert.True(expected == OutcomeOf(probe.Owner), because + ": " + OutcomeOf(probe.Owner));
        Assert.Equal(seen, probe.objectEnabled);
        if (expected == Outcome.Active)
        {
            // The 10 units added for a ground piece belong to the test only and must not move the
            // object.
            Assert.Equal(y, probe.Owner.Position.Y);
        }
    }

    public enum Launch
    {
        None,
        ThisScene,
        AnotherScene,
    }

    /// <summary>
    /// The probe is seen at the check on frame 10 and the camera moves before frame 14. With the
    /// camera at -1000 the upper limit is -40, so the probe at 100 is above it; with the camera at
    /// 500 the lower limit is 330, so it is below. An ordinary check waits for frame 20.
    /// </summary>
    public static TheoryData<string, float, Launch, int> CheckTimings => new()
    {
        { "left far above: found at the next tenth frame", -1000f, Launch.None, 20 },
        { "left far above during a cannon launch: found at once", -1000f, Launch.ThisScene, 14 },
        { "left far above while a goat of an earlier scene is still launched: the next tenth frame", -1000f, Launch.AnotherScene, 20 },
        { "left below: found at once", 500f, Launch.None, 14 },
    };

    [Theory]
    [MemberData(nameof(CheckTimings))]
    public void The_band_is_checked_every_tenth_frame_and_every_frame_below_it_or_during_a_cannon_launch(
        string because, float cameraAfterSeen, Launch launch, int recycledOnFrame)
    {
        // A goat that does not play; it is only there to be launched or not.
        var goatObject = launch == Launch.AnotherScene ? new Scene("earlier game").CreateObject("Goat") : _fixture.Goat;
        var goat = goatObject.AddComponent(new Fellrunner.Player.Goat { Enabled = false });
        // Each scene has its own RunView, so a launched goat in another scene must not speed up
        // the checks in this one.
        RunView.Of(goatObject.Scene!).Goat = goat;
        if (launch != Launch.None) goat.CannonExplode(0f);
        var probe = AddProbe(100f);
        // Thirteen frames include the check on frame 10 and stop between two checks, so frames 14
        // and 20 can be told apart.
        Frames(13, 0f);
        Assert.True(probe.objectEnabled);

        var frame = 13;
        // The limit of 40 ends the loop when the probe is never recycled, and the assertion then
        // reports that frame.
        while (probe.Owner.ActiveSelf && frame < 40)
        {
            Frames(1, cameraAfterSeen);
            frame++;
        }

        Assert.True(recycledOnFrame == frame, $"{because}: recycled on frame {frame}");
        Assert.Equal(1, _fixture.Loader.IdleCopies(ProbeName));
    }

    /// <summary>
    /// Below the band, frames 11 to 30 bring 20 questions and frame 31 the next. Far above, only
    /// frames 20 and 30 ask, and the next check is frame 40.
    /// </summary>
    public static TheoryData<string, float, float, int, int> VetoCases => new()
    {
        // Below the band every frame is a check; left far above, every tenth.
        { "below the band", -200f, 0f, 20, 31 },
        { "left far above", 100f, -1000f, 2, 40 },
    };

    [Theory]
    [MemberData(nameof(VetoCases))]
    public void An_object_that_refuses_stays_active_and_is_asked_again_at_each_check(
        string because, float y, float cameraAfterFirstCheck, int asksInFrames11To30, int recycledOnFrame)
    {
        var probe = AddProbe(y);
        var veto = probe.Owner.AddComponent(new Veto());
        Frames(10, 0f);
        // A probe that starts below the band is already asked during the first ten frames, so
        // those questions are subtracted.
        var asksBefore = veto.Asked;

        Frames(20, cameraAfterFirstCheck);

        Assert.True(probe.Owner.ActiveSelf, because);
        Assert.Equal(0, _fixture.Loader.IdleCopies(ProbeName));
        Assert.Equal(asksInFrames11To30, veto.Asked - asksBefore);

        veto.Allow = true;
        var frame = 30;
        while (probe.Owner.ActiveSelf && frame < 50)
        {
            Frames(1, cameraAfterFirstCheck);
            frame++;
        }

        Assert.Equal(recycledOnFrame, frame);
        Assert.Equal(1, _fixture.Loader.IdleCopies(ProbeName));
    }

    [Fact]
    public void A_pooled_copy_waits_for_its_next_placement_and_starts_over_then()
    {
        // -200 is under the lower limit of -170, so a single frame is enough to recycle it.
        var probe = AddProbe(-200f);
        Frames(1, 0f);
        Assert.True(probe.needReset);

        // Filed back and brought out again by the streamer, which invokes "Reset" on placing it.
        var again = _fixture.Loader.Create(ProbeName);
        Assert.Same(probe.Owner, again);
        again.SetActive(true);
        // 1000 is above both upper limits, 800 and 960. Only an object that counts as not yet seen
        // stays active there for 30 frames.
        again.Position = new Vector3(0f, 1000f, 0f);
        again.SendMessage("Reset");
        Frames(30, 0f);

        Assert.False(probe.needReset);
        Assert.False(probe.objectEnabled);
        Assert.Equal(Outcome.Active, OutcomeOf(again));
    }

    public static TheoryData<string> ScenesWithoutStreaming => new() { "no streamer at all", "the streamer of an earlier game scene" };

    [Theory]
    [MemberData(nameof(ScenesWithoutStreaming))]
    public void In_a_scene_without_level_streaming_objects_that_leave_the_band_are_destroyed(string registry)
    {
        // This loader belongs to the fixture's scene, not to the menu scene loaded below. Its pool
        // has to stay empty while the probe is destroyed.
        var earlierLoader = _fixture.Loader;
        SceneObject probe = null!;
        Engine.Scenes.Register("menu", scene =>
        {
            // The orthographic size is half the view height, so r is 160 here too and the probe at
            // -200 lies below the band.
            scene.CreateObject("Main Camera", Tags.MainCamera).AddComponent(new CameraView { OrthographicSize = 160f });
            probe = scene.CreateObject(ProbeName);
            probe.Position = new Vector3(0f, -200f, 0f);
            probe.AddComponent(new OutOfBoundsDestroyable());
        });
        Engine.Scenes.Load("menu");
        // Another scene's streamer, however recent, is never this scene's.

        Engine.RunFrame(1f / 60f);

        Assert.True(probe.IsDestroyed, registry);
        Assert.Equal(0, earlierLoader.IdleCopies(ProbeName));
    }

    private OutOfBoundsDestroyable AddProbe(float y, string tag = Tags.Untagged)
    {
        var obj = new SceneObject(ProbeName, tag) { Position = new Vector3(0f, y, 0f) };
        var probe = obj.AddComponent(new OutOfBoundsDestroyable());
        _fixture.Scene.Add(obj);
        return probe;
    }

    private void Frames(int count, float cameraY)
    {
        for (var i = 0; i < count; i++)
        {
            _fixture.Frame(cameraY);
        }
    }

    /// <summary>
    /// Destruction is tested first. Pooled needs both an inactive object and exactly one idle copy
    /// of its name; an object that is merely inactive is reported as Active.
    /// </summary>
    private Outcome OutcomeOf(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return Outcome.Destroyed;
        }

        return !obj.ActiveSelf && _fixture.Loader.IdleCopies(obj.Name) == 1 ? Outcome.Pooled : Outcome.Active;
    }

    /// <summary>
    /// Stands for a component that can hold back recycling. It refuses until Allow is set and
    /// counts each question, which makes the checks countable from outside.
    /// </summary>
    private sealed class Veto : Component, ICanDispose
    {
        public bool Allow { get; set; }

        public int Asked { get; private set; }

        public bool CanDispose()
        {
            Asked++;
            return Allow;
        }
    }
}
