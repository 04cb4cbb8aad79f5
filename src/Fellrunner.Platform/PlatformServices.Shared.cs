namespace Fellrunner.Platform;

public sealed partial class PlatformServices
{
    // What the game keeps beside its services for as long as the engine runs, one of each kind: the live
    // advert controller and the screens listening to its videos, the settings the services were installed
    // with, the language spoken. A fresh engine starts with none of it.
    private readonly SharedParts _shared = new();

    /// <summary>Makes <paramref name="part"/> the engine's <typeparamref name="T"/> (the latest given wins).</summary>
    public T Share<T>(T part) where T : class => _shared.Share(part);

    /// <summary>The engine's <typeparamref name="T"/>, or none.</summary>
    public T? Get<T>() where T : class => _shared.Get<T>();

    /// <summary>The engine's <typeparamref name="T"/>, made and shared on first use.</summary>
    public T GetOrShare<T>() where T : class, new() => _shared.GetOrShare<T>();
}
