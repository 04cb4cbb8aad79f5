using System.Text.Json;
using Fellrunner.Platform;
using Fellrunner.Platform.Services;

namespace Fellrunner.Services.Local;

/// <summary>
/// The desktop's remote configuration: the published values come from the settings file, fetched after
/// a delay on a worker thread, and the fetch can be told to fail. Activated values are kept in the data
/// folder, so a launch whose fetch fails goes on with the values of an earlier launch, as a real
/// service's cache does.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    public const string ActiveFileName = "remote_config.json";

    private readonly RemoteConfigSettings _settings;
    private readonly string? _activePath;
    private readonly object _gate = new();
    private readonly Dictionary<string, bool> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, bool> _active;
    private Dictionary<string, bool>? _fetched;

    public LocalRemoteConfig(RemoteConfigSettings settings, string? dataFolder)
    {
        _settings = settings;
        _activePath = dataFolder is null ? null : Path.Combine(dataFolder, ActiveFileName);
        _active = ReadActive();
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        lock (_gate)
        {
            foreach (var (key, value) in defaults)
                if (value is bool flag) _defaults[key] = flag;
        }
    }

    // The fetch's delay is counted in frames, like every local service's, so it ends on the same frame of
    // a seeded run whatever the machine's load.
    public Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellation = default)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.None);
        Engine.Services.AfterFrames(PlatformServices.FramesOf(_settings.FetchSeconds), () =>
        {
            if (cancellation.IsCancellationRequested)
            {
                done.TrySetCanceled(cancellation);
            }
            else if (_settings.FailFetch)
            {
                done.TrySetException(new IOException("The configuration source could not be reached."));
            }
            else
            {
                lock (_gate) _fetched = new Dictionary<string, bool>(_settings.Values, StringComparer.Ordinal);
                done.TrySetResult();
            }
        });
        return done.Task;
    }

    public bool Activate()
    {
        Dictionary<string, bool> active;
        lock (_gate)
        {
            if (_fetched is null) return false;
            _active = _fetched;
            _fetched = null;
            active = _active;
        }
        WriteActive(active);
        return true;
    }

    public bool GetBool(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var value)) return value;
            return _defaults.TryGetValue(key, out var fallback) && fallback;
        }
    }

    /// <summary>A few switches; a larger file is none this service wrote.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private Dictionary<string, bool> ReadActive()
    {
        var active = new Dictionary<string, bool>(StringComparer.Ordinal);
        if (_activePath is null) return active;
        AtomicFile.RemoveLeftovers(_activePath);
        using var document = LocalFile.ReadJson(_activePath, MaxFileBytes, setAside: true, "the remote settings start from their defaults");
        if (document is null) return active;
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{ActiveFileName} holds no switches; the remote settings start from their defaults.");
            return active;
        }
        // A value that is no switch costs only itself.
        foreach (var value in document.RootElement.EnumerateObject())
        {
            if (value.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) continue;
            try
            {
                active[value.Name] = value.Value.GetBoolean();
            }
            catch (InvalidOperationException)
            {
                // A name holding half of a surrogate pair is no key of ours.
            }
        }
        return active;
    }

    private void WriteActive(Dictionary<string, bool> active)
    {
        if (_activePath is null) return;
        LocalFile.Write(_activePath, JsonSerializer.SerializeToUtf8Bytes(active, RemoteValuesJson.Default.DictionaryStringBoolean), MaxFileBytes);
    }
}

/// <summary>The kept values' file, read and written without reflection (quick on the first start-up read).</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, bool>))]
internal sealed partial class RemoteValuesJson : System.Text.Json.Serialization.JsonSerializerContext;
