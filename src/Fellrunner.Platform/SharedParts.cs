using System.Collections.Concurrent;

namespace Fellrunner.Platform;

/// <summary>
/// One part of each kind, shared by all who find it by its type: what a scene's parts share with each
/// other (<see cref="Scene.Share{T}"/>), and what the game keeps beside an engine's services
/// (<see cref="PlatformServices.Share{T}"/>). Safe from any thread.
/// </summary>
public sealed class SharedParts
{
    private readonly ConcurrentDictionary<Type, object> _parts = new();

    /// <summary>Makes <paramref name="part"/> the <typeparamref name="T"/> (the latest given wins).</summary>
    public T Share<T>(T part) where T : class
    {
        _parts[typeof(T)] = part;
        return part;
    }

    /// <summary>The shared <typeparamref name="T"/>, or none. A lookup: callers in a frame step keep what they found.</summary>
    public T? Get<T>() where T : class => _parts.TryGetValue(typeof(T), out var part) ? (T)part : null;

    /// <summary>The shared <typeparamref name="T"/>, made and shared on first use.</summary>
    public T GetOrShare<T>() where T : class, new() => (T)_parts.GetOrAdd(typeof(T), static _ => new T());
}
