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
/// </summary>
public sealed class ContentLibrary : ISceneSource, IResourceSource, IContentTemplates
{
    public const string SceneListFile = "scenes.json";

    private readonly string _folder;
    private readonly Log? _log;
    private readonly Dictionary<string, Cached> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<int, IReadOnlyList<SceneObject>> _sceneCache = new();
    // The templates being read right now, outermost first: a path met again closes a cycle.
    private readonly List<string> _reading = new();
    private List<string>? _scenes;

    private readonly record struct Cached(SceneObject? tree, DateTime written);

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
        var roots = new ContentLoader(log, this, _folder).LoadSceneFile(file, path + ".json");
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
        int open = _reading.IndexOf(path);
        if (open >= 0)
        {
            problem = $"template '{path}' contains itself: {string.Join(" -> ", _reading.Skip(open))} -> {path}";
            return null;
        }
        DateTime written = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : default;
        if (_templates.TryGetValue(path, out var cached) && (cached.tree != null || cached.written == written))
            return cached.tree;
        if (written == default)
        {
            problem = $"template '{path}' not found ({path}.json)";
            return null;
        }
        _reading.Add(path);
        SceneObject? tree;
        try { tree = new ContentLoader(log, this, _folder).LoadFile(file, path + ".json"); }
        finally { _reading.RemoveAt(_reading.Count - 1); }
        _templates[path] = new Cached(tree, written);
        return tree;
    }

    /// <summary>The file of a resource path inside the folder, or null with the reason for a path that leads out of it.</summary>
    public string? FileOf(string resourcePath, out string? problem)
    {
        problem = null;
        string? full = null;
        if (resourcePath.Length > 0 && !Path.IsPathRooted(resourcePath) && resourcePath.IndexOf('\0') < 0)
        {
            try { full = Path.GetFullPath(Path.Combine(_folder, resourcePath + ".json")); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { full = null; }
        }
        if (full != null && full.StartsWith(_folder, StringComparison.Ordinal)) return full;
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
        catch (JsonException e) { log?.Error($"{SceneListFile}: line {(e.LineNumber ?? 0) + 1}: malformed JSON"); }
        return scenes;
    }
}
