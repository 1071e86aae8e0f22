using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Platform.SceneGraph;

/// <summary>
/// The life of the engine's components and objects: the one place that moves a component's <see cref="LifeState"/>
/// and calls its hooks, the per-frame lists of started components, and destruction, queued during the frame and
/// applied at its end. <see cref="Engine.Step"/> says when each part runs.
/// </summary>
internal sealed class Lifecycle
{
    internal readonly LiveList update = new(HookTable.Update);
    internal readonly LiveList lateUpdate = new(HookTable.LateUpdate);
    internal readonly LiveList fixedUpdate = new(HookTable.FixedUpdate);

    private readonly Log _log;
    private readonly RoutineRunner _routines;
    private readonly List<Component> _startPending = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();

    internal Lifecycle(Log log, RoutineRunner routines)
    {
        _log = log;
        _routines = routines;
    }

    internal void Report(Component c, string what, Exception e)
        => _log.Error($"{c.GetType().Name} on '{c.owner?.Path}' failed in its {what}: {e.GetType().Name}: {e.Message}");

    private enum Hook { Create, Enable, Disable, Start, Destroy }

    // A switch rather than a delegate per call: activity changes happen every frame in play.
    private void Safe(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: c.OnCreate(); break;
                case Hook.Enable: c.OnEnable(); break;
                case Hook.Disable: c.OnDisable(); break;
                case Hook.Start: c.OnStart(); break;
                default: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Report(c, hook switch
            {
                Hook.Create => "creation",
                Hook.Enable => "enable",
                Hook.Disable => "disable",
                Hook.Start => "first frame",
                _ => "destruction",
            }, e);
        }
    }

    // Copies of a component list to walk while hooks may add to the original; one per nesting depth, reused.
    private readonly List<List<Component>> _snapshots = new();
    private int _snapshotDepth;

    private List<Component> Snapshot(List<Component> components)
    {
        if (_snapshotDepth == _snapshots.Count) _snapshots.Add(new List<Component>());
        var copy = _snapshots[_snapshotDepth++];
        copy.AddRange(components);
        return copy;
    }

    // A tree walk that runs hooks takes each object's children this way, so a scene's walk allocates nothing.
    private List<Component> Snapshot(List<Transform> children)
    {
        if (_snapshotDepth == _snapshots.Count) _snapshots.Add(new List<Component>());
        var copy = _snapshots[_snapshotDepth++];
        foreach (var t in children) copy.Add(t);
        return copy;
    }

    private void Release(List<Component> copy)
    {
        copy.Clear();
        _snapshotDepth--;
    }

    // ---------------------------------------------------------------- moving a component's state

    /// <summary>New → Awake with its creation call, then enabled when it and its object are.</summary>
    private void GoLive(Component c)
    {
        if (c.state == LifeState.New)
        {
            c.state = LifeState.Awake;
            Safe(c, Hook.Create);
        }
        if (c.enabled && !c.liveEnabled && c.owner!.activeInHierarchy && !c.IsDestroyed) Enable(c);
    }

    /// <summary>Awake → Enabled (its first frame is due) or Disabled → Started (back in the frame lists).</summary>
    private void Enable(Component c)
    {
        c.state = c.started ? LifeState.Started : LifeState.Enabled;
        c.EngineEnable();
        Safe(c, Hook.Enable);
        // Its enable call may have switched it off again.
        if (c.state == LifeState.Enabled) _startPending.Add(c);
        else if (c.state == LifeState.Started) AddToFrameLists(c);
    }

    /// <summary>Enabled → Awake or Started → Disabled: out of the frame lists.</summary>
    private void Disable(Component c)
    {
        c.state = c.started ? LifeState.Disabled : LifeState.Awake;
        update.Remove(c);
        lateUpdate.Remove(c);
        fixedUpdate.Remove(c);
        c.EngineDisable();
        Safe(c, Hook.Disable);
    }

    /// <summary>Enabled → Started for every component that went live, also those woken by another's first frame.</summary>
    internal void RunStarts()
    {
        while (_startPending.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startPending);
            _startPending.Clear();
            foreach (var c in _startBatch)
            {
                if (c.state != LifeState.Enabled || c.IsDestroyed) continue;
                c.state = LifeState.Started;
                Safe(c, Hook.Start);
                if (c.state == LifeState.Started) AddToFrameLists(c);
            }
        }
    }

    /// <summary>Any state → Destroyed: disabled if live, its destruction call if it was ever created.</summary>
    private void EndLife(Component c)
    {
        if (c.liveEnabled) Disable(c);
        if (c.created) Safe(c, Hook.Destroy);
        c.EngineDestroy();
        c.state = LifeState.Destroyed;
    }

    private void AddToFrameLists(Component c)
    {
        var hooks = HookTable.For(c.GetType());
        if (hooks[HookTable.Update] && !c.isResting) update.Add(c);
        if (hooks[HookTable.LateUpdate] && !c.isResting) lateUpdate.Add(c);
        if (hooks[HookTable.FixedUpdate]) fixedUpdate.Add(c);
    }

    /// <summary>A started component went to rest (out of the update lists) or woke (back at their end).</summary>
    internal void RestingChanged(Component c)
    {
        if (!c.isResting)
        {
            AddToFrameLists(c);
            return;
        }
        update.Remove(c);
        lateUpdate.Remove(c);
    }

    internal void CompactFrameLists()
    {
        update.Compact();
        lateUpdate.Compact();
        fixedUpdate.Compact();
    }

    // ---------------------------------------------------------------- what moves it

    internal void ComponentAdded(Component c)
    {
        if (c.owner!.activeInHierarchy) GoLive(c);
    }

    internal void ComponentStateChanged(Component c)
    {
        if (!c.owner!.activeInHierarchy || c.IsDestroyed) return;
        if (c.enabled) GoLive(c);
        else if (c.liveEnabled) Disable(c);
    }

    internal void ObjectActivityChanged(SceneObject obj, bool active)
    {
        // Copy: a hook may add components to its own object.
        var list = Snapshot(obj.components);
        try
        {
            if (active)
            {
                foreach (var c in list)
                    if (obj.activeInHierarchyFlag && !c.destroyed) GoLive(c);
            }
            else
            {
                _routines.StopAllOn(obj);
                foreach (var c in list)
                    if (c.liveEnabled) Disable(c);
            }
        }
        finally { Release(list); }
    }

    /// <summary>Brings a freshly copied tree to life, parents before children.</summary>
    internal void Activate(SceneObject obj)
    {
        MarkInactive(obj);
        ActivateTree(obj);
    }

    private void ActivateTree(SceneObject obj)
    {
        obj.activeInHierarchyFlag = obj.activeSelfFlag && (obj.transform.parent == null || obj.transform.parent.sceneObject.activeInHierarchyFlag);
        if (obj.activeInHierarchyFlag)
        {
            var components = Snapshot(obj.components);
            try
            {
                foreach (var c in components)
                    if (obj.activeInHierarchyFlag && !c.destroyed) GoLive(c);
            }
            finally { Release(components); }
        }
        var children = Snapshot(obj.transform.children);
        try
        {
            foreach (var child in children) ActivateTree(child.sceneObject);
        }
        finally { Release(children); }
    }

    // Placing a tree refreshed its activity without lifecycle calls; it is marked inactive so activation runs them.
    private static void MarkInactive(SceneObject obj)
    {
        obj.activeInHierarchyFlag = false;
        foreach (var c in obj.transform.children) MarkInactive(c.sceneObject);
    }

    // ---------------------------------------------------------------- destruction

    internal void Destroy(SceneObject obj)
    {
        if (obj.destroyPending || obj.destroyedFlag) return;
        if (!obj.isLive) { _log.Error($"Cannot destroy template '{obj.Path}'"); return; }
        obj.destroyPending = true;
        _destroyObjects.Add(obj);
    }

    internal void Destroy(Component c)
    {
        if (c is Transform) { _log.Error($"A transform cannot be destroyed alone ('{c.owner?.Path}'); destroy its object"); return; }
        if (c.destroyed || _destroyComponents.Contains(c)) return;
        _destroyComponents.Add(c);
    }

    internal void ApplyDestroys()
    {
        if (_destroyComponents.Count > 0)
        {
            var batch = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in batch) DestroyComponentNow(c);
        }
        if (_destroyObjects.Count > 0)
        {
            var batch = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        EndLife(c);
        _routines.StopAll(c);
        c.owner?.components.Remove(c);
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.destroyedFlag) return;
        DestroyTree(obj);
        var t = obj.transform;
        if (t.parentTransform != null) { t.parentTransform.children.Remove(t); t.parentTransform = null; }
        obj.scene?.roots.Remove(obj);
    }

    /// <summary>Children first, then the object's own components.</summary>
    internal void DestroyTree(SceneObject obj)
    {
        var children = Snapshot(obj.transform.children);
        try
        {
            foreach (var child in children) DestroyTree(child.sceneObject);
        }
        finally { Release(children); }
        var components = Snapshot(obj.components);
        try
        {
            foreach (var c in components) EndLife(c);
        }
        finally { Release(components); }
        _routines.StopAllOn(obj);
        obj.destroyedFlag = true;
        obj.activeInHierarchyFlag = false;
    }

    /// <summary>After a scene's objects were destroyed at once: nothing of it waits for a first frame or a destruction.</summary>
    internal void ForgetDestroyed()
    {
        _startPending.RemoveAll(c => c.IsDestroyed);
        _destroyObjects.Clear();
        _destroyComponents.Clear();
    }
}
