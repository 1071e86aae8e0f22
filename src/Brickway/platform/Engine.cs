using System.Numerics;

namespace Brickway.Platform;

/// <summary>
/// The engine: the live objects of the active scene and of the kept set, the clock, input, physics,
/// routines and scenes. It owns the frame; see <see cref="Step"/> for the order of calls.
/// Game components reach it through <see cref="Current"/>.
/// </summary>
public sealed class Engine
{
    private static Engine? _current;

    /// <summary>The engine the game runs in. Creating an engine makes it current.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running");
    public static bool HasCurrent => _current != null;

    /// <summary>Most physics steps run in one frame; a longer backlog is dropped so a stall cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    public readonly Clock Clock = new();
    public readonly Log Log = new();
    public readonly InputState Input = new();
    public readonly ScreenState Screen = new();
    public readonly RoutineRunner Routines;
    public readonly DelayedCalls DelayedCalls;
    public readonly PhysicsWorld Physics;
    public readonly Resources Resources;
    public readonly GameRandom Random = new();
    public readonly Preferences Preferences;
    public readonly AppServices App;
    public readonly UiSystem Ui;
    public readonly RenderSettings Rendering = new();

    private readonly ISceneSource _scenes;
    private readonly LiveList _update = new(HookTable.Update);
    private readonly LiveList _lateUpdate = new(HookTable.LateUpdate);
    private readonly LiveList _fixedUpdate = new(HookTable.FixedUpdate);
    private readonly List<Component> _startPending = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly Scene _kept = new(-1, "Kept");
    private Scene _active;
    private int? _pendingLoad;
    private SceneLoadOperation? _backgroundLoad;

    /// <summary>Raised after a scene was loaded and its objects created, with that scene.</summary>
    public event Action<Scene>? SceneLoaded;

    public Engine(ISceneSource? scenes = null, IResourceSource? resources = null)
    {
        _current = this;
        _scenes = scenes ?? new CodeSceneSource();
        Routines = new RoutineRunner(Log, Clock);
        DelayedCalls = new DelayedCalls(Log, Clock);
        Physics = new PhysicsWorld(Log);
        Resources = new Resources(resources, Log);
        Preferences = new Preferences(Log);
        App = new AppServices(Log, Preferences);
        Ui = new UiSystem(Input, Screen, Log);
        _active = new Scene(-1, "Untitled");
    }

    /// <summary>Makes this engine current again (tests that keep several).</summary>
    public void MakeCurrent() => _current = this;

    internal (int update, int late, int fixedUpdate) FrameListSizes => (_update.Count, _lateUpdate.Count, _fixedUpdate.Count);

    public Scene ActiveScene => _active;
    public int ActiveSceneIndex => _active.buildIndex;
    public int SceneCount => _scenes.SceneCount;

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// One frame of <paramref name="realSeconds"/>, in this order:
    /// 1. input of this frame applied; 2. first-frame calls of components that went live;
    /// 3. physics steps at the fixed rate (each: fixed updates, the simulation, trigger enter/stay/leave),
    /// then first-frame calls of components those woke; 4. UI pointer events (enter, exit, down, up, click);
    /// 5. per-frame updates; 6. routines and delayed calls; 7. updates after all per-frame updates;
    /// 8. destruction, then a requested scene load.
    /// </summary>
    public void Step(float realSeconds)
    {
        Clock.Advance(realSeconds);
        Input.BeginFrame();
        RunStarts();

        int steps = 0;
        while (Clock.fixedAccumulator >= Clock.fixedDeltaTime - 1e-6f && Clock.fixedDeltaTime > 0f)
        {
            Clock.fixedAccumulator -= Clock.fixedDeltaTime;
            if (++steps > MaxFixedStepsPerFrame) { Clock.fixedAccumulator = 0f; break; }
            CallAll(_fixedUpdate, HookTable.FixedUpdate);
            Physics.Step(Clock.fixedDeltaTime);
        }
        RunStarts();

        Ui.DispatchPointer();
        CallAll(_update, HookTable.Update);
        Routines.Resume();
        DelayedCalls.Run();
        CallAll(_lateUpdate, HookTable.LateUpdate);

        ApplyDestroys();
        AdvanceSceneLoads();
        _update.Compact();
        _lateUpdate.Compact();
        _fixedUpdate.Compact();
    }

    private void CallAll(LiveList list, int hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            try
            {
                switch (hook)
                {
                    case HookTable.Update: c.OnUpdate(); break;
                    case HookTable.LateUpdate: c.OnLateUpdate(); break;
                    default: c.OnFixedUpdate(); break;
                }
            }
            catch (Exception e) { Report(c, hook switch { HookTable.Update => "per-frame update", HookTable.LateUpdate => "late update", _ => "physics step" }, e); }
        }
    }

    private void RunStarts()
    {
        while (_startPending.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startPending);
            _startPending.Clear();
            foreach (var c in _startBatch)
            {
                if (c.started || !c.liveEnabled || c.IsDestroyed) continue;
                c.started = true;
                Safe(c, "first frame", c.OnStart);
                if (c.liveEnabled) AddToFrameLists(c);
            }
        }
    }

    internal void Report(Component c, string what, Exception e)
        => Log.Error($"{c.GetType().Name} on '{c.owner?.Path}' failed in its {what}: {e.GetType().Name}: {e.Message}");

    private void Safe(Component c, string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Report(c, what, e); }
    }

    // ---------------------------------------------------------------- lifecycle

    internal void Register(SceneObject obj)
    {
        obj.isLive = true;
        obj.scene = _active;
        _active.roots.Add(obj);
    }

    internal void ComponentAdded(Component c)
    {
        if (c.owner!.activeInHierarchy) GoLive(c);
    }

    private void GoLive(Component c)
    {
        if (!c.created)
        {
            c.created = true;
            Safe(c, "creation", c.OnCreate);
        }
        if (c.enabled && !c.liveEnabled && c.owner!.activeInHierarchy && !c.IsDestroyed) Enable(c);
    }

    internal void ObjectActivityChanged(SceneObject obj, bool active)
    {
        // Copy: a hook may add components to its own object.
        var list = obj.components.ToArray();
        if (active)
        {
            foreach (var c in list)
                if (obj.activeInHierarchyFlag && !c.destroyed) GoLive(c);
        }
        else
        {
            Routines.StopAllOn(obj);
            foreach (var c in list)
                if (c.liveEnabled) Disable(c);
        }
    }

    internal void ComponentStateChanged(Component c)
    {
        if (!c.owner!.activeInHierarchy || c.IsDestroyed) return;
        if (c.enabled) GoLive(c);
        else if (c.liveEnabled) Disable(c);
    }

    private void Enable(Component c)
    {
        c.liveEnabled = true;
        c.EngineEnable();
        Safe(c, "enable", c.OnEnable);
        if (!c.liveEnabled) return;
        if (!c.started) _startPending.Add(c);
        else AddToFrameLists(c);
    }

    private void Disable(Component c)
    {
        c.liveEnabled = false;
        _update.Remove(c);
        _lateUpdate.Remove(c);
        _fixedUpdate.Remove(c);
        c.EngineDisable();
        Safe(c, "disable", c.OnDisable);
    }

    private void AddToFrameLists(Component c)
    {
        var hooks = HookTable.For(c.GetType());
        if (hooks[HookTable.Update]) _update.Add(c);
        if (hooks[HookTable.LateUpdate]) _lateUpdate.Add(c);
        if (hooks[HookTable.FixedUpdate]) _fixedUpdate.Add(c);
    }

    /// <summary>Brings a freshly copied tree to life, parents before children.</summary>
    private void Activate(SceneObject obj)
    {
        obj.activeInHierarchyFlag = obj.activeSelfFlag && (obj.transform.parent == null || obj.transform.parent.sceneObject.activeInHierarchyFlag);
        if (obj.activeInHierarchyFlag)
            foreach (var c in obj.components.ToArray())
                if (obj.activeInHierarchyFlag && !c.destroyed) GoLive(c);
        foreach (var child in obj.transform.children.ToArray()) Activate(child.sceneObject);
    }

    // ---------------------------------------------------------------- creation and destruction

    internal SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays, Vector3? position = null, Quaternion? rotation = null)
    {
        var copy = new TemplateCopier().Copy(original, live: true);
        AddRoot(copy);
        if (parent != null)
        {
            if (worldPositionStays && position == null) copy.transform.SetParent(parent, true);
            else copy.transform.SetParent(parent, false);
        }
        if (position != null) copy.transform.position = position.Value;
        if (rotation != null) copy.transform.rotation = rotation.Value;
        // SetParent refreshed activity without lifecycle calls for a tree not yet activated; do it now.
        MarkInactive(copy);
        Activate(copy);
        return copy;
    }

    private void AddRoot(SceneObject copy)
    {
        copy.activeInHierarchyFlag = false;
        copy.scene = _active;
        _active.roots.Add(copy);
        SetSceneDeep(copy, _active);
    }

    private static void SetSceneDeep(SceneObject obj, Scene scene)
    {
        obj.scene = scene;
        foreach (var c in obj.transform.children) SetSceneDeep(c.sceneObject, scene);
    }

    private static void MarkInactive(SceneObject obj)
    {
        obj.activeInHierarchyFlag = false;
        foreach (var c in obj.transform.children) MarkInactive(c.sceneObject);
    }

    internal void Destroy(SceneObject obj)
    {
        if (obj.destroyPending || obj.destroyedFlag) return;
        if (!obj.isLive) { Log.Error($"Cannot destroy template '{obj.Path}'"); return; }
        obj.destroyPending = true;
        _destroyObjects.Add(obj);
    }

    internal void Destroy(Component c)
    {
        if (c is Transform) { Log.Error($"A transform cannot be destroyed alone ('{c.owner?.Path}'); destroy its object"); return; }
        if (c.destroyed || _destroyComponents.Contains(c)) return;
        _destroyComponents.Add(c);
    }

    private void ApplyDestroys()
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
        if (c.liveEnabled) Disable(c);
        if (c.created) Safe(c, "destruction", c.OnDestroy);
        c.EngineDestroy();
        c.destroyed = true;
        Routines.StopAll(c);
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

    private void DestroyTree(SceneObject obj)
    {
        foreach (var child in obj.transform.children.ToArray()) DestroyTree(child.sceneObject);
        foreach (var c in obj.components.ToArray())
        {
            if (c.liveEnabled) Disable(c);
            if (c.created) Safe(c, "destruction", c.OnDestroy);
            c.EngineDestroy();
            c.destroyed = true;
        }
        Routines.StopAllOn(obj);
        obj.destroyedFlag = true;
        obj.activeInHierarchyFlag = false;
    }

    internal void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.transform.root.sceneObject;
        if (root.scene == _kept) return;
        root.scene?.roots.Remove(root);
        _kept.roots.Add(root);
        SetSceneDeep(root, _kept);
    }

    public bool IsKept(SceneObject obj) => obj.transform.root.sceneObject.scene == _kept;

    // ---------------------------------------------------------------- finding

    /// <summary>Every component of the type in the active scene and the kept objects, in tree order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in new[] { _kept, _active })
            foreach (var root in scene.roots)
                if (!root.IsDestroyed) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in new[] { _active, _kept })
            foreach (var root in scene.roots)
                if (!root.IsDestroyed && root.GetComponentInChildren<T>(includeInactive) is { } c) return c;
        return null;
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var scene in new[] { _active, _kept })
            foreach (var root in scene.roots)
                if (FindIn(root, name) is { } found) return found;
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.IsDestroyed || !obj.activeInHierarchy) return null;
        if (obj.name == name) return obj;
        foreach (var c in obj.transform.children)
            if (FindIn(c.sceneObject, name) is { } found) return found;
        return null;
    }

    public IEnumerable<SceneObject> AllRoots => _kept.roots.Concat(_active.roots);

    // ---------------------------------------------------------------- scenes

    /// <summary>Replaces the active scene at the end of this frame; kept objects stay.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!ValidScene(buildIndex)) return;
        _pendingLoad = buildIndex;
    }

    /// <summary>Loads now, outside a frame (start-up and tests).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        if (!ValidScene(buildIndex)) return;
        SwitchTo(buildIndex, _scenes.BuildScene(buildIndex, Log));
    }

    /// <summary>Reads a scene's content now, on a frame with time to spare, so its later load finds it read.</summary>
    public void PrepareScene(int buildIndex)
    {
        if (ValidScene(buildIndex)) _scenes.BuildScene(buildIndex, Log);
    }

    /// <summary>Starts a background load; it holds at 0.9 until activation is allowed.</summary>
    public SceneLoadOperation LoadSceneInBackground(int buildIndex, bool allowActivation = true)
    {
        var op = new SceneLoadOperation(buildIndex, allowActivation);
        if (!ValidScene(buildIndex)) { op.isDone = true; return op; }
        _backgroundLoad = op;
        return op;
    }

    private bool ValidScene(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < _scenes.SceneCount) return true;
        Log.Error($"Scene with build index {buildIndex} does not exist ({_scenes.SceneCount} scenes)");
        return false;
    }

    private void AdvanceSceneLoads()
    {
        if (_backgroundLoad is { } op)
        {
            if (op.templates == null)
            {
                // The scene is read on the first frame after the request; activation waits for the flag.
                op.templates = _scenes.BuildScene(op.buildIndex, Log);
                op.progress = 0.9f;
            }
            else if (op.allowSceneActivation)
            {
                _backgroundLoad = null;
                _pendingLoad = null;
                SwitchTo(op.buildIndex, op.templates);
                op.progress = 1f;
                op.isDone = true;
                return;
            }
        }
        if (_pendingLoad is int index)
        {
            _pendingLoad = null;
            SwitchTo(index, _scenes.BuildScene(index, Log));
        }
    }

    private void SwitchTo(int buildIndex, IReadOnlyList<SceneObject> templates)
    {
        foreach (var root in _active.roots.ToArray()) DestroyTree(root);
        _active.roots.Clear();
        _startPending.RemoveAll(c => c.IsDestroyed);
        _destroyObjects.Clear();
        _destroyComponents.Clear();
        _active = new Scene(buildIndex, _scenes.SceneName(buildIndex));
        // All roots are copied in one pass and exist before any of them comes to life,
        // so a scene's objects may refer to each other across roots.
        var copies = new TemplateCopier().CopyAll(templates, live: true);
        foreach (var copy in copies) AddRoot(copy);
        foreach (var copy in copies)
        {
            MarkInactive(copy);
            Activate(copy);
        }
        try { SceneLoaded?.Invoke(_active); }
        catch (Exception e) { Log.Error($"Scene-loaded handler failed: {e.GetType().Name}: {e.Message}"); }
    }
}
