namespace Fellrunner.Platform;

/// <summary>
/// A running scene: its objects, their components and the order of one frame.
///
/// One frame, in order (<see cref="RunFrame"/>):
/// 1. Input state sampled (by the host, before the frame starts: tilt, pressed-this-frame, Back).
/// 2. Pending additions applied: components registered since the last frame join the frame list;
///    <see cref="Component.OnFirstFrame"/> runs for every active, enabled component that has not had it.
/// 3. Interface widgets take the pointer (a press on a button is not also a tap on the course).
/// 4. Every active, enabled component's <see cref="Component.OnFrame"/>, in the order they were added.
/// 5. Collision pass: boxes that began touching since the last pass report once, to both sides
///    (<see cref="Component.OnSolidContact"/> or <see cref="Component.OnOverlap"/>).
/// 6. Deferred destructions applied (<see cref="Component.OnDestroyed"/>), then a requested scene switch,
///    then answers of outside services handed to the main thread (<see cref="PlatformServices.Post"/>).
/// 7. Immediate-mode interface built (<see cref="Component.OnInterface"/>); the host then draws each
///    camera in depth order.
/// A time scale of 0 leaves every step running with zero scaled time.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _frameList = new();
    private readonly List<Component> _pendingAdds = new();
    private readonly List<Component> _unstarted = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _interfaceComponents = new();
    private readonly List<BoxCollider> _colliders = new();
    private readonly List<Drawable> _drawables = new();
    private readonly List<CameraView> _cameras = new();
    private readonly List<Widget> _widgets = new();
    private readonly CollisionWorld _collisions = new();

    public Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>Every live object, active or not, in the order they joined.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;
    public IReadOnlyList<Drawable> Drawables => _drawables;
    public IReadOnlyList<CameraView> Cameras => _cameras;
    public IReadOnlyList<BoxCollider> Colliders => _colliders;
    internal IReadOnlyList<Widget> Widgets => _widgets;
    public CollisionWorld Collisions => _collisions;

    /// <summary>Creates an empty object in this scene.</summary>
    public SceneObject CreateObject(string name, string tag = Tags.Untagged)
    {
        var obj = new SceneObject(name, tag);
        Add(obj);
        return obj;
    }

    /// <summary>Makes an object tree live in this scene; its active components are created at once.</summary>
    public SceneObject Add(SceneObject root)
    {
        AddTree(root);
        return root;
    }

    internal void AddTree(SceneObject root)
    {
        AddTreeQuietly(root);
        if (root.ActiveInHierarchy) Awaken(root);
    }

    /// <summary>Registers a tree without creating its components (scene building creates them all afterwards).</summary>
    internal void AddTreeQuietly(SceneObject obj)
    {
        if (obj.Scene == this) return;
        obj.Scene?.Forget(obj);
        obj.Scene = this;
        _objects.Add(obj);
        foreach (var c in obj.Components) Register(c);
        foreach (var child in obj.Transform.Children) AddTreeQuietly(child.Owner);
    }

    internal void Register(Component component)
    {
        _pendingAdds.Add(component);
        if (!component.Started) _unstarted.Add(component);
        switch (component)
        {
            case BoxCollider box: _colliders.Add(box); break;
            case CameraView camera: _cameras.Add(camera); break;
        }
        if (component is Drawable drawable) _drawables.Add(drawable);
        if (component is Widget widget) _widgets.Add(widget);
        if (component.HasInterface) _interfaceComponents.Add(component);
    }

    /// <summary>Creates the components of an active tree that have not been created yet.</summary>
    internal void Awaken(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Created) continue;
            c.Created = true;
            try { c.OnCreated(); }
            catch (Exception e) { Report(c, e); }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Awaken(children[i].Owner);
    }

    /// <summary>Creates every active component of the scene, in object order (after the builder has made them all).</summary>
    internal void AwakenAll()
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.Transform.Parent is null && obj.ActiveInHierarchy) Awaken(obj);
        }
    }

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

    /// <summary>Runs steps 2 to 7 of a frame (see the class summary).</summary>
    public void RunFrame(InputState input)
    {
        ApplyPendingAdds();
        StartNewComponents();
        InterfaceInput.Process(this, input);
        RunFrameSteps();
        _collisions.Step(_colliders);
        ApplyDestructions();
    }

    /// <summary>Step 7: builds the immediate-mode interface for this frame.</summary>
    public void BuildInterface()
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

    private void ApplyPendingAdds()
    {
        if (_pendingAdds.Count == 0) return;
        for (var i = 0; i < _pendingAdds.Count; i++)
        {
            var c = _pendingAdds[i];
            if (c.InUpdateList || c.Owner.IsDestroyed) continue;
            c.InUpdateList = true;
            _frameList.Add(c);
        }
        _pendingAdds.Clear();
    }

    private void StartNewComponents()
    {
        if (_unstarted.Count == 0) return;
        var kept = 0;
        // Components created by a first-frame call start next frame, as additions do.
        var count = _unstarted.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _unstarted[i];
            if (c.Started || c.Owner.IsDestroyed || c.Owner.IsDestroyRequested) continue;
            if (!c.InUpdateList || !c.IsActiveAndEnabled)
            {
                _unstarted[kept++] = c;
                continue;
            }
            if (!c.Created)
            {
                c.Created = true;
                try { c.OnCreated(); }
                catch (Exception e) { Report(c, e); }
            }
            c.Started = true;
            try { c.OnFirstFrame(); }
            catch (Exception e) { Report(c, e); }
        }
        for (var i = count; i < _unstarted.Count; i++) _unstarted[kept++] = _unstarted[i];
        _unstarted.RemoveRange(kept, _unstarted.Count - kept);
    }

    private void RunFrameSteps()
    {
        var count = _frameList.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _frameList[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.OnFrame(); }
            catch (Exception e) { Report(c, e); }
        }
    }

    /// <summary>A failing component is a log line; the frame goes on with the others.</summary>
    internal static void Report(Component c, Exception e) =>
        Log.Error($"{c.Owner.Name} ({c.GetType().Name}): {e.GetType().Name}: {e.Message}");

    /// <summary>Step 6: applies the destructions asked for during the frame.</summary>
    internal void ApplyDestructions()
    {
        if (_destroyQueue.Count == 0) return;
        // Destroying may ask for more destructions; they are applied in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyTree(_destroyQueue[i]);
        _destroyQueue.Clear();
        _objects.RemoveAll(static o => o.IsDestroyed);
        _frameList.RemoveAll(static c => c.Owner.IsDestroyed);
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
        foreach (var c in obj.Components)
        {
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
        foreach (var root in kept) next.AddTreeQuietly(root);
        // Kept components are already created and started; they simply go on in the next scene.
        _objects.Clear();
    }

    internal void NotifySuspended(bool suspended)
    {
        for (var i = 0; i < _frameList.Count; i++)
        {
            var c = _frameList[i];
            if (c.Created && !c.Owner.IsDestroyed && c.Owner.ActiveInHierarchy) c.OnSuspended(suspended);
        }
    }

    internal void NotifyQuitting()
    {
        ApplyPendingAdds();
        for (var i = 0; i < _frameList.Count; i++)
        {
            var c = _frameList[i];
            if (c.Created && !c.Owner.IsDestroyed) c.OnQuitting();
        }
    }

    private void Forget(SceneObject obj)
    {
        _objects.Remove(obj);
        foreach (var c in obj.Components)
        {
            _frameList.Remove(c);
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
