using Fellrunner.Platform;

namespace Fellrunner.Services.Local;

/// <summary>
/// Puts the desktop's own services behind the platform's service interfaces: house adverts, the sandbox
/// store, the local remote configuration and the rating window, all set up from the data folder's
/// settings. Disposing stops the answers still on their way.
/// </summary>
public sealed class LocalServices : IDisposable
{
    private readonly CancellationTokenSource _stop = new();

    private LocalServices(ServiceSettings settings) => Settings = settings;

    /// <summary>The settings of the services installed last on the engine (defaults before any).</summary>
    public static ServiceSettings Current => Engine.Services.GetOrShare<ServiceSettings>();

    public ServiceSettings Settings { get; }

    public static LocalServices Install(string? dataFolder, ServiceSettings? settings = null)
    {
        settings ??= dataFolder is null ? new ServiceSettings() : ServiceSettings.Load(dataFolder);
        var services = new LocalServices(settings);
        Engine.Services.Share(settings);
        var worker = new ServiceWorker(services._stop.Token);
        Engine.Services.Adverts = new HouseAdverts(settings.Adverts, worker);
        Engine.Services.Purchases = new SandboxStore(settings.Purchases, worker, new SandboxJournal(dataFolder));
        Engine.Services.RemoteConfig = new LocalRemoteConfig(settings.RemoteConfig, dataFolder);
        Engine.Services.Rating = new RatingPromptWindow();
        return services;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
    }
}
