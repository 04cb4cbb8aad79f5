/*
 * Ends a run and starts the next one through the game-over screen while the preference store
 * throws on every save, to show that a failed save costs only a log line.
 */
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Tests.EndOfRun;
using Fellrunner.Tests.Menus;

namespace Fellrunner.Tests.Core;

public class EndOfRunSavingTests : RunTests
{
    /// <summary>A store whose disk has gone away: every save throws.</summary>
    private sealed class FailingStore : MemoryPreferenceStore
    {
        public int Saves { get; private set; }

        /// <summary>
        /// Only saving fails; reading and writing values still work in memory, as inherited.
        /// </summary>
        public override void Save()
        {
            Saves++;
            throw new InvalidOperationException("the disk is gone");
        }
    }

    [Fact]
    public void A_run_ends_and_the_next_one_starts_when_every_save_throws()
    {
        var store = new FailingStore();
        var record = RunWorld.Open(() => Engine.Preferences = store);
        var camera = Manager.CameraFollowGoat;

        RunWorld.Fall();
        Assert.True(RunWorld.GameOverShowing);
        MenuWorld.Click(MenuWorld.Widget<Fellrunner.Platform.Button>(Fellrunner.EndOfRun.GameOver.RetryButtonName));
        // A different camera object means that a new scene has been loaded.
        for (var i = 0; i < 60 && ReferenceEquals(camera, Manager.CameraFollowGoat); i++) MenuWorld.Frames(1);

        Assert.NotSame(camera, Manager.CameraFollowGoat);
        Assert.Equal(1, record.RunsEnded);
        // Without an attempted save the test would prove nothing.
        Assert.True(store.Saves >= 1);
        Assert.Contains(Log.Recent(), line => line.Contains("could not be saved") && line.Contains("the disk is gone"));

        // Quitting must not throw either.
        Engine.NotifyQuitting();
    }
}
