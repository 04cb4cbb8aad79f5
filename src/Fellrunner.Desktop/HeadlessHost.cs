using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Desktop;

/// <summary>Runs the game's frame loop with no window and no GPU, in fixed 1/60 s steps, as fast as it can.</summary>
public static class HeadlessHost
{
    public static int Run(GameOptions options, QuitSignals signals)
    {
        Engine.Reset(new SilentAudioDevice());
        Engine.Screen.Resize(DesktopGame.DefaultWidth, DesktopGame.DefaultHeight);
        Engine.Devices = CrashTest.Wrap(null, options.CrashTest);
        using var session = new GameSession(options);
        session.Start();
        if (options.Frames is null) Log.Write("Running headless until Ctrl+C or SIGTERM (use --frames N to stop on its own).");
        while (!session.FramesDone && !signals.Requested && !Engine.QuitRequested)
        {
            session.RunFrame(GameOptions.FixedStep);
            session.FirstFrameShown();
        }
        session.Finish();
        return 0;
    }
}
