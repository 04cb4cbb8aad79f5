namespace Fellrunner.Platform;

/// <summary>
/// Builds scenes by name from registered builders and switches between them. A switch asked for during
/// a frame is applied at the end of that frame; an asynchronous switch completes a few frames later,
/// while the current scene goes on running. Objects kept across scenes move into the new scene.
/// </summary>
public sealed class SceneDirector
{
    /// <summary>Frames an asynchronous switch takes before it completes: the current scene, such as a loading screen, goes on showing meanwhile.</summary>
    public const int AsyncFrames = 2;

    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _requested;
    private SceneSwitch? _pendingAsync;

    public Scene Active { get; private set; } = new("(empty)");

    /// <summary>Raised after a new scene has been built and made active.</summary>
    public event Action<Scene>? SceneChanged;

    /// <summary>A scene has been left and destroyed, before the next one is built.</summary>
    public event Action<Scene>? SceneUnloaded;

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Switches scene: at once outside a frame, else at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
            return;
        }
        _requested = name;
        if (!Engine.InFrame) ApplyRequestedSwitch();
    }

    /// <summary>Starts an asynchronous switch; the returned handle says when it is done.</summary>
    public SceneSwitch LoadAsync(string name)
    {
        var handle = new SceneSwitch(name);
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
            handle.Fail();
            return handle;
        }
        _pendingAsync = handle;
        return handle;
    }

    /// <summary>Called by the engine at the end of every frame.</summary>
    internal void EndOfFrame()
    {
        if (_pendingAsync is { } pending && ++pending.FramesWaited >= AsyncFrames)
        {
            _pendingAsync = null;
            _requested ??= pending.SceneName;
            ApplyRequestedSwitch();
            pending.Complete();
        }
        if (_requested is not null) ApplyRequestedSwitch();
    }

    private void ApplyRequestedSwitch()
    {
        var name = _requested;
        _requested = null;
        if (name is null) return;
        var next = new Scene(name);
        var previous = Active;
        Active = next;
        // The whole scene exists before any of its components is created.
        next.BeginBuild();
        previous.Unload(next);
        SceneUnloaded?.Invoke(previous);
        try
        {
            _builders[name](next);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{name}' failed to build: {e}");
        }
        next.EndBuild();
        SceneChanged?.Invoke(next);
    }
}

/// <summary>The progress of an asynchronous scene switch.</summary>
public sealed class SceneSwitch
{
    internal SceneSwitch(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public bool IsDone { get; private set; }
    public bool Failed { get; private set; }
    internal int FramesWaited { get; set; }

    internal void Complete() => IsDone = true;

    internal void Fail()
    {
        Failed = true;
        IsDone = true;
    }
}
