using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Platform.Scenes;

/// <summary>Templates registered in code under a path, for tests and tools.</summary>
public sealed class CodeResourceSource : IResourceSource
{
    private readonly Dictionary<string, Func<SceneObject>> _templates = new();

    public CodeResourceSource Add(string path, Func<SceneObject> build)
    {
        _templates[path] = build;
        return this;
    }

    public SceneObject? LoadTemplate(string path, Log log) => _templates.TryGetValue(path, out var b) ? b() : null;
}
