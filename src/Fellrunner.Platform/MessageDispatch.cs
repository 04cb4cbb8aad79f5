using System.Collections.Concurrent;
using System.Reflection;

namespace Fellrunner.Platform;

/// <summary>
/// Invokes a parameterless operation by name on a component ("Reset" on a placed pool copy). The look-up
/// is bound to a delegate once per component type and name, so a call in play costs a dictionary hit and a
/// delegate call.
/// </summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> _cache = new();

    public static bool TryInvoke(Component component, string operation)
    {
        var action = Prepare(component.GetType(), operation);
        if (action is null) return false;
        action(component);
        return true;
    }

    /// <summary>The compiled operation of <paramref name="type"/>, looked up and kept on first use; none when it has no such operation.</summary>
    public static Action<Component>? Prepare(Type type, string operation)
    {
        var key = (type, operation);
        if (!_cache.TryGetValue(key, out var action))
        {
            action = Compile(type, operation);
            _cache[key] = action;
        }
        return action;
    }

    private static Action<Component>? Compile(Type type, string operation)
    {
        MethodInfo? method = null;
        for (var t = type; t is not null && method is null; t = t.BaseType)
        {
            method = t.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null, Type.EmptyTypes, modifiers: null);
        }

        if (method is null) return null;
        if (method.ReturnType != typeof(void)) return c => method.Invoke(c, null);
        // A delegate straight onto the method: no code is generated for it, where compiling an expression
        // cost about two milliseconds a kind on the first frame of a run.
        var bind = typeof(MessageDispatch).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(type);
        return (Action<Component>)bind.Invoke(null, [method])!;
    }

    private static Action<Component> Bind<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}
