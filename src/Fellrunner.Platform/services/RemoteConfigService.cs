namespace Fellrunner.Platform.Services;

/// <summary>
/// A remote configuration service: the game registers defaults, fetches the values published for it,
/// and activates them. A fetch completes on a worker thread; the game hands its outcome to the main
/// thread before it reads anything.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Values the game uses until it has activated fetched ones.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the published values; values cached for less than <paramref name="cacheExpiration"/> are reused.</summary>
    Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellation = default);

    /// <summary>Makes the last fetched values the active ones; false when there was nothing new to activate.</summary>
    bool Activate();

    /// <summary>The active value of a boolean key: fetched and activated, else the default, else false.</summary>
    bool GetBool(string key);
}
