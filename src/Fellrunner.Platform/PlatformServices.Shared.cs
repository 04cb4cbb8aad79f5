using System.Collections.Concurrent;

namespace Fellrunner.Platform;

public sealed partial class PlatformServices
{
    // What the game keeps beside its services for as long as the engine runs, one of each kind: the live
    // advert controller and the screens listening to its videos, the settings the services were installed
    // with, the language spoken. A fresh engine starts with none of it.
    private readonly ConcurrentDictionary<Type, object> _shared = new();

    /// <summary>Makes <paramref name="part"/> the engine's <typeparamref name="T"/> (the latest given wins).</summary>
    public T Share<T>(T part) where T : class
    {
        _shared[typeof(T)] = part;
        return part;
    }

    /// <summary>The engine's <typeparamref name="T"/>, or none.</summary>
    public T? Get<T>() where T : class => _shared.TryGetValue(typeof(T), out var part) ? (T)part : null;

    /// <summary>The engine's <typeparamref name="T"/>, made and shared on first use.</summary>
    public T GetOrShare<T>() where T : class, new() => (T)_shared.GetOrAdd(typeof(T), static _ => new T());
}
