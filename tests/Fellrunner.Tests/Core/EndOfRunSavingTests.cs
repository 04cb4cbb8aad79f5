using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Core;

public class EndOfRunSavingTests
{
    /// <summary>A store whose disk has gone away: every save throws.</summary>
    private sealed class FailingStore : MemoryPreferenceStore
    {
        public int Saves { get; private set; }

        public override void Save()
        {
            Saves++;
            throw new InvalidOperationException("the disk is gone");
        }
    }

    [Fact]
    public void A_run_ends_and_the_next_one_starts_when_every_save_throws()
    {
        Engine.Reset();
        Log.ClearRecent();
        RandomSource.UseSeed(5);
        var store = new FailingStore();
        Engine.Preferences = store;
        var record = new RunRecord();
        GameScenes.Register(Engine.Scenes, new GameOptions(), record);
        Engine.Scenes.Load(SceneNames.Game);
        for (var i = 0; i < 120; i++) Engine.RunFrame(1f / 60f);
        var camera = Manager.CameraFollowGoat;

        // Drop the goat fast, well below the view; the camera kills it, sinks and ends the run.
        Manager.Goat.y = camera.Transform.Position.Y - 1000f;
        Manager.Goat.ySpeed = -400f;
        for (var i = 0; i < 600 && ReferenceEquals(camera, Manager.CameraFollowGoat); i++) Engine.RunFrame(1f / 60f);

        Assert.NotSame(camera, Manager.CameraFollowGoat);
        Assert.Equal(1, record.RunsEnded);
        Assert.True(store.Saves >= 1);
        Assert.Contains(Log.Recent(), line => line.Contains("could not be saved") && line.Contains("the disk is gone"));

        Engine.NotifyQuitting();
    }
}
