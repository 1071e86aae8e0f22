using System.Numerics;
using Brickway.Platform.Audio;
using Brickway.Platform.InputModel;
using Brickway.Platform.Physics;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;

namespace Brickway.Platform;

/// <summary>
/// The engine: the live objects of the active scene and of the kept set, the clock, input, physics,
/// routines and scenes. It owns the frame; see <see cref="Step"/> for the order of calls.
/// Game code reaches it through <see cref="Current"/>; inside the engine every scene knows its engine, so an
/// object talks to the engine that runs it. Disposing frees the physics memory and ends the run.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;

    /// <summary>The engine the game runs in. Creating an engine makes it current.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running");
    public static bool HasCurrent => _current != null;

    /// <summary>
    /// The game puts its static run state back to a fresh start here: raised as each new engine is made, before it
    /// becomes current, and when the current engine is disposed, while it is still current. A failing handler is
    /// logged and does not stop the others.
    /// </summary>
    public static event Action? RunStateReset;

    /// <summary>
    /// Most physics steps run in one game frame: five, which acts only when the time scale or a short fixed step asks
    /// for more. See <see cref="Step"/> for when it acts.
    /// </summary>
    public const int MaxFixedStepsPerFrame = 5;

    /// <summary>
    /// Called at the start of every game frame, before its input is applied: what drives the game from outside (the
    /// autoplay bot, a recorder, a replay) acts here, so it sees each game frame however many a host frame holds.
    /// </summary>
    public Action? beforeGameFrame;

    /// <summary>Called at the end of every game frame, after its sound is mixed (a recorder's or a replay's state check).</summary>
    public Action? afterGameFrame;

    public readonly Clock Clock = new();
    public readonly Log Log = new();
    public readonly InputState Input = new();
    public readonly ScreenState Screen = new();
    public readonly RoutineRunner Routines;
    public readonly DelayedCalls DelayedCalls;
    public readonly PhysicsWorld Physics;
    public readonly ContentStore Content;
    public readonly GameRandom Random = new();
    public readonly Preferences Preferences;
    public readonly AppServices App;
    public readonly UiSystem Ui;
    public readonly RenderSettings Rendering = new();
    public readonly SoundService Sound;

    internal readonly Lifecycle lifecycle;
    internal readonly SceneLoader loader;
    private readonly CollectionAfterSwitch _collection = new();

    /// <summary>
    /// Collects the garbage a second after each scene switch (<see cref="CollectionAfterSwitch"/>): on in a window,
    /// whose frames a player sees; off headless, where many engines may share a process.
    /// </summary>
    public bool collectAfterSceneSwitch;
    private bool _disposed;

    /// <summary>Raised after a scene was loaded and its objects created, with that scene.</summary>
    public event Action<Scene>? SceneLoaded
    {
        add => loader.SceneLoaded += value;
        remove => loader.SceneLoaded -= value;
    }

    public Engine(ISceneSource? scenes = null, IResourceSource? resources = null)
    {
        ResetRunState();
        _current = this;
        Routines = new RoutineRunner(Log, Clock);
        DelayedCalls = new DelayedCalls(Log, Clock);
        Physics = new PhysicsWorld(Log);
        Content = new ContentStore(resources, Log);
        Preferences = new Preferences(Log);
        App = new AppServices(Log, Preferences);
        Ui = new UiSystem(Input, Screen, Log);
        Sound = new SoundService(Log);
        lifecycle = new Lifecycle(Log, Routines);
        loader = new SceneLoader(this, scenes ?? new CodeSceneSource(), lifecycle, Log);
        loader.SceneLoaded += _ => _collection.Switched(Clock.frameCount);
    }

    /// <summary>
    /// Ends the run: physics memory is freed; when this is the current engine, the game's run state is reset and no
    /// engine is current any more. Its objects get no further calls. Twice is harmless.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_current == this)
        {
            ResetRunState();
            _current = null;
        }
        Physics.Dispose();
    }

    public bool IsDisposed => _disposed;

    private void ResetRunState()
    {
        if (RunStateReset == null) return;
        foreach (var reset in RunStateReset.GetInvocationList())
        {
            try { ((Action)reset)(); }
            catch (Exception e) { Log.Error($"Run-state reset {reset.Method.DeclaringType?.Name}.{reset.Method.Name} failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>Makes this engine current again (tests that keep several).</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;
    }

    internal (int update, int late, int fixedUpdate) FrameListSizes => (lifecycle.update.Count, lifecycle.lateUpdate.Count, lifecycle.fixedUpdate.Count);

    public Scene ActiveScene => loader.active;
    public int ActiveSceneIndex => loader.active.buildIndex;
    public int SceneCount => loader.SceneCount;

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// One host frame of <paramref name="realSeconds"/>: it adds its time, at most <see cref="Clock.maximumFrameTime"/>
    /// (the rest counted in <see cref="Clock.droppedTime"/> and played in slow motion), to the backlog, and plays as
    /// many game frames of <see cref="Clock.gameFrameTime"/> (1/60 s) as the backlog holds, at most
    /// <paramref name="maxGameFrames"/> (the rest waits for the next host frame): none in a short frame at 144 frames a second, six at 10. The game sees the
    /// same frames on every machine; the window draws the latest. Each game frame, in this order:
    /// 0. <see cref="beforeGameFrame"/>;
    /// 1. input applied (the changes set since the last game frame; a host frame without one keeps them);
    /// 2. first-frame calls of components that went live;
    /// 3. physics steps at the fixed rate (each: fixed updates, the simulation, trigger enter/stay/leave),
    /// then first-frame calls of components those woke; 4. UI pointer events (enter, exit, down, up, click), then the focus moves;
    /// 5. per-frame updates; 6. routines and delayed calls; 7. updates after all per-frame updates;
    /// 8. destruction, then a requested scene load; 9. the frame's sound mixed; a second after a scene load, the
    /// garbage collected (<see cref="collectAfterSceneSwitch"/>); 10. <see cref="afterGameFrame"/>.
    /// <para>
    /// The scaled time fills the physics backlog; a game frame runs at most <see cref="MaxFixedStepsPerFrame"/> steps,
    /// and then the rest of the backlog is dropped into <see cref="Clock.droppedFixedTime"/> so a stall cannot snowball.
    /// </para>
    /// </summary>
    public void Step(float realSeconds, int maxGameFrames = int.MaxValue)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int frames = Clock.BeginHostFrame(realSeconds, Math.Max(0, maxGameFrames));
        for (int i = 0; i < frames; i++) GameFrame();
    }

    private void GameFrame()
    {
        beforeGameFrame?.Invoke();
        Clock.AdvanceGameFrame();
        Input.BeginFrame();
        lifecycle.RunStarts();

        int steps = 0;
        while (Clock.fixedAccumulator >= Clock.fixedDeltaTime - 1e-6f && Clock.fixedDeltaTime > 0f)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                Clock.droppedFixedTime += Clock.fixedAccumulator;
                Clock.fixedAccumulator = 0f;
                break;
            }
            steps++;
            Clock.fixedAccumulator -= Clock.fixedDeltaTime;
            CallAll(lifecycle.fixedUpdate, HookTable.FixedUpdate);
            Physics.Step(Clock.fixedDeltaTime);
        }
        lifecycle.RunStarts();

        Ui.DispatchPointer(Clock.unscaledDeltaTime);
        CallAll(lifecycle.update, HookTable.Update);
        Routines.Resume();
        DelayedCalls.Run();
        CallAll(lifecycle.lateUpdate, HookTable.LateUpdate);

        lifecycle.ApplyDestroys();
        loader.Advance();
        lifecycle.CompactFrameLists();
        Sound.Advance(Clock.unscaledDeltaTime);
        if (collectAfterSceneSwitch) _collection.EndOfFrame(Clock.frameCount);
        afterGameFrame?.Invoke();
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
            catch (Exception e) { lifecycle.Report(c, hook switch { HookTable.Update => "per-frame update", HookTable.LateUpdate => "late update", _ => "physics step" }, e); }
        }
    }

    // ---------------------------------------------------------------- creation and destruction

    internal SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays, Vector3? position = null, Quaternion? rotation = null)
    {
        var copy = loader.TakePreparedInstance(original) ?? new TemplateCopier().Copy(original, live: true);
        loader.AddRoot(copy);
        if (parent != null)
        {
            if (worldPositionStays && position == null) copy.transform.SetParent(parent, true);
            else copy.transform.SetParent(parent, false);
        }
        if (position != null) copy.transform.position = position.Value;
        if (rotation != null) copy.transform.rotation = rotation.Value;
        lifecycle.Activate(copy);
        return copy;
    }

    public bool IsKept(SceneObject obj) => obj.transform.root.sceneObject.scene == loader.kept;

    // ---------------------------------------------------------------- finding

    /// <summary>Every component of the type in the active scene and the kept objects, in tree order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in new[] { loader.kept, loader.active })
            foreach (var root in scene.roots)
                if (!root.IsDestroyed) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in new[] { loader.active, loader.kept })
            foreach (var root in scene.roots)
                if (!root.IsDestroyed && root.GetComponentInChildren<T>(includeInactive) is { } c) return c;
        return null;
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var scene in new[] { loader.active, loader.kept })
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

    public IEnumerable<SceneObject> AllRoots => loader.kept.roots.Concat(loader.active.roots);

    // ---------------------------------------------------------------- scenes

    /// <summary>Replaces the active scene at the end of this frame; kept objects stay.</summary>
    public void LoadScene(int buildIndex) => loader.LoadAtEndOfFrame(buildIndex);

    /// <summary>Loads now, outside a frame (start-up and tests).</summary>
    public void LoadSceneNow(int buildIndex) => loader.LoadNow(buildIndex);

    /// <summary>
    /// Reads a scene's content now and copies its objects on a worker, while there is time to spare (behind a fade, or
    /// while the window opens), so its later load only brings them to life.
    /// </summary>
    public void PrepareScene(int buildIndex) => loader.Prepare(buildIndex);

    /// <summary>
    /// Copies a template on a worker, while there is time to spare (a result panel), so the next scene's instantiation
    /// of it only places the copy and brings it to life. See <see cref="SceneLoader.PrepareInstance"/>.
    /// </summary>
    public void PrepareInstance(SceneObject template) => loader.PrepareInstance(template);

    /// <summary>The objects <see cref="PrepareScene"/> copied ahead, not alive until their scene loads; empty when there are none.</summary>
    public IReadOnlyList<SceneObject> PreparedObjects => loader.prepared;

    /// <summary>Starts a background load; it holds at 0.9 until activation is allowed.</summary>
    public SceneLoadOperation LoadSceneInBackground(int buildIndex, bool allowActivation = true)
        => loader.LoadInBackground(buildIndex, allowActivation);
}
