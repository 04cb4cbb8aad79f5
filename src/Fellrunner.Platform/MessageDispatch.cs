using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Fellrunner.Platform;

/// <summary>
/// Invokes a parameterless operation by name on a component ("Reset" on a placed pool copy). The look-up
/// is compiled once per component type and name, so a call in play costs a dictionary hit and a delegate call.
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
        var parameter = Expression.Parameter(typeof(Component), "c");
        var call = Expression.Call(Expression.Convert(parameter, type), method);
        return Expression.Lambda<Action<Component>>(call, parameter).Compile();
    }
}
