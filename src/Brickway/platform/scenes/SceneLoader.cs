using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Platform.Scenes;

/// <summary>
/// The active scene and the kept objects, and loading: a requested or background load replaces the active
/// scene at the end of a frame (<see cref="Engine.Step"/>), a load now replaces it at once.
/// </summary>
internal sealed class SceneLoader
{
    private readonly Engine _engine;
    private readonly ISceneSource _source;
    private readonly Lifecycle _lifecycle;
    private readonly Log _log;
    private int? _pendingLoad;
    private SceneLoadOperation? _backgroundLoad;
    // A scene's objects copied ahead of its load, from the templates they were copied from.
    private (IReadOnlyList<SceneObject> templates, Task<List<SceneObject>> copies)? _prepared;
    // One template's copy made ahead of its instantiation, and the scene loads it has waited through.
    private (SceneObject template, Task<List<SceneObject>> copy, int loads)? _preparedInstance;

    internal readonly Scene kept;
    internal Scene active;

    /// <summary>Raised after a scene was loaded and its objects created, with that scene.</summary>
    internal event Action<Scene>? SceneLoaded;

    internal SceneLoader(Engine engine, ISceneSource source, Lifecycle lifecycle, Log log)
    {
        _engine = engine;
        _source = source;
        _lifecycle = lifecycle;
        _log = log;
        kept = new Scene(engine, -1, "Kept");
        active = new Scene(engine, -1, "Untitled");
    }

    internal int SceneCount => _source.SceneCount;

    /// <summary>A new live object at the root of the active scene.</summary>
    internal void Register(SceneObject obj)
    {
        obj.isLive = true;
        obj.scene = active;
        active.roots.Add(obj);
    }

    /// <summary>A copied tree placed at the root of the active scene, not yet alive.</summary>
    internal void AddRoot(SceneObject copy)
    {
        copy.activeInHierarchyFlag = false;
        active.roots.Add(copy);
        SetSceneDeep(copy, active);
    }

    private static void SetSceneDeep(SceneObject obj, Scene scene)
    {
        obj.scene = scene;
        foreach (var c in obj.transform.children) SetSceneDeep(c.sceneObject, scene);
    }

    internal void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.transform.root.sceneObject;
        if (root.scene == kept) return;
        root.scene?.roots.Remove(root);
        kept.roots.Add(root);
        SetSceneDeep(root, kept);
    }

    internal void LoadAtEndOfFrame(int buildIndex)
    {
        if (!ValidScene(buildIndex)) return;
        _pendingLoad = buildIndex;
    }

    internal void LoadNow(int buildIndex)
    {
        if (!ValidScene(buildIndex)) return;
        SwitchTo(buildIndex, BuildScene(buildIndex, _log));
    }

    /// <summary>
    /// Reads a scene now and copies its objects on a worker; its next load only brings the copies to life. Copies
    /// already made from the same templates are kept.
    /// </summary>
    internal void Prepare(int buildIndex)
    {
        if (!ValidScene(buildIndex)) return;
        var templates = BuildScene(buildIndex, _log);
        if (_prepared is { } ready && ready.templates == templates) return;
        _prepared = (templates, CopyOnWorker(templates));
    }

    // A copy ahead is made on a worker, so no frame of play waits for it: copying only reads the templates, which
    // nothing changes while the game runs, and makes objects that belong to no scene until they are taken.
    private static Task<List<SceneObject>> CopyOnWorker(IReadOnlyList<SceneObject> templates)
        => Task.Run(() => new TemplateCopier().CopyAll(templates, live: true));

    /// <summary>The copies of a copy ahead, waiting for them if they are still being made.</summary>
    private List<SceneObject> Take(Task<List<SceneObject>> copying, IReadOnlyList<SceneObject> templates)
    {
        try { return copying.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            _log.Error($"Copying {templates.Count} object trees ahead failed ({e.GetType().Name}: {e.Message}); copying them now");
            return new TemplateCopier().CopyAll(templates, live: true);
        }
    }

    /// <summary>
    /// Copies a template on a worker; the next instantiation of that very template takes the copy. One copy is held: it is
    /// meant for the scene that loads next, and one that scene did not take is let go at the load after.
    /// </summary>
    internal void PrepareInstance(SceneObject template)
    {
        if (!template.IsTemplate)
        {
            // A live object may change before its copy is placed.
            _log.Error($"Only a template can be copied ahead; '{template.Path}' is a live object");
            return;
        }
        if (_preparedInstance is { } ready && ready.template == template) return;
        _preparedInstance = (template, CopyOnWorker([template]), 0);
    }

    /// <summary>The copy made ahead of <paramref name="original"/>, taken once; null when there is none.</summary>
    internal SceneObject? TakePreparedInstance(SceneObject original)
    {
        if (_preparedInstance is not { } ready || ready.template != original) return null;
        _preparedInstance = null;
        return Take(ready.copy, [original])[0];
    }

    /// <summary>The objects copied ahead by the last <see cref="Prepare"/> and not loaded yet; empty when there are none.</summary>
    internal IReadOnlyList<SceneObject> prepared
    {
        get
        {
            if (_prepared is not { } ready) return Array.Empty<SceneObject>();
            var copies = Take(ready.copies, ready.templates);
            // The load after must bring these very objects to life, not a second copy.
            _prepared = (ready.templates, Task.FromResult(copies));
            return copies;
        }
    }

    internal SceneLoadOperation LoadInBackground(int buildIndex, bool allowActivation)
    {
        var op = new SceneLoadOperation(buildIndex, allowActivation);
        if (!ValidScene(buildIndex)) { op.isDone = true; return op; }
        _backgroundLoad = op;
        return op;
    }

    // A scene is read from the same content folder as the templates: a template still being read on a worker goes first.
    private IReadOnlyList<SceneObject> BuildScene(int buildIndex, Log log)
    {
        _engine.Content.FinishReading();
        return _source.BuildScene(buildIndex, log);
    }

    private bool ValidScene(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < _source.SceneCount) return true;
        _log.Error($"Scene with build index {buildIndex} does not exist ({_source.SceneCount} scenes)");
        return false;
    }

    /// <summary>At the end of a frame: reads a background load, activates it when allowed, or runs a requested load.</summary>
    internal void Advance()
    {
        if (_backgroundLoad is { } op)
        {
            if (op.templates == null)
            {
                // The scene is read on the first frame after the request; activation waits for the flag.
                op.templates = BuildScene(op.buildIndex, _log);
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
            SwitchTo(index, BuildScene(index, _log));
        }
    }

    private void SwitchTo(int buildIndex, IReadOnlyList<SceneObject> templates)
    {
        if (_preparedInstance is { } instance)
            _preparedInstance = instance.loads == 0 ? instance with { loads = 1 } : null;
        foreach (var root in active.roots.ToArray()) _lifecycle.DestroyTree(root);
        active.roots.Clear();
        _lifecycle.ForgetDestroyed();
        active = new Scene(_engine, buildIndex, _source.SceneName(buildIndex));
        // Each scene starts its physics steps afresh: a level then plays the same after others as when played first.
        _engine.Clock.fixedAccumulator = 0f;
        // All roots are copied in one pass and exist before any of them comes to life,
        // so a scene's objects may refer to each other across roots.
        // Copies made ahead are taken only if they come from the very templates of this load.
        var copies = _prepared is { } ready && ready.templates == templates ? Take(ready.copies, templates) : new TemplateCopier().CopyAll(templates, live: true);
        _prepared = null;
        foreach (var copy in copies) AddRoot(copy);
        foreach (var copy in copies) _lifecycle.Activate(copy);
        try { SceneLoaded?.Invoke(active); }
        catch (Exception e) { _log.Error($"Scene-loaded handler failed: {e.GetType().Name}: {e.Message}"); }
    }
}
