using Fellrunner.Platform;

namespace Fellrunner.Core;

/// <summary>
/// A component that exists exactly once and survives scene changes. <see cref="Instance"/> finds it in
/// the loaded scene or creates it on demand; after the app's quit notice it hands out nothing.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    // One per engine: it survives the engine's scene changes, and a fresh engine starts without it.
    private sealed class Slot
    {
        public readonly object Gate = new();
        public readonly List<T> Found = new();
        public T? Instance;
        public bool ApplicationIsQuitting;
    }

    private static Slot Mine => Engine.Services.GetOrShare<Slot>();

    public static T? Instance
    {
        get
        {
            var slot = Mine;
            if (slot.ApplicationIsQuitting)
            {
                Log.Warning($"[Singleton] Instance '{typeof(T).Name}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (slot.Gate)
            {
                ref var _instance = ref slot.Instance;
                var _found = slot.Found;
                if (_instance is not null && !_instance.Owner.IsDestroyed) return _instance;
                _found.Clear();
                Engine.Scene.FindComponents(_found);
                _instance = _found.Count > 0 ? _found[0] : null;
                if (_found.Count > 1)
                {
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return _instance;
                }
                if (_instance is null)
                {
                    var holder = new SceneObject("(singleton) " + typeof(T).Name) { KeepAcrossScenes = true };
                    _instance = holder.AddComponent<T>();
                    Engine.Scene.Add(holder);
                    Log.Debug($"[Singleton] An instance of {typeof(T).Name} is needed in the scene, so '{holder.Name}' was created to survive scene changes.");
                }
                else
                {
                    _instance.Owner.KeepAcrossScenes = true;
                    Log.Debug("[Singleton] Using instance already created: " + _instance.Owner.Name);
                }
                return _instance;
            }
        }
    }

    /// <summary>Lets <see cref="Instance"/> hand out instances again after a quit notice.</summary>
    public static void Reload() => Mine.ApplicationIsQuitting = false;

    /// <summary>Forgets the instance (tests start each case from an empty process state).</summary>
    internal static void ForgetInstance()
    {
        var slot = Mine;
        lock (slot.Gate) slot.Instance = null;
    }

    protected internal override void OnQuitting() => Mine.ApplicationIsQuitting = true;
}
