/*
 * Follows one scene object through the streamer's pool and back, recording the order of the calls
 * its component receives. The copy is added to the scene, left out for some frames, filed with
 * Loader.Dispose and later fetched with Loader.Create. While pooled it must be missing from the
 * scene's frame, start and collider lists, and once placed it must be in use again.
 */
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Level;

/// <summary>A copy filed into the streamer's pool and brought out again, in a bare climb over an empty course.</summary>
public sealed class PooledCopyTests : IDisposable
{
    private const string CopyName = "Copy";

    private static readonly ChunkAsset[] _emptyCourse = { ClimbFixture.Chunk("01_aa", 5000), ClimbFixture.Chunk("01_bb", 5000), ClimbFixture.Chunk("02_aa", 5000) };

    private readonly ClimbFixture _fixture = new(_emptyCourse);

    public void Dispose() => Manager.ResetLevelLoading();

    /// <summary>Notes every call a copy receives.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();

        protected internal override void OnCreated() => Calls.Add("created");
        protected internal override void OnFirstFrame() => Calls.Add("first");
        protected internal override void OnFrame() => Calls.Add("frame");
        protected internal override void OnSolidContact(BoxCollider other) => Calls.Add("contact");

        public void Reset() => Calls.Add("reset");
    }

    /// <summary>
    /// "first" occurs once per life, so a copy that has already started does not get it again after
    /// pooling. Contact follows the frame call and is noted once, although the boxes overlap for
    /// both frames.
    /// </summary>
    public static TheoryData<string, int, string[]> Lives => new()
    {
        // Copies made ahead of play are filed away before their first frame; they start once placed.
        { "made ahead and filed at once", 0, new[] { "created", "reset", "first", "frame", "contact", "frame" } },
        { "filed back after two frames out", 2, new[] { "created", "first", "frame", "frame", "reset", "frame", "contact", "frame" } },
    };

    [Theory]
    [MemberData(nameof(Lives))]
    public void A_copy_in_the_pool_leaves_the_frame_and_the_collision_pass_and_rejoins_when_placed(string life, int framesOut, string[] calls)
    {
        var copy = new SceneObject(CopyName) { Position = new Vector3(0f, 100f, 0f) };
        var recorder = copy.AddComponent<Recorder>();
        var box = copy.AddComponent(new BoxCollider { Size = new Vector3(40f, 10f, 4f) });
        _fixture.Scene.Add(copy);
        // Starts 900 units away from the copy, so no contact can be recorded before the body is
        // moved.
        var body = new SceneObject("Body") { Position = new Vector3(0f, 1000f, 0f) };
        body.AddComponent(new BoxCollider { Size = new Vector3(10f, 10f, 4f), IsBody = true });
        _fixture.Scene.Add(body);
        Frames(framesOut);

        // Taken back as recycling does, then left in the pool for a while.
        copy.SetActive(false);
        // Dispose here files the copy in the pool under its name; the object lives on and is
        // handed out again below.
        _fixture.Loader.Dispose(copy);
        Frames(5);
        // Unstarted matters for the case with no frames out: its first frame is still due and must
        // not come while it is pooled.
        Assert.DoesNotContain(recorder, _fixture.Scene.FrameComponents);
        Assert.DoesNotContain(recorder, _fixture.Scene.Unstarted);
        Assert.DoesNotContain(box, _fixture.Scene.Colliders);

        // Placed again as the streamer does.
        var placed = _fixture.Loader.Create(CopyName);
        Assert.Same(copy, placed);
        placed.SetActive(true);
        placed.Position = new Vector3(0f, 200f, 0f);
        // Calls Recorder.Reset by its name, so the string and the method name have to stay the
        // same.
        placed.SendMessage("Reset");
        // Puts the body on the copy so that the next frame finds an overlap and reports the
        // contact.
        body.Position = placed.Position;
        Frames(2);

        Assert.Contains(recorder, _fixture.Scene.FrameComponents);
        Assert.Contains(box, _fixture.Scene.Colliders);
        Assert.True(calls.SequenceEqual(recorder.Calls), $"{life}: {string.Join(", ", recorder.Calls)}");
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _fixture.Frame(0f);
        }
    }
}
