using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Scenes;
using Fellrunner.Services;
using Fellrunner.Services.Local;
using Fellrunner.Store;

namespace Fellrunner.Tests.Services;

/// <summary>
/// A fresh engine with the desktop's own services installed from <paramref name="settings"/> (no
/// delays unless a case asks for them) over a data folder of its own, and the game's scenes registered.
/// Service answers come from real worker threads, so <see cref="Until"/> runs frames until they land.
/// </summary>
public sealed class ServiceWorld : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly LocalServices _services;

    public ServiceWorld(ServiceSettings? settings = null, string? dataFolder = null, Action<IPreferenceStore>? prefs = null)
    {
        Engine.Reset();
        Log.ClearRecent();
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("fellrunner-services-").FullName;
        _ownsFolder = dataFolder is null;
        Engine.Preferences = new MemoryPreferenceStore();
        Engine.Preferences.SetInt(AdvertConsent.Key, 0);
        prefs?.Invoke(Engine.Preferences);
        _services = LocalServices.Install(DataFolder, settings ?? Quick());
        GameScenes.Register(Engine.Scenes, new GameOptions());
        Engine.Scenes.Register("empty", _ => { });
    }

    private readonly bool _ownsFolder;

    public string DataFolder { get; }

    public Scene Scene => Engine.Scene;

    /// <summary>Settings with every delay at zero and short adverts.</summary>
    public static ServiceSettings Quick() => new()
    {
        Adverts = new AdvertSettings { InitializeSeconds = 0f, LoadSeconds = 0f, CloseButtonSeconds = 0.5f, VideoSeconds = 1f },
        Purchases = new PurchaseSettings { InitializeSeconds = 0f, AnswerSeconds = 0f },
        RemoteConfig = new RemoteConfigSettings { FetchSeconds = 0f },
    };

    public void Load(string scene) => Engine.Scenes.Load(scene);

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(Step);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; the bound only stops a broken case from hanging.</summary>
    public void Until(Func<bool> done, string what, int maxFrames = 5000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Engine.RunFrame(Step);
            Thread.Sleep(1);
        }
        Assert.Fail($"Never happened: {what}.");
    }

    /// <summary>Clicks a widget where it is shown: press and release over its centre, through the camera that draws it.</summary>
    public void Click(string name)
    {
        var widget = Find(name).GetComponent<Widget>() ?? throw new InvalidOperationException($"'{name}' is not a widget.");
        var at = widget.Transform.Position;
        var camera = Scene.Cameras.FirstOrDefault(c => c.IsActiveAndEnabled && c.DrawsLayer(widget.Layer) && c.VisibleBounds.Contains(new System.Numerics.Vector2(at.X, at.Y)))
            ?? throw new InvalidOperationException($"No camera shows '{name}'.");
        var input = Engine.Input;
        input.PointerPosition = camera.WorldToScreen(at);
        input.PointerDown = input.PointerPressed = input.AnyPressed = true;
        Frames();
        input.PointerDown = false;
        input.PointerReleased = true;
        Frames();
    }

    public void Press(Action<InputState> key)
    {
        key(Engine.Input);
        Frames();
    }

    public SceneObject Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"No active '{name}' in the scene.");

    public static int Coins => SavedState.GetInt(SavedStateKeys.Coins);

    public void Dispose()
    {
        _services.Dispose();
        Engine.Reset();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
