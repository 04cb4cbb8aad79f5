namespace Fellrunner.Platform;

/// <summary>
/// The running engine: clock, input, scenes, preferences, sound, art and screen, reachable from every
/// component. A host (the desktop window, or the headless loop) calls <see cref="RunFrame"/> once per frame.
///
/// One frame, in order (<see cref="RunFrame"/>; nothing else runs a frame):
/// 1. Input state sampled: the host's <see cref="Devices"/> (tilt, pressed-this-frame, Back), then
///    <see cref="InputOverride"/>, through which the built-in player and tests play as a player would, then
///    <see cref="Tape"/>, which records the result or plays a replay's input over it.
/// 2. Pending additions applied: components made or activated since the last frame join the frame list,
///    the first-frame list and the collider list, and those whose objects went idle leave them;
///    <see cref="Component.OnFirstFrame"/> runs for every live, enabled component that has not had it.
/// 3. Interface widgets take the pointer (a press on a button is not also a tap on the course).
/// 4. Every live, enabled component's <see cref="Component.OnFrame"/>, in the order they joined.
///    Idle copies waiting in a pool are not walked.
/// 5. Collision pass: live boxes that began touching since the last pass report once, to both sides
///    (<see cref="Component.OnSolidContact"/> or <see cref="Component.OnOverlap"/>); boxes of the course,
///    which bodies move through but never move into each other, do not report contacts with each other
///    (see <see cref="BoxCollider.IsBody"/>).
/// 6. Deferred destructions applied (<see cref="Component.OnDestroyed"/>), then a requested scene switch,
///    then answers of outside services handed to the main thread (<see cref="PlatformServices.Post"/>).
/// 7. Sound sources updated; immediate-mode interface built (<see cref="Component.OnInterface"/>); the
///    host then draws each camera in depth order. The frame's one-off input events end with it.
/// A time scale of 0 leaves every step running with zero scaled time.
/// </summary>
public static class Engine
{
    // The engine a flow of work plays on: the game has one, made by its host's Reset; a test that resets gets
    // a fresh one for its own flow, so tests can run side by side. It flows with the work (into the threads
    // and tasks it starts, across awaits); every change is mirrored into a thread-static field, so reading
    // it in a frame costs a field read. Work that has none yet gets a fresh one of its own on first use, so
    // no two flows ever share an engine by accident.
    private static readonly AsyncLocal<EngineParts?> _bound = new(change => _threadParts = change.CurrentValue);

    [ThreadStatic]
    private static EngineParts? _threadParts;

    // Process-wide on purpose: the last engine a host made, for what runs outside every flow of work (the
    // handler of an error no thread caught reports on the game's engine).
    private static EngineParts? _lastMade;

    /// <summary>The engine the host made last; none before the first <see cref="Reset"/>.</summary>
    public static EngineParts? LastMade => Volatile.Read(ref _lastMade);

    /// <summary>The engine this flow of work was given, or none yet.</summary>
    internal static EngineParts? Bound => _threadParts;

    /// <summary>The parts of the engine this flow of work plays on.</summary>
    public static EngineParts Parts => _threadParts ?? BindFreshToFlow();

    private static EngineParts BindFreshToFlow()
    {
        var parts = new EngineParts(null);
        _bound.Value = parts;
        return parts;
    }

    public static FrameClock Clock => Parts.Clock;
    public static InputState Input => Parts.Input;
    public static SceneDirector Scenes => Parts.Scenes;

    public static IPreferenceStore Preferences
    {
        get => Parts.Preferences;
        set => Parts.Preferences = value;
    }

    public static AudioMixer Audio => Parts.Audio;

    public static ArtCatalog Art
    {
        get => Parts.Art;
        set => Parts.Art = value;
    }

    public static ScreenInfo Screen => Parts.Screen;
    public static PlatformServices Services => Parts.Services;

    /// <summary>The player's keys and gamepad buttons for the actions of play; the host maps its devices through them.</summary>
    public static ControlBindings Controls => Parts.Controls;

    /// <summary>The seeds of the engine's random generators (see <see cref="RandomSource"/>).</summary>
    public static RandomSeeds Seeds => Parts.Seeds;

    /// <summary>The window the game runs in (the host sets its own; without a window it only remembers).</summary>
    public static IWindowHost Window
    {
        get => Parts.Window;
        set => Parts.Window = value;
    }

    /// <summary>The host's devices, sampled in step 1; none when the host (or a test) fills <see cref="Input"/> itself.</summary>
    public static IInputSource? Devices
    {
        get => Parts.Devices;
        set => Parts.Devices = value;
    }

    /// <summary>Input written over the devices' in step 1 (the built-in player); none when the devices alone play.</summary>
    public static IInputSource? InputOverride
    {
        get => Parts.InputOverride;
        set => Parts.InputOverride = value;
    }

    /// <summary>Records the input of play, or plays a replay back (step 1, last); none when nothing records.</summary>
    public static IInputTape? Tape
    {
        get => Parts.Tape;
        set => Parts.Tape = value;
    }

    /// <summary>True while a frame's steps are running (scene switches then wait for the frame's end).</summary>
    public static bool InFrame => Parts.InFrame;

    /// <summary>True once the game has asked to quit.</summary>
    public static bool QuitRequested => Parts.QuitRequested;

    /// <summary>The platform's "never sleep" value for <see cref="ScreenSleepTimeout"/>.</summary>
    public const int NeverSleep = -1;

    /// <summary>Seconds of inactivity before the screen may sleep; <see cref="NeverSleep"/> keeps it on.</summary>
    public static int ScreenSleepTimeout
    {
        get => Parts.ScreenSleepTimeout;
        set => Parts.ScreenSleepTimeout = value;
    }

    /// <summary>Kind of platform, for the few places that differ by store ("Desktop" here).</summary>
    public static string PlatformKind
    {
        get => Parts.PlatformKind;
        set => Parts.PlatformKind = value;
    }

    /// <summary>The active scene.</summary>
    public static Scene Scene => Parts.Scenes.Active;

    /// <summary>
    /// Starts over with a fresh clock, input, scenes, sound and seeds, for the calling flow of work (the host's
    /// main loop, or a test) and what it starts from now on.
    /// </summary>
    public static void Reset(IAudioDevice? audioDevice = null)
    {
        var parts = new EngineParts(audioDevice);
        _bound.Value = parts;
        Volatile.Write(ref _lastMade, parts);
    }

    /// <summary>
    /// Lets this thread play on <paramref name="parts"/> until the returned scope ends: for what runs outside
    /// every flow of work (work a flow starts gets its engine without asking).
    /// </summary>
    public static ThreadBinding BindThisThread(EngineParts parts) => new(parts);

    /// <summary>Lets this thread play on an engine of its own, fresh, until the returned scope ends (a tool's or a test's side work).</summary>
    public static ThreadBinding BindFresh() => new(new EngineParts(null));

    /// <summary>Binds a thread to an engine for a while, then gives the thread back its own.</summary>
    public readonly struct ThreadBinding : IDisposable
    {
        private readonly EngineParts? _before;

        internal ThreadBinding(EngineParts parts)
        {
            _before = _bound.Value;
            _bound.Value = parts;
        }

        public void Dispose() => _bound.Value = _before;
    }

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/>, in the order of the class summary.</summary>
    public static void RunFrame(float realSeconds)
    {
        var parts = Parts;
        parts.Clock.BeginFrame(realSeconds);
        var scene = parts.Scenes.Active;
        var input = parts.Input;

        // 1. Input sampled: the devices, then whatever plays through them.
        parts.Devices?.Sample(input, realSeconds);
        parts.InputOverride?.Sample(input, realSeconds);
        parts.Tape?.AfterInput(input);

        parts.InFrame = true;
        try
        {
            // 2. Additions and activations join, idle components leave; first-frame calls.
            scene.ApplyPendingAdds();
            scene.StartNewComponents();

            // 3. Interface widgets take the pointer.
            scene.Interface.Process(input);

            // 4. Every live component's frame step.
            scene.RunFrameSteps();

            // 5. Collision pass.
            scene.RunCollisionPass();

            // 6. Deferred destructions...
            scene.ApplyDestructions();
        }
        finally
        {
            parts.InFrame = false;
        }
        // 6. ...then a requested scene switch, then answers of outside services.
        parts.Scenes.EndOfFrame();
        parts.Services.DeliverCompletions();

        // 7. Sound sources updated, immediate-mode interface built; the host draws the cameras.
        parts.Audio.Update(parts.Clock.UnscaledDeltaTime);
        parts.Scenes.Active.BuildInterface();
        input.EndFrame();
    }

    /// <summary>The app lost (true) or regained (false) the player's attention.</summary>
    public static void NotifySuspended(bool suspended)
    {
        if (Tape is { } tape && !tape.LetSuspend(suspended)) return;
        Scenes.Active.NotifySuspended(suspended);
    }

    /// <summary>
    /// The app is about to close, however it is closed: it is first suspended, as a phone would suspend it
    /// (a run pauses and banks its coins), then the quit handlers save what they must, then the preferences
    /// are written.
    /// </summary>
    public static void NotifyQuitting()
    {
        // Whatever a screen's handler does, the others still run and the preferences are still written.
        try
        {
            Scenes.Active.NotifySuspended(true);
            Scenes.Active.NotifyQuitting();
        }
        finally
        {
            SaveSafely(Preferences);
        }
    }

    /// <summary>Saves the store; a failure of any kind is a log line, never a stop. True when the values reached storage.</summary>
    public static bool SaveSafely(IPreferenceStore store)
    {
        try
        {
            return store.TrySave();
        }
        catch (Exception e)
        {
            Log.Error($"Preferences could not be saved: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the host to close the app at the end of the frame.</summary>
    public static void Quit() => Parts.QuitRequested = true;
}

/// <summary>The parts of one running engine, reached through <see cref="Engine"/>'s properties.</summary>
public sealed class EngineParts
{
    internal EngineParts(IAudioDevice? audioDevice)
    {
        Audio = new AudioMixer(audioDevice ?? new SilentAudioDevice());
    }

    internal FrameClock Clock { get; } = new();
    internal InputState Input { get; } = new();
    internal SceneDirector Scenes { get; } = new();
    internal IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();
    internal AudioMixer Audio { get; }
    internal ArtCatalog Art { get; set; } = ArtCatalog.Empty;
    internal ScreenInfo Screen { get; } = new();
    internal PlatformServices Services { get; } = new();
    internal ControlBindings Controls { get; } = new();
    internal RandomSeeds Seeds { get; } = new();
    internal RecentLines RecentLog { get; } = new();
    internal List<ImmediateInterface.Command> InterfaceCommands { get; } = new();
    internal IWindowHost Window { get; set; } = new HeadlessWindowHost();
    internal IInputSource? Devices { get; set; }
    internal IInputSource? InputOverride { get; set; }
    internal IInputTape? Tape { get; set; }
    internal bool InFrame { get; set; }
    internal bool QuitRequested { get; set; }
    internal int ScreenSleepTimeout { get; set; } = 120;
    internal string PlatformKind { get; set; } = "Desktop";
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
