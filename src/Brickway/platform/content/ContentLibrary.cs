using System.Text.Json;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace Brickway.Platform.Content;

/// <summary>
/// The content folder as the engine sees it: scenes by build index from "scenes.json", and templates
/// by resource path ("Levels/Level 3" is the file "Levels/Level 3.json"). Every file is parsed once per
/// library; the engine copies the trees it gets. A file that failed is read again once it has changed.
/// While the game runs, <see cref="Reload"/> reads changed files again with every file built from them.
/// </summary>
public sealed class ContentLibrary : ISceneSource, IResourceSource, IContentTemplates
{
    public const string SceneListFile = "scenes.json";
    /// <summary>How deep templates may be built from templates; the game's deepest chain is a handful.</summary>
    public const int MaxTemplateDepth = 16;

    private readonly string _folder;
    private readonly Log? _log;
    private readonly Dictionary<string, Cached> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<int, IReadOnlyList<SceneObject>> _sceneCache = new();
    // The templates being read right now, outermost first: a path met again closes a cycle.
    private readonly List<string> _reading = new();
    private List<string>? _scenes;
    // The templates each file copied or referred to while it was read, by the file's resource path: a change to
    // one of them changes that file's tree too.
    private readonly Dictionary<string, HashSet<string>> _uses = new(StringComparer.Ordinal);

    /// <summary>Called with the resource path as each file starts to be read, on the reading thread; tests watch who reads when.</summary>
    internal Action<string>? fileReading;

    private readonly record struct Cached(SceneObject? tree, DateTime written);
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    /// <summary>
    /// Problems of the scene list go to <paramref name="log"/>, or, when none is given, to the log of the
    /// engine running at the time the list is first read.
    /// </summary>
    public ContentLibrary(string contentFolder, Log? log = null)
    {
        _folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentFolder)) + Path.DirectorySeparatorChar;
        _log = log;
    }

    public string Folder => _folder;

    /// <summary>Resource paths of the scenes by build index, as "scenes.json" lists them.</summary>
    public IReadOnlyList<string> ScenePaths => _scenes ??= ReadSceneList();

    public int SceneCount => ScenePaths.Count;

    public string SceneName(int buildIndex)
    {
        var path = ScenePaths[buildIndex];
        return path[(path.LastIndexOf('/') + 1)..];
    }

    public IReadOnlyList<SceneObject> BuildScene(int buildIndex, Log log)
    {
        if (_sceneCache.TryGetValue(buildIndex, out var cached)) return cached;
        string path = ScenePaths[buildIndex];
        var file = FileOf(path, out var problem);
        if (file == null || !File.Exists(file))
        {
            log.Error($"{SceneListFile}: scene {buildIndex}: {problem ?? $"'{path}' not found ({path}.json)"}");
            return Array.Empty<SceneObject>();
        }
        IReadOnlyList<SceneObject> roots;
        fileReading?.Invoke(path);
        _reading.Add(path);
        UsesOf(path).Clear();
        try { roots = new ContentLoader(log, this, _folder).LoadSceneFile(file, path + ".json"); }
        finally { _reading.RemoveAt(_reading.Count - 1); }
        // A scene whose file was unreadable is tried again on the next load.
        if (roots.Count > 0) _sceneCache[buildIndex] = roots;
        return roots;
    }

    /// <summary>The template at the path, or null. A missing file is the caller's to report; a broken one reported its own problems.</summary>
    public SceneObject? LoadTemplate(string path, Log log)
    {
        if (FileOf(path, out var refused) == null)
        {
            log.Error($"Resource '{path}': {refused}");
            return null;
        }
        return FindTemplate(path, log, out _);
    }

    public SceneObject? FindTemplate(string path, Log log, out string? problem)
    {
        var file = FileOf(path, out problem);
        if (file == null) return null;
        // Also a template not there yet: the file that asked for it is read again once it comes.
        if (_reading.Count > 0) UsesOf(_reading[^1]).Add(path);
        int open = _reading.IndexOf(path);
        if (open >= 0)
        {
            problem = $"template '{path}' contains itself: {string.Join(" -> ", _reading.Skip(open))} -> {path}";
            return null;
        }
        // Each template holds a copy of all it is built from: past the cap a chain stops, so its cost stays linear.
        if (_reading.Count >= MaxTemplateDepth)
        {
            problem = $"template '{path}' lies {_reading.Count} templates deep ({_reading[0]} -> … -> {_reading[^1]} -> {path}); templates nest at most {MaxTemplateDepth} deep";
            return null;
        }
        // A template read whole stays until it is forgotten or reloaded; only a failed one looks at its file again,
        // so a level's thousands of brick copies make no file-system call each.
        bool known = _templates.TryGetValue(path, out var cached);
        if (known && cached.tree != null) return cached.tree;
        DateTime written = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : default;
        if (known && cached.written == written) return cached.tree;
        if (written == default)
        {
            problem = $"template '{path}' not found ({path}.json)";
            return null;
        }
        fileReading?.Invoke(path);
        _reading.Add(path);
        UsesOf(path).Clear();
        SceneObject? tree;
        try { tree = new ContentLoader(log, this, _folder).LoadFile(file, path + ".json"); }
        finally { _reading.RemoveAt(_reading.Count - 1); }
        _templates[path] = new Cached(tree, written);
        return tree;
    }

    /// <summary>Drops the parsed template of the path; the templates it was built from stay for the others that use them.</summary>
    public void Forget(string path)
    {
        _templates.Remove(path);
        _uses.Remove(path);
    }

    private HashSet<string> UsesOf(string path)
    {
        if (!_uses.TryGetValue(path, out var uses)) _uses[path] = uses = new HashSet<string>(StringComparer.Ordinal);
        return uses;
    }

    /// <summary>
    /// Reads the changed files (names relative to the folder, as "Levels/Level 3.json") again, and rebuilds every
    /// template and scene held here that was built from one of them, then runs <paramref name="check"/> over the
    /// rebuilt paths. A problem anywhere puts every file back as it was, so the last good version plays on; the problems
    /// are returned (and logged). Files nothing holds are read only when they changed themselves.
    /// </summary>
    public ContentReload Reload(IEnumerable<string> changedFiles, Log log, Action<ContentLibrary, Log, IReadOnlySet<string>>? check = null)
    {
        var changed = new SortedSet<string>(StringComparer.Ordinal);
        bool sceneList = false;
        foreach (var name in changedFiles)
        {
            var file = name.Replace('\\', '/');
            if (file == SceneListFile) sceneList = true;
            else if (file.EndsWith(".json", StringComparison.Ordinal)) changed.Add(file[..^".json".Length]);
        }
        if (changed.Count == 0 && !sceneList) return ContentReload.Nothing;

        var affected = Dependents(changed);
        if (sceneList) foreach (var scene in ScenePaths) affected.Add(scene);
        var problems = new List<string>();
        var trial = new Log();
        trial.AddSink(e =>
        {
            log.Write(e.level, e.message);
            if (e.level == LogLevel.Error) problems.Add(e.message);
        });

        var templates = affected.Where(_templates.ContainsKey).ToDictionary(p => p, p => _templates[p], StringComparer.Ordinal);
        var uses = affected.Where(_uses.ContainsKey).ToDictionary(p => p, p => _uses[p], StringComparer.Ordinal);
        var scenes = new Dictionary<int, IReadOnlyList<SceneObject>>(_sceneCache);
        var sceneListBefore = _scenes;
        foreach (var path in affected)
        {
            _templates.Remove(path);
            _uses.Remove(path);
        }
        if (sceneList) _scenes = null;
        var rebuiltScenes = Enumerable.Range(0, ScenePaths.Count).Where(i => affected.Contains(ScenePaths[i]) && (sceneList || scenes.ContainsKey(i))).ToList();
        foreach (int i in rebuiltScenes) _sceneCache.Remove(i);

        var scenePaths = new HashSet<string>(ScenePaths, StringComparer.Ordinal);
        foreach (var path in affected)
        {
            // What nothing holds waits until it is asked for, unless it is the file that changed.
            if (scenePaths.Contains(path) || !(templates.ContainsKey(path) || changed.Contains(path))) continue;
            // A file gone that nothing else is built from (a level the game holds) is a problem of its own.
            if (FindTemplate(path, trial, out var problem) == null && problem != null && templates.ContainsKey(path)) trial.Error($"{path}.json: {problem}");
        }
        foreach (int i in rebuiltScenes) BuildScene(i, trial);

        if (problems.Count == 0) check?.Invoke(this, trial, affected);
        if (problems.Count == 0)
        {
            // A file read only to check it is let go again: it is read when the game asks for it.
            foreach (var path in changed) if (!templates.ContainsKey(path)) _templates.Remove(path);
            return new ContentReload(affected, problems);
        }

        foreach (var path in affected)
        {
            _templates.Remove(path);
            _uses.Remove(path);
        }
        foreach (var (path, entry) in templates) _templates[path] = entry;
        foreach (var (path, entry) in uses) _uses[path] = entry;
        _scenes = sceneListBefore;
        _sceneCache.Clear();
        foreach (var (index, roots) in scenes) _sceneCache[index] = roots;
        return new ContentReload(new HashSet<string>(), problems);
    }

    /// <summary>The paths with every file built from one of them, however many steps away.</summary>
    private HashSet<string> Dependents(IEnumerable<string> paths)
    {
        var found = new HashSet<string>(paths, StringComparer.Ordinal);
        var next = new Queue<string>(found);
        while (next.Count > 0)
        {
            var path = next.Dequeue();
            foreach (var (user, uses) in _uses)
                if (uses.Contains(path) && found.Add(user)) next.Enqueue(user);
        }
        return found;
    }

    /// <summary>The file of a resource path inside the folder, or null with the reason for a path that leads out of it.</summary>
    public string? FileOf(string resourcePath, out string? problem)
    {
        problem = null;
        // Remembered: a level asks for the same few brick templates thousands of times.
        if (_files.TryGetValue(resourcePath, out var known)) return known;
        string? full = null;
        if (resourcePath.Length > 0 && !Path.IsPathRooted(resourcePath) && resourcePath.IndexOf('\0') < 0)
        {
            try { full = Path.GetFullPath(Path.Combine(_folder, resourcePath + ".json")); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { full = null; }
        }
        if (full != null && full.StartsWith(_folder, StringComparison.Ordinal)) return _files[resourcePath] = full;
        problem = $"'{resourcePath}' is not a path inside the content folder";
        return null;
    }

    private List<string> ReadSceneList()
    {
        var log = _log ?? (Engine.HasCurrent ? Engine.Current.Log : null);
        var file = Path.Combine(_folder, SceneListFile);
        var scenes = new List<string>();
        if (ContentFile.ReadText(file, _folder, out var problem) is not { } text)
        {
            log?.Error($"{SceneListFile}: {problem}");
            return scenes;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                log?.Error($"{SceneListFile}: expected {{ \"scenes\": [\"Scenes/Loading\", ...] }}");
                return scenes;
            }
            foreach (var entry in list.EnumerateArray())
            {
                // A bad entry keeps its place, so the build indices of the others stay as written.
                if (entry.ValueKind != JsonValueKind.String || entry.GetString()!.Length == 0)
                {
                    log?.Error($"{SceneListFile}: scene {scenes.Count}: expected a resource path such as \"Scenes/Game\"");
                    scenes.Add("");
                }
                else scenes.Add(entry.GetString()!);
            }
        }
        catch (JsonException e) { log?.Error($"{SceneListFile}: line {(e.LineNumber ?? 0) + 1}: malformed JSON"); return scenes; }
        if (scenes.Count == 0) log?.Error($"{SceneListFile}: scenes: the list is empty; the game opens scene 0 first");
        return scenes;
    }
}
