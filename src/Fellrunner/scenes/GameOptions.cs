namespace Fellrunner.Scenes;

/// <summary>How this run of the game was asked to start (from the command line).</summary>
public sealed record GameOptions
{
    /// <summary>Run the frame loop without a window, in fixed steps of 1/60 s, as fast as possible.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>The scene to start in; the splash screen, which leads to the title menu, when not given.</summary>
    public string? Scene { get; init; }

    /// <summary>Seed of every random generator; time-seeded when not given.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder for saves and the log instead of the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Where to write the run's one-line JSON report ("-" for standard output).</summary>
    public string? Report { get; init; }

    /// <summary>PNG file for a screenshot of frame <see cref="ScreenshotFrame"/> (windowed runs).</summary>
    public string? Screenshot { get; init; }

    public int ScreenshotFrame { get; init; } = 60;

    /// <summary>Let the built-in player steer and tap.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A file of timed key presses, typing and screenshots the window plays (see the README).</summary>
    public string? Script { get; init; }

    /// <summary>Where to write the runs played as a replay when the game ends.</summary>
    public string? Record { get; init; }

    /// <summary>A replay to play back; the game starts in its first run and ends with its last frame.</summary>
    public string? Replay { get; init; }

    /// <summary>Size of the window in pixels when it opens; the host's default when not given.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The language to speak this run ("de"), over the one kept in the preferences and the system's.</summary>
    public string? Language { get; init; }

    /// <summary>For trying the crash path: "frame" throws in a frame, "worker" on a thread of its own, once 30 frames have run.</summary>
    public string? CrashTest { get; init; }

    /// <summary>Fixed step of the frame loop, seconds: the game's rules count frames at 60 per second.</summary>
    public const float FixedStep = 1f / 60f;
}
