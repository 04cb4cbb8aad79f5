using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Fellrunner.Desktop;

/// <summary>
/// The desktop window: a resizable 9:16 portrait window, letterboxed so the world keeps its shape (the
/// bars beside a wide window show the backdrop, dimmed), stepping the game at 60 frames per second (or, for
/// tests, as fast as it goes in the same steps). It feeds input in, draws the cameras, and tells the game about
/// focus changes and quitting.
/// </summary>
public sealed class DesktopGame : Game
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const float Aspect = 9f / 16f;

    private readonly GameOptions _options;
    private readonly Task<Fellrunner.Platform.Assets.AssetReading>? _assets;
    private readonly Task<IAudioDevice>? _audio;
    private readonly QuitSignals _signals;
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopInput _input = new();
    private GameSession? _session;
    private readonly DesktopWindowHost _window = new();
    // The engine and the first scene are made on a worker while the window opens; the window's thread
    // plays on that engine from Initialize on.
    private readonly Task<EngineParts> _preparing;
    private Engine.ThreadBinding? _engine;
    private SceneRenderer? _renderer;
    private Rectangle _gameArea;
    private bool _finished;
    private bool _active = true;
    private WindowPlace _windowedPlace;
    private readonly InputScript? _script;
    private string? _pendingShot;
    private readonly bool _fast;
    private readonly System.Diagnostics.Stopwatch _showClock = new();
    private readonly StartupTimeline? _timeline;

    /// <summary>How long a fast window steps frames before it shows one: about 60 pictures a second.</summary>
    private static readonly TimeSpan _showEvery = TimeSpan.FromSeconds(1.0 / 60.0);

    // Window figures for the run report: drawing alone, and the whole frame (update plus draw).
    private readonly FrameStats _drawStats = new();
    private readonly FrameStats _frameStats = new();
    private readonly System.Diagnostics.Stopwatch _frameClock = new();
    private readonly System.Diagnostics.Stopwatch _drawClock = new();

    /// <param name="assets">The asset files, read while the window opens; read at the start when none are given.</param>
    /// <param name="audio">The audio device, opened while the window opens; opened at the start when none is given.</param>
    /// <param name="fast">Step frames as fast as they go instead of 60 a second, and show one whenever a picture is due
    /// or 1/60 s has passed, without waiting for the display: the same frames, input and pictures, in less time.</param>
    public DesktopGame(GameOptions options, QuitSignals signals, Task<Fellrunner.Platform.Assets.AssetReading>? assets = null, Task<IAudioDevice>? audio = null, bool fast = false, StartupTimeline? timeline = null)
    {
        _fast = fast;
        _timeline = timeline;
        _assets = assets;
        _audio = audio;
        _options = options;
        _signals = signals;
        _script = options.Script is { } script ? InputScript.Load(script) : null;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowSize?.Width ?? DefaultWidth,
            PreferredBackBufferHeight = options.WindowSize?.Height ?? DefaultHeight,
            SynchronizeWithVerticalRetrace = !fast,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        // The loop paces its frames from the first frame shown on: before it, a fixed-step loop would wait out
        // the rest of a step between stepping the first frame and showing it.
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = WindowIdentity.Title;
        Activated += (_, _) => SetActive(true);
        Deactivated += (_, _) => SetActive(false);
        Exiting += (_, _) => FinishSession();
        Window.TextInput += (_, e) =>
        {
            if (_engine is not null && !char.IsControl(e.Character)) Engine.Input.Type(e.Character);
        };
        var (width, height) = (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
        _preparing = Task.Run(() => Prepare(width, height));
    }

    /// <summary>
    /// Makes the engine, the session and the first scene for a window of <paramref name="width"/> ×
    /// <paramref name="height"/>; nothing here touches the window, which is still being opened.
    /// </summary>
    private EngineParts Prepare(int width, int height)
    {
        Engine.Reset(_audio?.GetAwaiter().GetResult() ?? MonoGameAudioDevice.Create());
        Engine.Window = _window;
        Engine.Services.OpenUrl = BrowserOpener.Open;
        Engine.Devices = CrashTest.Wrap(_input, _options.CrashTest);
        UpdateGameArea(width, height);
        var session = new GameSession(_options) { AssetsReadAhead = _assets };
        session.Report.AddField("drawCalls", () => LastDrawCalls);
        session.Report.AddField("drawMsMean", () => Math.Round(_drawStats.MeanMs, 4));
        session.Report.AddField("frameMsP99", () => Math.Round(_frameStats.P99Ms, 4));
        session.Start();
        _session = session;
        return Engine.Parts;
    }

    public int ExitCode { get; private set; }

    /// <summary>Draw calls of the last frame (for performance reports).</summary>
    public long LastDrawCalls => _renderer?.LastDrawCalls ?? 0;

    protected override void Initialize()
    {
        _timeline?.Reached("window open");
        _engine = Engine.BindThisThread(_preparing.GetAwaiter().GetResult());
        _timeline?.Reached("first scene built");
        UpdateGameArea();
        PlaceWindow();
        base.Initialize();
    }

    /// <summary>Opens the window where the player left it, once the saved settings are read.</summary>
    private void PlaceWindow()
    {
        var (width, height, position) = WindowPlacement.Restore(GameSettings.WindowPlace, _options.WindowSize, Screens.All());
        if (width != _graphics.PreferredBackBufferWidth || height != _graphics.PreferredBackBufferHeight)
        {
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
        }
        if (position is { } p) Window.Position = new Point(p.X, p.Y);
        _windowedPlace = WindowedPlace();
    }

    private WindowPlace WindowedPlace()
    {
        var bounds = Window.ClientBounds;
        return new WindowPlace(bounds.X, bounds.Y, bounds.Width, bounds.Height);
    }

    protected override void LoadContent()
    {
        _renderer = new SceneRenderer(GraphicsDevice);
        // The first screen's pictures decode while its first frame is stepped.
        _renderer.Prepare(Engine.Scene, _gameArea);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_fast)
        {
            _showClock.Restart();
            while (StepFrame() && _showClock.Elapsed < _showEvery)
            {
            }
        }
        else
        {
            StepFrame();
        }
        base.Update(gameTime);
    }

    /// <summary>Runs the next frame of the game if it may run now; true when the one after may follow before a picture is shown.</summary>
    private bool StepFrame()
    {
        var session = _session!;
        if (_signals.Requested)
        {
            // A signal quits like closing the window: Exiting saves and writes the report.
            Exit();
            return false;
        }
        // The script's picture is taken by the next Draw; the game waits for it.
        if (_pendingShot is not null) return false;
        var frame = (int)session.Stats.Frames;
        if (_script is not null)
        {
            _input.ScriptedKeys = _script.KeysDown(frame);
            foreach (var c in _script.TypedIn(frame)) Engine.Input.Type(c);
        }
        _input.ReadKeyboard();
        if (_window.FullScreen != _graphics.IsFullScreen) ApplyFullScreen(_window.FullScreen);
        if (_window.CursorVisible != IsMouseVisible) IsMouseVisible = _window.CursorVisible;
        UpdateGameArea();
        // Hold the picture still once the frame to capture has been stepped; once the frames asked for have
        // run, step no more and wait for the first frame to be shown (a short run still shows one).
        if (_options.Screenshot is not null && session.Stats.Frames >= _options.ScreenshotFrame) return false;
        if (session.FramesDone) return false;
        if (!_frameClock.IsRunning) _frameClock.Restart();
        // MonoGame steps a fixed-step game in equal steps of 1/60 s, catching up when a frame is late (a fast
        // window steps as fast as it goes); the game is told exactly the step the headless host uses, so a run
        // plays the same in a window, paced or fast.
        var seconds = GameOptions.FixedStep;
        _input.GameArea = _gameArea;
        _input.WindowActive = _active;
        session.RunFrame(seconds);
        _pendingShot = _script?.ShotAfter(frame + 1);
        if (Engine.QuitRequested || (session.FramesDone && _options.Screenshot is null && session.StartupMs is not null))
        {
            Exit();
            return false;
        }
        return _pendingShot is null;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Viewport = new Viewport(0, 0, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        _drawClock.Restart();
        GraphicsDevice.Clear(Color.Black);
        if (_session!.StartupMs is null) _timeline?.Reached("first frame stepped");
        _renderer!.Draw(Engine.Scene, _gameArea, WindowArea);
        // Drawing alone: the textures made during the frame are loading.
        _drawStats.Record(Math.Max(0.0, _drawClock.Elapsed.TotalMilliseconds - _renderer.LastUploadMs));
        if (_frameClock.IsRunning)
        {
            _frameStats.Record(_frameClock.Elapsed.TotalMilliseconds);
            _frameClock.Reset();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        var session = _session!;
        if (session.StartupMs is null)
        {
            IsFixedTimeStep = !_fast;
            _timeline?.Reached("first frame shown");
            _timeline?.Tell(_renderer!.LastUploadMs);
        }
        session.FirstFrameShown();
        // Pictures are taken once the frame is shown, so their encoding is not start-up time.
        if (_pendingShot is { } shot)
        {
            SaveScreenshot(shot);
            _pendingShot = null;
        }
        if (_options.Screenshot is { } path && session.Stats.Frames >= _options.ScreenshotFrame)
        {
            SaveScreenshot(path);
            Exit();
        }
        else if (session.FramesDone && _options.Screenshot is null)
        {
            Exit();
        }
    }

    /// <summary>The whole window, bars beside or above the game area included.</summary>
    private Rectangle WindowArea => new(0, 0, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    /// <summary>Draws the current frame into an off-screen picture of the window and saves it as PNG.</summary>
    private void SaveScreenshot(string path)
    {
        var window = WindowArea;
        var width = window.Width;
        var height = window.Height;
        using var target = new RenderTarget2D(GraphicsDevice, width, height);
        GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(Color.Black);
        _renderer!.Draw(Engine.Scene, _gameArea, window);
        GraphicsDevice.SetRenderTarget(null);
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            using var file = File.Create(path);
            target.SaveAsPng(file, width, height);
            Log.Write($"Screenshot of frame {_session!.Stats.Frames} saved to {path} ({LastDrawCalls} draw calls).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be saved to '{path}': {e.Message}");
            ExitCode = 1;
        }
    }

    private void ApplyFullScreen(bool fullScreen)
    {
        // Leaving full screen goes back to the window as it was before.
        if (fullScreen) _windowedPlace = WindowedPlace();
        _graphics.IsFullScreen = fullScreen;
        if (!_graphics.IsFullScreen)
        {
            _graphics.PreferredBackBufferWidth = _windowedPlace.Width;
            _graphics.PreferredBackBufferHeight = _windowedPlace.Height;
        }
        else
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        _graphics.ApplyChanges();
        if (!fullScreen) Window.Position = new Point(_windowedPlace.X, _windowedPlace.Y);
    }

    /// <summary>The largest 9:16 rectangle centred in the window; the rest is black bars.</summary>
    private void UpdateGameArea()
    {
        var pp = GraphicsDevice?.PresentationParameters;
        UpdateGameArea(pp?.BackBufferWidth ?? DefaultWidth, pp?.BackBufferHeight ?? DefaultHeight);
    }

    private void UpdateGameArea(int width, int height)
    {
        int w, h;
        if ((float)width / height > Aspect)
        {
            h = height;
            w = (int)MathF.Round(height * Aspect);
        }
        else
        {
            w = width;
            h = (int)MathF.Round(width / Aspect);
        }
        _gameArea = new Rectangle((width - w) / 2, (height - h) / 2, Math.Max(1, w), Math.Max(1, h));
        Engine.Screen.Resize(_gameArea.Width, _gameArea.Height);
    }

    private void SetActive(bool active)
    {
        if (_active == active || _engine is null) return;
        _active = active;
        Engine.NotifySuspended(!active);
    }

    private void FinishSession()
    {
        if (_finished || _engine is null || _session is null) return;
        _finished = true;
        // Kept with the settings, which the session writes as it finishes.
        GameSettings.WindowPlace = _graphics.IsFullScreen ? _windowedPlace : WindowedPlace();
        _session.Finish();
        _session.Dispose();
    }
}
