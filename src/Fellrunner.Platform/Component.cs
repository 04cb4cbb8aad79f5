namespace Fellrunner.Platform;

/// <summary>
/// A piece of behaviour on a scene object. The scene calls, in this order over a component's life:
/// <see cref="OnCreated"/> once when its object first becomes live (in a scene and active; for a scene
/// being built, once the builder has made the whole scene), <see cref="OnFirstFrame"/> once at the start
/// of the first frame it is active and enabled, then <see cref="OnFrame"/> every frame while active and
/// enabled; contact callbacks during the collision pass; <see cref="OnDestroyed"/> when its object is
/// destroyed. While its object is inactive (a copy waiting in a pool) it gets no calls at all. See
/// <see cref="Engine"/> for the order of one frame.
/// </summary>
public abstract class Component
{
    // The scene's bookkeeping in one byte: hundreds of pooled copies each carry it.
    [Flags]
    private enum State : byte
    {
        Enabled = 1,
        Created = 2,
        Started = 4,
        InUpdateList = 8,
        CreationDue = 16,
    }

    private State _state = State.Enabled;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;

    /// <summary>A disabled component gets no per-frame calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => Has(State.Enabled);
        set => Set(State.Enabled, value);
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Has(State.Enabled) && Owner.ActiveInHierarchy && !Owner.IsDestroyed;

    internal bool Created
    {
        get => Has(State.Created);
        set => Set(State.Created, value);
    }

    internal bool Started
    {
        get => Has(State.Started);
        set => Set(State.Started, value);
    }

    internal bool InUpdateList
    {
        get => Has(State.InUpdateList);
        set => Set(State.InUpdateList, value);
    }

    internal bool CreationDue
    {
        get => Has(State.CreationDue);
        set => Set(State.CreationDue, value);
    }

    private bool Has(State flag) => (_state & flag) != 0;

    private void Set(State flag, bool on) => _state = on ? _state | flag : _state & ~flag;

    /// <summary>Shortcut to the running engine's clock.</summary>
    protected static FrameClock Clock => Engine.Clock;

    /// <summary>Called once when the object becomes live; every object its scene's builder made already exists.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called once, before the first <see cref="OnFrame"/>.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Called every frame while active and enabled.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>A solid contact began between this object's box and <paramref name="other"/>.</summary>
    protected internal virtual void OnSolidContact(BoxCollider other) { }

    /// <summary>An overlap began between this object's box and <paramref name="other"/> (one of them overlap-only).</summary>
    protected internal virtual void OnOverlap(BoxCollider other) { }

    /// <summary>The app was suspended (<paramref name="suspended"/> true) or resumed (false).</summary>
    protected internal virtual void OnSuspended(bool suspended) { }

    /// <summary>The app is quitting.</summary>
    protected internal virtual void OnQuitting() { }

    /// <summary>Immediate-mode interface: draw with <see cref="ImmediateInterface"/> here.</summary>
    protected internal virtual void OnInterface() { }

    /// <summary>The object is being destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>True when this component overrides <see cref="OnInterface"/> (checked once per type).</summary>
    internal bool HasInterface => InterfaceOverrides.Has(GetType());

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    private static class InterfaceOverrides
    {
        private static readonly Dictionary<Type, bool> _cache = new();

        public static bool Has(Type type)
        {
            lock (_cache)
            {
                if (_cache.TryGetValue(type, out var has)) return has;
                var method = type.GetMethod(nameof(OnInterface),
                    System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
                has = method is not null && method.DeclaringType != typeof(Component);
                _cache[type] = has;
                return has;
            }
        }
    }
}
