using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and components. An object is
/// <em>live</em> once it belongs to a scene (added to it, or made a child of a live object); components
/// are told <see cref="Component.OnCreated"/> when their object is live and active for the first time.
/// </summary>
public sealed class SceneObject
{
    private static int _nextId;
    private readonly List<Component> _components = new();
    // Flags in one byte, since every pooled copy carries them.
    [Flags]
    private enum State : byte
    {
        ActiveSelf = 1,
        // Kept up to date on every activation and re-parenting, so the frame never walks up parents to ask.
        ActiveInHierarchy = 2,
        Destroyed = 4,
        DestroyRequested = 8,
        KeepAcrossScenes = 16,
    }

    private State _state = State.ActiveSelf | State.ActiveInHierarchy;

    public SceneObject(string name, string tag = Tags.Untagged)
    {
        Name = name;
        Tag = tag;
        Id = Interlocked.Increment(ref _nextId);
        Transform = new Transform(this);
    }

    /// <summary>A unique number for this object within the process.</summary>
    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene the object lives in, or none before it is added.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True once destruction has been applied at the end of a frame.</summary>
    public bool IsDestroyed
    {
        get => Has(State.Destroyed);
        internal set => Set(State.Destroyed, value);
    }

    /// <summary>True from the destroy request until it is applied.</summary>
    public bool IsDestroyRequested
    {
        get => Has(State.DestroyRequested);
        internal set => Set(State.DestroyRequested, value);
    }

    /// <summary>Kept when the scene changes (for the root object of a tree).</summary>
    public bool KeepAcrossScenes
    {
        get => Has(State.KeepAcrossScenes);
        set => Set(State.KeepAcrossScenes, value);
    }

    public bool ActiveSelf => Has(State.ActiveSelf);

    /// <summary>Active itself and through every parent.</summary>
    public bool ActiveInHierarchy => Has(State.ActiveInHierarchy);

    /// <summary>Active through every parent and not destroyed, in one test.</summary>
    internal bool ActiveAndNotDestroyed => (_state & (State.ActiveInHierarchy | State.Destroyed)) == State.ActiveInHierarchy;

    private bool Has(State flag) => (_state & flag) != 0;

    private void Set(State flag, bool on) => _state = on ? _state | flag : _state & ~flag;

    public bool IsLive => Scene is not null && !IsDestroyed;

    /// <summary>Shortcut for the world position.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>
    /// Activates or deactivates the object and, through it, its children. A tree that comes alive in a
    /// scene has its new components created at once and joins the frame at the next additions; a tree
    /// that goes idle leaves the frame there.
    /// </summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        Set(State.ActiveSelf, active);
        RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes the cached flag through the subtree, then tells the scene once the whole tree is up to date.</summary>
    private void RefreshActiveInHierarchy()
    {
        if (!UpdateActiveInHierarchy() || Scene is null) return;
        if (ActiveInHierarchy) Scene.Activated(this);
        else Scene.Deactivated(this);
    }

    /// <summary>Sets the cached flag from the parent, and the children's after it; true when this object's changed.</summary>
    private bool UpdateActiveInHierarchy()
    {
        var now = ActiveSelf && (Transform.Parent?.Owner.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy) return false;
        Set(State.ActiveInHierarchy, now);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Owner.UpdateActiveInHierarchy();
        return true;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component; on a live, active object it is created at once (in a scene being built, once the scene is whole).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner is not null && component.Owner != this)
            throw new InvalidOperationException($"{component.GetType().Name} already sits on '{component.Owner.Name}'.");
        component.Owner = this;
        _components.Add(component);
        Scene?.Register(component);
        return component;
    }

    /// <summary>The first component of kind <typeparamref name="T"/> (a class or an interface), or none.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of kind <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T match) results.Add(match);
    }

    /// <summary>The first component of kind <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Makes a new child at <paramref name="localPosition"/>; it is live at once when this object is.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default, string tag = Tags.Untagged)
    {
        var child = new SceneObject(name, tag);
        child.Transform.SetParent(Transform, keepWorldPosition: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>Finds a direct child by name.</summary>
    public SceneObject? FindChild(string name) => Transform.FindChild(name)?.Owner;

    /// <summary>
    /// Invokes the parameterless operation <paramref name="operation"/> on every component that has one
    /// (no receiver required). Returns how many components had it.
    /// </summary>
    public int SendMessage(string operation)
    {
        var count = 0;
        for (var i = 0; i < _components.Count; i++)
            if (MessageDispatch.TryInvoke(_components[i], operation)) count++;
        return count;
    }

    /// <summary>
    /// Looks up <paramref name="operation"/> on every component now, without invoking it, so that the first
    /// <see cref="SendMessage"/> of it in play costs no more than any other.
    /// </summary>
    public void PrepareMessage(string operation)
    {
        for (var i = 0; i < _components.Count; i++) MessageDispatch.Prepare(_components[i].GetType(), operation);
    }

    /// <summary>Asks for destruction at the end of the frame.</summary>
    public void Destroy()
    {
        if (Scene is null)
        {
            IsDestroyed = true;
            return;
        }
        Scene.Destroy(this);
    }

    internal void OnParentChanged()
    {
        var parentScene = Transform.Parent?.Owner.Scene;
        if (parentScene is not null && Scene != parentScene)
        {
            // Joining a live parent: the tree takes the parent's activity before the scene creates it.
            RefreshActiveInHierarchy();
            parentScene.AddTree(this);
            return;
        }
        RefreshActiveInHierarchy();
    }

    public override string ToString() => Name;
}

/// <summary>Tags the runtime itself knows about; the game adds its own.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
}
