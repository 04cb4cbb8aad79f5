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
        // What the type overrides, looked up once for each component and kept here.
        OverridesKnown = 32,
        HasInterface = 64,
        HasFrameStep = 128,
    }

    private State _state = State.Enabled;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;

    /// <summary>The focus and open modal panels of the scene the object is in; none while it is in none.</summary>
    protected SceneInterface? Interface => Owner.Scene?.Interface;

    /// <summary>A disabled component gets no per-frame calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => Has(State.Enabled);
        set => Set(State.Enabled, value);
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Has(State.Enabled) && Owner.ActiveAndNotDestroyed;

    /// <summary>Started, enabled and on an active object: the frame's steps ask this of every component they walk.</summary>
    internal bool Steps => (_state & (State.Started | State.Enabled)) == (State.Started | State.Enabled) && Owner.ActiveAndNotDestroyed;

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

    /// <summary>When it last joined the frame: the scene's lists keep their components in this order.</summary>
    internal long JoinStamp { get; set; }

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
    // A component lives on one engine: its clock is kept at first use, so a frame step reads a field.
    private FrameClock? _clock;

    protected FrameClock Clock => _clock ??= Engine.Clock;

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
    internal bool HasInterface => Has(KnownOverrides() & State.HasInterface);

    /// <summary>True when this component overrides <see cref="OnFrame"/>: only those are walked every frame (checked once per type).</summary>
    internal bool HasFrameStep => Has(KnownOverrides() & State.HasFrameStep);

    private State KnownOverrides()
    {
        if (!Has(State.OverridesKnown))
        {
            var found = Overrides.Of(GetType());
            Set(State.OverridesKnown, true);
            Set(State.HasInterface, (found & Overrides.Interface) != 0);
            Set(State.HasFrameStep, (found & Overrides.FrameStep) != 0);
        }
        return _state;
    }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    private static class Overrides
    {
        public const int Interface = 1;
        public const int FrameStep = 2;
        private static readonly Dictionary<Type, int> _cache = new();

        public static int Of(Type type)
        {
            lock (_cache)
            {
                if (_cache.TryGetValue(type, out var found)) return found;
                found = (Declares(type, nameof(OnInterface)) ? Interface : 0) | (Declares(type, nameof(OnFrame)) ? FrameStep : 0);
                _cache[type] = found;
                return found;
            }
        }

        private static bool Declares(Type type, string name)
        {
            var method = type.GetMethod(name,
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
            return method is not null && method.DeclaringType != typeof(Component);
        }
    }
}
