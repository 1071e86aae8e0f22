using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Platform.Content;

/// <summary>
/// Reads content files (JSON object trees, see content/README.md) into template trees that the engine
/// copies into the scene. Problems go to the log, one line each naming file, object and field; the
/// rest of the file still loads. With a <paramref name="folder"/>, a file linked from outside it is not read.
/// </summary>
public sealed class ContentLoader(Log log, IContentTemplates? templates = null, string? folder = null)
{
    /// <summary>The tree of one file's text; null when the text is no usable object tree (reported).</summary>
    public SceneObject? Parse(string json, string file) =>
        new ContentFileReader(file, log, templates, scene: false).Read(json, StemOf(file));

    /// <summary>
    /// A scene: the file's root stands for the scene, its children become the scene's root objects,
    /// detached from it. Empty when the file cannot be read (reported).
    /// </summary>
    public IReadOnlyList<SceneObject> ParseScene(string json, string file)
    {
        var root = new ContentFileReader(file, log, templates, scene: true).Read(json, StemOf(file));
        if (root == null) return Array.Empty<SceneObject>();
        var roots = new List<SceneObject>(root.transform.childCount);
        foreach (var child in root.transform.Children.ToArray())
        {
            child.SetParent(null, false);
            roots.Add(child.sceneObject);
        }
        return roots;
    }

    public SceneObject? LoadFile(string path, string? label = null) =>
        ReadText(path, label ?? path) is { } text ? Parse(text, label ?? path) : null;

    public IReadOnlyList<SceneObject> LoadSceneFile(string path, string? label = null) =>
        ReadText(path, label ?? path) is { } text ? ParseScene(text, label ?? path) : Array.Empty<SceneObject>();

    private string? ReadText(string path, string label)
    {
        var text = ContentFile.ReadText(path, folder, out var problem);
        if (text == null) log.Error($"{label}: {problem}");
        return text;
    }

    private static string StemOf(string file) => Path.GetFileNameWithoutExtension(file.Replace('\\', '/').Split('/')[^1]);
}
