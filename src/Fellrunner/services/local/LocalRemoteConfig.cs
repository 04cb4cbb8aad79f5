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

    public Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellation = default) => Task.Run(async () =>
    {
        if (_settings.FetchSeconds > 0f) await Task.Delay(TimeSpan.FromSeconds(_settings.FetchSeconds), cancellation).ConfigureAwait(false);
        if (_settings.FailFetch) throw new IOException("The configuration source could not be reached.");
        lock (_gate) _fetched = new Dictionary<string, bool>(_settings.Values, StringComparer.Ordinal);
    }, cancellation);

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

    private Dictionary<string, bool> ReadActive()
    {
        var empty = new Dictionary<string, bool>(StringComparer.Ordinal);
        if (_activePath is null || !File.Exists(_activePath)) return empty;
        try
        {
            var read = JsonSerializer.Deserialize(File.ReadAllText(_activePath), RemoteValuesJson.Default.DictionaryStringBoolean);
            return read is null ? empty : new Dictionary<string, bool>(read, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"{ActiveFileName} could not be read ({e.Message}); the remote settings start from their defaults.");
            return empty;
        }
    }

    private void WriteActive(Dictionary<string, bool> active)
    {
        if (_activePath is null) return;
        try
        {
            var temp = _activePath + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(active, RemoteValuesJson.Default.DictionaryStringBoolean));
            File.Move(temp, _activePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{ActiveFileName} could not be written: {e.Message}");
        }
    }
}

/// <summary>The kept values' file, read and written without reflection (quick on the first start-up read).</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, bool>))]
internal sealed partial class RemoteValuesJson : System.Text.Json.Serialization.JsonSerializerContext;
