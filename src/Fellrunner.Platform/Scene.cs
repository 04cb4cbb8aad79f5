namespace Fellrunner.Platform;

/// <summary>
/// A running scene: its objects, their components, and the lists the frame walks. Only what is live
/// (in the scene, active through its parents, not destroyed) is walked: an object that goes idle, such as
/// a pooled copy taken back, leaves the frame, first-frame and collider lists at the next additions, and
/// rejoins there when it is active again. <see cref="Engine.RunFrame"/> runs the frame, in the order
/// written at the top of <see cref="Engine"/>.
/// While a scene is being built, creation is held back: every component made by the builder is told
/// <see cref="Component.OnCreated"/> once the whole scene exists, in the order the components were made.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _frameList = new();
    // The live components that have a frame step of their own, in frame-list order: the steps walk only these.
    private readonly List<Component> _stepList = new();
    private readonly List<Component> _pendingAdds = new();
    private readonly List<Component> _unstarted = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _interfaceComponents = new();
    private readonly List<BoxCollider> _colliders = new();
    private readonly List<Drawable> _drawables = new();
    private readonly List<CameraView> _cameras = new();
    private readonly List<Widget> _widgets = new();
    private readonly CollisionWorld _collisions = new();
    private bool _building;
    private int _registered;
    private int _registeredBoxes;
    // Components of objects that went idle since the last additions, and the count of joins so far.
    private readonly List<Component> _leavers = new();
    private readonly List<int> _leavingAt = new();
    private long _joins;
    // What the scene's parts share, one of each kind: the run's state, the objects the builder made for others to use.
    private readonly SharedParts _shared = new();

    public Scene(string name)
    {
        Name = name;
        Interface = new SceneInterface(this);
    }

    public string Name { get; }

    /// <summary>The scene's focus, open modal panels and held press.</summary>
    public SceneInterface Interface { get; }

    /// <summary>Every object of the scene, active or not, in the order they joined.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;
    public IReadOnlyList<Drawable> Drawables => _drawables;
    public IReadOnlyList<CameraView> Cameras => _cameras;
    /// <summary>The live boxes: those of active objects, as of the last additions.</summary>
    public IReadOnlyList<BoxCollider> Colliders => _colliders;
    internal IReadOnlyList<Widget> Widgets => _widgets;

    /// <summary>The components the frame steps walk, as of the last additions.</summary>
    internal IReadOnlyList<Component> FrameComponents => _frameList;

    /// <summary>Live components still waiting for their first frame, as of the last additions.</summary>
    internal IReadOnlyList<Component> Unstarted => _unstarted;
    public CollisionWorld Collisions => _collisions;

    /// <summary>Creates an empty object in this scene.</summary>
    public SceneObject CreateObject(string name, string tag = Tags.Untagged)
    {
        var obj = new SceneObject(name, tag);
        Add(obj);
        return obj;
    }

    /// <summary>Makes an object tree live in this scene; its active components are created at once (or at the end of a build).</summary>
    public SceneObject Add(SceneObject root)
    {
        AddTree(root);
        return root;
    }

    internal void AddTree(SceneObject root)
    {
        AddTreeQuietly(root);
        if (root.ActiveInHierarchy) Activated(root);
    }

    /// <summary>Registers a tree without creating its components or letting it join the frame.</summary>
    private void AddTreeQuietly(SceneObject obj)
    {
        if (obj.Scene == this) return;
        obj.Scene?.Forget(obj);
        obj.Scene = this;
        _objects.Add(obj);
        foreach (var c in obj.Components) Register(c);
        foreach (var child in obj.Transform.Children) AddTreeQuietly(child.Owner);
    }

    /// <summary>A component of an object of this scene, active or not (drawables, cameras and widgets are listed whatever their state).</summary>
    internal void Register(Component component)
    {
        // Room for every component of the scene to be live at once, made while components are made (a
        // frame that allocates anyway), so a pooled copy rejoining in play never grows a list.
        _registered++;
        _frameList.EnsureCapacity(_registered);
        _stepList.EnsureCapacity(_registered);
        _leavers.EnsureCapacity(_registered);
        _leavingAt.EnsureCapacity(_registered);
        _pendingAdds.EnsureCapacity(_registered);
        _unstarted.EnsureCapacity(_registered);
        if (component is BoxCollider) _colliders.EnsureCapacity(++_registeredBoxes);
        if (component is CameraView camera) _cameras.Add(camera);
        if (component is Drawable drawable) _drawables.Add(drawable);
        if (component is Widget widget) _widgets.Add(widget);
        if (component.HasInterface) _interfaceComponents.Add(component);
        if (component.Owner.ActiveInHierarchy) Join(component);
    }

    /// <summary>A tree has become active: each active object's components are created if new and join the frame.</summary>
    internal void Activated(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) Join(components[i]);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Activated(children[i].Owner);
    }

    /// <summary>An object of this scene went idle, with its children; their components leave the frame at the next additions.</summary>
    internal void Deactivated(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].InUpdateList) _leavers.Add(components[i]);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (!children[i].Owner.ActiveInHierarchy) Deactivated(children[i].Owner);
    }

    /// <summary>The component joins the frame at the next additions; a new one is created now, or at the end of the build.</summary>
    private void Join(Component c)
    {
        _pendingAdds.Add(c);
        if (!c.Created && !_building) Create(c);
    }

    private static void Create(Component c)
    {
        c.Created = true;
        try { c.OnCreated(); }
        catch (Exception e) { Report(c, e); }
    }

    /// <summary>Holds creation back until <see cref="EndBuild"/>: the builder makes the whole scene first.</summary>
    internal void BeginBuild() => _building = true;

    /// <summary>Creates, in the order they joined, every component the build left active.</summary>
    internal void EndBuild()
    {
        // The components waiting to join are those the builder made active, in the order it made them.
        // Whoever was active when the builder finished is created, even if an earlier creation hides it:
        // the outcome cannot depend on which line of the builder came first.
        var built = _pendingAdds.Count;
        for (var i = 0; i < built; i++)
        {
            var c = _pendingAdds[i];
            c.CreationDue = !c.Created && c.Owner.ActiveInHierarchy;
        }
        // Creations may make more objects; they are created in turn, if still active then.
        for (var i = 0; i < _pendingAdds.Count; i++)
        {
            var c = _pendingAdds[i];
            var due = i < built ? c.CreationDue : !c.Created && c.Owner.ActiveInHierarchy;
            c.CreationDue = false;
            if (due && !c.Created && !c.Owner.IsDestroyed) Create(c);
        }
        _building = false;
    }

    /// <summary>Makes <paramref name="part"/> the scene's <typeparamref name="T"/>, for its other parts to find (<see cref="SharedParts"/>).</summary>
    public T Share<T>(T part) where T : class => _shared.Share(part);

    /// <summary>The scene's shared <typeparamref name="T"/>, or none.</summary>
    public T? Get<T>() where T : class => _shared.Get<T>();

    /// <summary>The scene's shared <typeparamref name="T"/>, made and shared on first use.</summary>
    public T GetOrShare<T>() where T : class, new() => _shared.GetOrShare<T>();

    /// <summary>The first active object with this name, or none.</summary>
    public SceneObject? Find(string name)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (!obj.IsDestroyed && obj.Name == name && obj.ActiveInHierarchy) return obj;
        }
        return null;
    }

    /// <summary>The first object with this name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (!obj.IsDestroyed && obj.Name == name) return obj;
        }
        return null;
    }

    /// <summary>The first component of kind <typeparamref name="T"/> on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var c = obj.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Adds every component of kind <typeparamref name="T"/> on active objects to <paramref name="results"/>.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (!obj.IsDestroyed && obj.ActiveInHierarchy) obj.GetComponents(results);
        }
    }

    /// <summary>Adds every component of kind <typeparamref name="T"/>, on active and inactive objects, to <paramref name="results"/>.</summary>
    public void FindComponentsIncludingInactive<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (!obj.IsDestroyed) obj.GetComponents(results);
        }
    }

    /// <summary>Asks for the object (and its children) to be destroyed at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyRequested || obj.IsDestroyed) return;
        obj.IsDestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>The main camera: the first active camera on an object tagged "MainCamera".</summary>
    public CameraView? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                var cam = _cameras[i];
                if (cam.Owner.Tag == Tags.MainCamera && cam.IsActiveAndEnabled) return cam;
            }
            return null;
        }
    }

    /// <summary>Builds the immediate-mode interface for this frame.</summary>
    internal void BuildInterface()
    {
        ImmediateInterface.BeginFrame();
        for (var i = 0; i < _interfaceComponents.Count; i++)
        {
            var c = _interfaceComponents[i];
            if (!c.IsActiveAndEnabled || !c.Started) continue;
            try { c.OnInterface(); }
            catch (Exception e) { Report(c, e); }
        }
    }

    /// <summary>Idle components leave the frame; components made or activated since the last frame join it.</summary>
    internal void ApplyPendingAdds()
    {
        if (_leavers.Count > 0) LeaveIdle();
        if (_pendingAdds.Count == 0) return;
        for (var i = 0; i < _pendingAdds.Count; i++)
        {
            var c = _pendingAdds[i];
            if (c.InUpdateList || c.Owner.IsDestroyed || !c.Owner.ActiveInHierarchy || c.Owner.Scene != this) continue;
            c.InUpdateList = true;
            c.JoinStamp = ++_joins;
            _frameList.Add(c);
            if (c.HasFrameStep) _stepList.Add(c);
            if (!c.Started) _unstarted.Add(c);
            if (c is BoxCollider box) _colliders.Add(box);
        }
        _pendingAdds.Clear();
    }

    /// <summary>
    /// Drops the components whose objects went idle (and are idle still) from the lists, keeping the others in
    /// order. Every list keeps its components in the order they joined, so each leaver is found by halving,
    /// and the rest are moved up in one pass: the cost goes with the leavers, not with the scene.
    /// </summary>
    private void LeaveIdle()
    {
        var kept = 0;
        for (var i = 0; i < _leavers.Count; i++)
        {
            var c = _leavers[i];
            if (c.InUpdateList && !c.Owner.ActiveInHierarchy) _leavers[kept++] = c;
        }
        _leavers.RemoveRange(kept, _leavers.Count - kept);
        if (kept > 0)
        {
            _leavers.Sort(_byJoinStamp);
            Remove(_frameList);
            Remove(_stepList);
            Remove(_unstarted);
            Remove(_colliders);
            for (var i = 0; i < _leavers.Count; i++) _leavers[i].InUpdateList = false;
        }
        _leavers.Clear();
    }

    private static readonly Comparison<Component> _byJoinStamp = static (a, b) => a.JoinStamp.CompareTo(b.JoinStamp);

    /// <summary>Takes the leavers out of a list kept in join order.</summary>
    private void Remove<T>(List<T> list) where T : Component
    {
        _leavingAt.Clear();
        var lo = 0;
        for (var i = 0; i < _leavers.Count; i++)
        {
            var stamp = _leavers[i].JoinStamp;
            var hi = list.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (list[mid].JoinStamp < stamp) lo = mid + 1;
                else hi = mid;
            }
            if (lo < list.Count && ReferenceEquals(list[lo], _leavers[i]))
            {
                _leavingAt.Add(lo);
                lo++;
            }
        }
        if (_leavingAt.Count == 0) return;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        var to = _leavingAt[0];
        for (var k = 0; k < _leavingAt.Count; k++)
        {
            var from = _leavingAt[k] + 1;
            var end = k + 1 < _leavingAt.Count ? _leavingAt[k + 1] : items.Length;
            items[from..end].CopyTo(items[to..]);
            to += end - from;
        }
        list.RemoveRange(to, list.Count - to);
    }

    /// <summary>First-frame calls for the live components that have not had theirs.</summary>
    internal void StartNewComponents()
    {
        if (_unstarted.Count == 0) return;
        var kept = 0;
        for (var i = 0; i < _unstarted.Count; i++)
        {
            var c = _unstarted[i];
            if (c.Started || c.Owner.IsDestroyed || c.Owner.IsDestroyRequested) continue;
            // A disabled component, or one hidden by an earlier first-frame call, waits for its turn.
            if (!c.IsActiveAndEnabled)
            {
                _unstarted[kept++] = c;
                continue;
            }
            if (!c.Created) Create(c);
            c.Started = true;
            try { c.OnFirstFrame(); }
            catch (Exception e) { Report(c, e); }
        }
        _unstarted.RemoveRange(kept, _unstarted.Count - kept);
    }

    /// <summary>Every live, started, enabled component's frame step, in the order they joined.</summary>
    internal void RunFrameSteps()
    {
        // Components that join during the steps are walked from the next frame on.
        var count = _stepList.Count;
        var i = 0;
        Component? current = null;
        while (i < count)
        {
            // One guarded stretch for the whole walk, entered again past a component that failed.
            try
            {
                for (; i < count; i++)
                {
                    current = _stepList[i];
                    if (current.Steps) current.OnFrame();
                }
            }
            catch (Exception e)
            {
                if (current is not null) Report(current, e);
                i++;
            }
        }
    }

    /// <summary>Contacts begun between the live boxes.</summary>
    internal void RunCollisionPass() => _collisions.Step(_colliders);

    /// <summary>A failing component is a log line; the frame goes on with the others.</summary>
    internal static void Report(Component c, Exception e) =>
        Log.Error($"{c.Owner.Name} ({c.GetType().Name}): {e.GetType().Name}: {e.Message}");

    /// <summary>Applies the destructions asked for during the frame.</summary>
    internal void ApplyDestructions()
    {
        if (_destroyQueue.Count == 0) return;
        // Destroying may ask for more destructions; they are applied in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyTree(_destroyQueue[i]);
        _destroyQueue.Clear();
        _objects.RemoveAll(static o => o.IsDestroyed);
        _frameList.RemoveAll(static c => c.Owner.IsDestroyed);
        _stepList.RemoveAll(static c => c.Owner.IsDestroyed);
        _unstarted.RemoveAll(static c => c.Owner.IsDestroyed);
        _interfaceComponents.RemoveAll(static c => c.Owner.IsDestroyed);
        _colliders.RemoveAll(static c => c.Owner.IsDestroyed);
        _drawables.RemoveAll(static c => c.Owner.IsDestroyed);
        _cameras.RemoveAll(static c => c.Owner.IsDestroyed);
        _widgets.RemoveAll(static c => c.Owner.IsDestroyed);
    }

    private void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].Owner);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            Unregister(c);
            try
            {
                if (c.Created) c.OnDestroyed();
            }
            catch (Exception e)
            {
                Log.Error($"{obj.Name}: {e.Message}");
            }
        }
        obj.IsDestroyed = true;
        if (obj.Transform.Parent is { } parent && !parent.Owner.IsDestroyed) obj.Transform.SetParent(null);
    }

    /// <summary>Destroys everything not kept across scenes and hands the kept trees to <paramref name="next"/>.</summary>
    internal void Unload(Scene next)
    {
        var kept = new List<SceneObject>();
        foreach (var obj in _objects)
        {
            if (obj.IsDestroyed) continue;
            if (obj.Transform.Parent is null && obj.KeepAcrossScenes && !obj.IsDestroyRequested) kept.Add(obj);
        }
        foreach (var obj in _objects)
            if (!obj.IsDestroyed && obj.Transform.Parent is null && !kept.Contains(obj)) Destroy(obj);
        ApplyDestructions();
        // Kept components are already created and started; they join the next scene's frame and go on.
        foreach (var root in kept) next.AddTreeQuietly(root);
        _objects.Clear();
        next.Interface.TakeOver(Interface);
    }

    internal void NotifySuspended(bool suspended)
    {
        for (var i = 0; i < _frameList.Count; i++)
        {
            var c = _frameList[i];
            if (!c.Created || c.Owner.IsDestroyed || !c.Owner.ActiveInHierarchy) continue;
            try { c.OnSuspended(suspended); }
            catch (Exception e) { Report(c, e); }
        }
    }

    /// <summary>Every created component hears of the quit, idle ones included (they may hold what must be saved).</summary>
    internal void NotifyQuitting()
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.IsDestroyed) continue;
            var components = obj.Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (!components[j].Created) continue;
                try { components[j].OnQuitting(); }
                catch (Exception e) { Report(components[j], e); }
            }
        }
    }

    private void Unregister(Component c)
    {
        _registered--;
        if (c is BoxCollider) _registeredBoxes--;
    }

    private void Forget(SceneObject obj)
    {
        _objects.Remove(obj);
        foreach (var c in obj.Components)
        {
            Unregister(c);
            _frameList.Remove(c);
            _stepList.Remove(c);
            c.InUpdateList = false;
            _pendingAdds.Remove(c);
            _unstarted.Remove(c);
            _interfaceComponents.Remove(c);
            if (c is BoxCollider box) _colliders.Remove(box);
            if (c is Drawable d) _drawables.Remove(d);
            if (c is CameraView cam) _cameras.Remove(cam);
            if (c is Widget w) _widgets.Remove(w);
        }
    }
}
