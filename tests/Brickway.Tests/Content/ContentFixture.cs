/*
 * Stands in for a template folder: tests register JSON under a path with With, and the loader
 * comes back to FindTemplate for each template it meets, nested ones included.
 */
using Brickway.Platform.Content;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Tests.Content;

/// <summary>Loads content text with templates kept in memory, and collects the errors it logs.</summary>
public sealed class ContentFixture : IContentTemplates
{
    public readonly Log log = new();
    private readonly Dictionary<string, string> _files = new();
    private readonly Dictionary<string, SceneObject?> _parsed = new();

    public ContentFixture With(string path, string json)
    {
        _files[path] = json;
        return this;
    }

    public List<string> Errors => log.Errors.Select(e => e.message).ToList();

    public SceneObject? Load(string json, string file = "Test.json") => new ContentLoader(log, this).Parse(json, file);

    public SceneObject? FindTemplate(string path, Log _, out string? problem)
    {
        problem = null;
        // A path is parsed once and later requests share that object, so a second With for it has
        // no effect by then. A null result is kept too.
        if (_parsed.TryGetValue(path, out var done)) return done;
        // Not remembered as a failure, so the path can still be added later.
        if (!_files.TryGetValue(path, out var json)) { problem = $"template '{path}' not found"; return null; }
        return _parsed[path] = new ContentLoader(log, this).Parse(json, path + ".json");
    }

    public static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", name);
}
