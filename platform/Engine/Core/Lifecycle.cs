namespace Longshot.Engine;

/// <summary>
/// Runs the component lifecycle of one engine: creation, enabling, start, the per-frame lists and
/// deferred destruction. Lists are never reordered while they are walked: components enabled during a
/// walk join it after the walk, disabled ones leave a hole that is compacted afterwards, and one
/// disabled and enabled again within the same walk keeps its place (so it still gets its one call).
/// </summary>
public sealed class Lifecycle
{
    private readonly GameEngine _engine;
    private readonly RunList<IUpdate> _updates = new(RunKind.Update);
    private readonly RunList<ILateUpdate> _lateUpdates = new(RunKind.Late);
    private readonly RunList<IFixedUpdate> _fixedUpdates = new(RunKind.Fixed);
    private readonly List<Component> _pendingStarts = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();

    internal Lifecycle(GameEngine engine) { _engine = engine; }

    /// <summary>Components currently receiving Update.</summary>
    public int UpdateCount => _updates.LiveCount;

    internal void FlushStarts()
    {
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            if (c.Started || !c.EnableCalled) continue;
            c.Started = true;
            try { c.OnStart(); }
            catch (Exception e) { Log.Exception(e, $"{c} OnStart"); }
        }
        _pendingStarts.Clear();
    }

    internal void RunUpdate() => _updates.Walk(static c => c.Update(), _engine.Profile, "Update");

    internal void RunLateUpdate() => _lateUpdates.Walk(static c => c.LateUpdate(), _engine.Profile, "LateUpdate");

    internal void RunFixedUpdate() => _fixedUpdates.Walk(static c => c.FixedUpdate(), _engine.Profile, "FixedUpdate");

    /// <summary>Brings one component's created and enabled state in line with its flags and its object.</summary>
    internal void Refresh(Component c)
    {
        if (c.IsDestroyed) return;
        var o = c.SceneObject;
        if (o.ActiveInHierarchy && !c.Created)
        {
            c.Created = true;
            try { c.OnCreate(); }
            catch (Exception e) { Log.Exception(e, $"{c} OnCreate"); }
            if (c.IsDestroyed) return;
        }
        var shouldRun = c.Enabled && o.ActiveInHierarchy && !c.DestroyPending;
        if (shouldRun && !c.EnableCalled) Enable(c);
        else if (!shouldRun && c.EnableCalled) Disable(c);
    }

    /// <summary>Recomputes the active state of <paramref name="root"/> and its subtree after a change.</summary>
    internal void RefreshTree(SceneObject root)
    {
        var parent = root.Transform.Parent;
        var parentActive = parent == null ? RootSceneLoaded(root) : parent.SceneObject.ActiveInHierarchy;
        Apply(root, parentActive);
    }

    private static bool RootSceneLoaded(SceneObject root) => root.OwnScene != null && root.OwnScene.IsLoaded;

    private void Apply(SceneObject o, bool parentActive)
    {
        if (o.IsDestroyed) return;
        var active = parentActive && o.ActiveSelf && !o.DestroyPending;
        // Children depend only on this object's state and their own flags: no change here, none below.
        if (active == o.ActiveInHierarchy) return;
        o.ActiveInHierarchy = active;
        if (!active) _engine.Routines.StopAllOf(o);
        var comps = o.Components;
        var removals = o.ComponentRemovals;
        for (var i = 0; i < comps.Count; i++)
        {
            Refresh(comps[i]);
            if (o.ComponentRemovals == removals) continue;
            // A callback destroyed components at once (no frame running), shifting the list: start
            // over, in order; the ones already brought in line are left as they are.
            removals = o.ComponentRemovals;
            i = -1;
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A callback above may have changed the state again; the child follows the current value.
            Apply(children[i].SceneObject, o.ActiveInHierarchy);
        }
    }

    private void Enable(Component c)
    {
        c.EnableCalled = true;
        if (c is IUpdate) _updates.Add(c);
        if (c is ILateUpdate) _lateUpdates.Add(c);
        if (c is IFixedUpdate) _fixedUpdates.Add(c);
        if (!c.Started) _pendingStarts.Add(c);
        try { c.OnEnable(); }
        catch (Exception e) { Log.Exception(e, $"{c} OnEnable"); }
    }

    private void Disable(Component c)
    {
        c.EnableCalled = false;
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        _fixedUpdates.Remove(c);
        try { c.OnDisable(); }
        catch (Exception e) { Log.Exception(e, $"{c} OnDisable"); }
    }

    internal void Destroy(SceneObject o)
    {
        if (o.DestroyPending) return;
        o.DestroyPending = true;
        if (_engine.InFrame) _destroyObjects.Add(o);
        else DestroyNow(o);
    }

    internal void Destroy(Component c)
    {
        if (c.DestroyPending) return;
        c.DestroyPending = true;
        if (_engine.InFrame) _destroyComponents.Add(c);
        else DestroyComponentNow(c);
    }

    internal void FlushDestroys()
    {
        // OnDestroy may destroy more; keep going until nothing is queued.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            for (var i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (var i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
            _destroyObjects.Clear();
        }
    }

    /// <summary>Destroys an object tree at once: OnDisable for all of it, then OnDestroy, then detaches it.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.DestroyPending = true;
        Apply(o, false);
        CallOnDestroy(o);
        var scene = o.OwnScene;
        scene?.RemoveRoot(o);
        o.OwnScene = null;
        o.Transform.DetachFromParentForDestroy();
        MarkDestroyed(o);
    }

    private void CallOnDestroy(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            // Marked first: a Destroy of it from its own OnDestroy (or a neighbour's) is then a no-op,
            // not a second OnDestroy that also pulls it out of the list this loop walks.
            c.DestroyPending = true;
            if (c.Created)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { Log.Exception(e, $"{c} OnDestroy"); }
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) CallOnDestroy(children[i].SceneObject);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.Components) c.IsDestroyed = true;
        foreach (var child in o.Transform.Children) MarkDestroyed(child.SceneObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.DestroyPending = true;
        if (c.EnableCalled) Disable(c);
        if (c.Created)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Exception(e, $"{c} OnDestroy"); }
        }
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
    }

    /// <summary>Destroys a tree that no engine runs (templates, objects built before an engine existed).</summary>
    internal static void DestroyDetached(SceneObject o)
    {
        o.OwnScene?.RemoveRoot(o);
        o.OwnScene = null;
        o.Transform.DetachFromParentForDestroy();
        MarkDestroyed(o);
    }

    internal void BroadcastApplication(Action<IApplicationListener> call)
    {
        var listeners = new List<IApplicationListener>();
        foreach (var scene in _engine.Scenes.LoadedScenesWithPersistent())
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(listeners);
        foreach (var l in listeners)
        {
            if (l is Component c && !c.IsActiveAndEnabled) continue;
            try { call(l); }
            catch (Exception e) { Log.Exception(e, $"{l} application event"); }
        }
    }

    private enum RunKind { Update, Late, Fixed }

    /// <summary>
    /// A list of components walked once per frame. Additions made during a walk are appended after
    /// it; removals null the slot, and the holes are closed after the walk.
    /// </summary>
    /// <summary>
    /// The components of one per-frame call, walked in order. A component's slot is its index, -1 when
    /// it is not in the list, -2 while it waits in the added list, and -3 - index when it left the
    /// list during the walk in progress: enabled again in the same walk it takes its old place back,
    /// so disabling and enabling it from another component's Update neither skips it nor runs it twice.
    /// </summary>
    private sealed class RunList<T>(RunKind kind) where T : class
    {
        private Component?[] _items = new Component?[64];
        private int _count;
        private int _holes;
        private bool _walking;
        private readonly List<Component> _added = new();
        private readonly List<Component> _vacated = new();

        public int LiveCount => _count - _holes + _added.Count;

        private ref int Slot(Component c)
        {
            if (kind == RunKind.Update) return ref c.UpdateSlot;
            if (kind == RunKind.Late) return ref c.LateSlot;
            return ref c.FixedSlot;
        }

        public void Add(Component c)
        {
            ref var slot = ref Slot(c);
            if (slot <= -3)
            {
                // Left the list during this walk; nothing else can have taken its place.
                var index = -3 - slot;
                _items[index] = c;
                _holes--;
                slot = index;
                return;
            }
            if (slot != -1) return;
            if (_walking) { _added.Add(c); slot = -2; return; }
            Append(c);
        }

        private void Append(Component c)
        {
            if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
            Slot(c) = _count;
            _items[_count++] = c;
        }

        public void Remove(Component c)
        {
            ref var slot = ref Slot(c);
            if (slot == -1 || slot <= -3) return;
            if (slot == -2)
            {
                _added.Remove(c);
                slot = -1;
                return;
            }
            _items[slot] = null;
            _holes++;
            if (_walking)
            {
                _vacated.Add(c);
                slot = -3 - slot;
            }
            else slot = -1;
        }

        /// <param name="profile">When set, each call's time is added to its component type under <paramref name="group"/>.</param>
        public void Walk(Action<T> call, FrameProfile? profile, string group)
        {
            _walking = true;
            try
            {
                var n = _count;
                for (var i = 0; i < n; i++)
                {
                    var c = _items[i];
                    // Components enabled since the last start flush wait for their OnStart first.
                    if (c == null || !c.Started) continue;
                    var t = profile != null ? FrameProfile.Now : default;
                    try { call((T)(object)c); }
                    catch (Exception e) { Log.Exception(e, $"{c} {kind}"); }
                    profile?.Lap(group, c.GetType(), t);
                }
            }
            finally
            {
                _walking = false;
            }
            if (_vacated.Count > 0)
            {
                foreach (var c in _vacated)
                {
                    ref var slot = ref Slot(c);
                    if (slot <= -3) slot = -1;
                }
                _vacated.Clear();
            }
            if (_holes > 0) Compact();
            if (_added.Count > 0)
            {
                foreach (var c in _added) Append(c);
                _added.Clear();
            }
        }

        private void Compact()
        {
            var w = 0;
            for (var r = 0; r < _count; r++)
            {
                var c = _items[r];
                if (c == null) continue;
                Slot(c) = w;
                _items[w++] = c;
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
        }
    }
}
