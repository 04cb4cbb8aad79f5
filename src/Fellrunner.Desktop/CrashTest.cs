using Fellrunner.Platform;

namespace Fellrunner.Desktop;

/// <summary>
/// The hidden --crash-test option: the host's devices, which throw in a frame (or start a thread that
/// throws) once 30 frames have run, or a window whose closing hangs, so the crash and exit paths can be
/// tried on the real game.
/// </summary>
public sealed class CrashTest : IInputSource
{
    public const string InFrame = "frame";
    public const string OnWorker = "worker";

    /// <summary>The window's teardown never ends, as the platform's has been seen to hang.</summary>
    public const string OnClose = "close";
    public const int AtFrame = 30;

    private readonly IInputSource? _devices;
    private readonly string _kind;
    private int _frames;

    private CrashTest(IInputSource? devices, string kind)
    {
        _devices = devices;
        _kind = kind;
    }

    /// <summary>The devices as they are, or wrapped to crash when a crash test is asked for.</summary>
    public static IInputSource? Wrap(IInputSource? devices, string? kind) => kind is null ? devices : new CrashTest(devices, kind);

    /// <summary>The window as it is, or one whose closing never ends when that is asked for.</summary>
    public static IDisposable WrapClose(IDisposable window, string? kind) => kind == OnClose ? new HangingClose(window) : window;

    private sealed class HangingClose(IDisposable window) : IDisposable
    {
        public void Dispose()
        {
            window.Dispose();
            Thread.Sleep(Timeout.Infinite);
        }
    }

    public void Sample(InputState input, float realSeconds)
    {
        _devices?.Sample(input, realSeconds);
        if (++_frames != AtFrame) return;
        if (_kind == InFrame) throw new InvalidOperationException("A crash in a frame, asked for by --crash-test.");
        new Thread(() => throw new InvalidOperationException("A crash on a worker thread, asked for by --crash-test.")) { Name = "Crash test" }.Start();
    }
}
