namespace Fellrunner.Platform;

/// <summary>
/// The running engine: clock, input, scenes, preferences, sound, art and screen, reachable from every
/// component. A host (the desktop window, or the headless loop) fills <see cref="Input"/> and calls
/// <see cref="RunFrame"/> once per frame.
/// </summary>
public static class Engine
{
    public static FrameClock Clock { get; private set; } = new();
    public static InputState Input { get; private set; } = new();
    public static SceneDirector Scenes { get; private set; } = new();
    public static IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();
    public static AudioMixer Audio { get; private set; } = new(new SilentAudioDevice());
    public static ArtCatalog Art { get; set; } = ArtCatalog.Empty;
    public static ScreenInfo Screen { get; private set; } = new();
    public static PlatformServices Services { get; private set; } = new();

    /// <summary>True while a frame's steps are running (scene switches then wait for the frame's end).</summary>
    public static bool InFrame { get; private set; }

    /// <summary>True once the game has asked to quit.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The platform's "never sleep" value for <see cref="ScreenSleepTimeout"/>.</summary>
    public const int NeverSleep = -1;

    /// <summary>Seconds of inactivity before the screen may sleep; <see cref="NeverSleep"/> keeps it on.</summary>
    public static int ScreenSleepTimeout { get; set; } = 120;

    /// <summary>Kind of platform, for the few places that differ by store ("Desktop" here).</summary>
    public static string PlatformKind { get; set; } = "Desktop";

    /// <summary>The active scene.</summary>
    public static Scene Scene => Scenes.Active;

    /// <summary>Starts over with a fresh clock, input, scenes and sound (tests and each new run of the host).</summary>
    public static void Reset(IAudioDevice? audioDevice = null)
    {
        Clock = new FrameClock();
        Input = new InputState();
        Scenes = new SceneDirector();
        Preferences = new MemoryPreferenceStore();
        Audio = new AudioMixer(audioDevice ?? new SilentAudioDevice());
        Art = ArtCatalog.Empty;
        Screen = new ScreenInfo();
        Services = new PlatformServices();
        InFrame = false;
        QuitRequested = false;
        ScreenSleepTimeout = 120;
    }

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/>: clock, scene steps, switches, interface.</summary>
    public static void RunFrame(float realSeconds)
    {
        Clock.BeginFrame(realSeconds);
        InFrame = true;
        try
        {
            Scenes.Active.RunFrame(Input);
        }
        finally
        {
            InFrame = false;
        }
        Scenes.EndOfFrame();
        Services.DeliverCompletions();
        Audio.Update(Clock.UnscaledDeltaTime);
        Scenes.Active.BuildInterface();
        Input.EndFrame();
    }

    /// <summary>The app lost (true) or regained (false) the player's attention.</summary>
    public static void NotifySuspended(bool suspended) => Scenes.Active.NotifySuspended(suspended);

    /// <summary>The app is about to close; components save what they must, then preferences are written.</summary>
    public static void NotifyQuitting()
    {
        // Whatever a screen's quit handler does, the preferences are still written.
        try
        {
            Scenes.Active.NotifyQuitting();
        }
        finally
        {
            SaveSafely(Preferences);
        }
    }

    /// <summary>Saves the store; a failure of any kind is a log line, never a stop.</summary>
    public static void SaveSafely(IPreferenceStore store)
    {
        try
        {
            store.Save();
        }
        catch (Exception e)
        {
            Log.Error($"Preferences could not be saved: {e.Message}");
        }
    }

    /// <summary>Asks the host to close the app at the end of the frame.</summary>
    public static void Quit() => QuitRequested = true;
}

/// <summary>The game's drawing area in pixels (inside any letterbox bars), origin bottom-left.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
