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
    private (IReadOnlyList<SceneObject> templates, List<SceneObject> copies)? _prepared;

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
        SwitchTo(buildIndex, _source.BuildScene(buildIndex, _log));
    }

    /// <summary>
    /// Reads a scene and copies its objects now; its next load only brings the copies to life. Copies already made
    /// from the same templates are kept.
    /// </summary>
    internal void Prepare(int buildIndex)
    {
        if (!ValidScene(buildIndex)) return;
        var templates = _source.BuildScene(buildIndex, _log);
        if (_prepared is { } ready && ready.templates == templates) return;
        _prepared = (templates, new TemplateCopier().CopyAll(templates, live: true));
    }

    /// <summary>The objects copied ahead by the last <see cref="Prepare"/> and not loaded yet; empty when there are none.</summary>
    internal IReadOnlyList<SceneObject> prepared => _prepared?.copies ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();

    internal SceneLoadOperation LoadInBackground(int buildIndex, bool allowActivation)
    {
        var op = new SceneLoadOperation(buildIndex, allowActivation);
        if (!ValidScene(buildIndex)) { op.isDone = true; return op; }
        _backgroundLoad = op;
        return op;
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
                op.templates = _source.BuildScene(op.buildIndex, _log);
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
            SwitchTo(index, _source.BuildScene(index, _log));
        }
    }

    private void SwitchTo(int buildIndex, IReadOnlyList<SceneObject> templates)
    {
        foreach (var root in active.roots.ToArray()) _lifecycle.DestroyTree(root);
        active.roots.Clear();
        _lifecycle.ForgetDestroyed();
        active = new Scene(_engine, buildIndex, _source.SceneName(buildIndex));
        // Each scene starts its physics steps afresh: a level then plays the same after others as when played first.
        _engine.Clock.fixedAccumulator = 0f;
        // All roots are copied in one pass and exist before any of them comes to life,
        // so a scene's objects may refer to each other across roots.
        // Copies made ahead are taken only if they come from the very templates of this load.
        var copies = _prepared is { } ready && ready.templates == templates ? ready.copies : new TemplateCopier().CopyAll(templates, live: true);
        _prepared = null;
        foreach (var copy in copies) AddRoot(copy);
        foreach (var copy in copies) _lifecycle.Activate(copy);
        try { SceneLoaded?.Invoke(active); }
        catch (Exception e) { _log.Error($"Scene-loaded handler failed: {e.GetType().Name}: {e.Message}"); }
    }
}
