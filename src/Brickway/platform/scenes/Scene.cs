namespace Brickway.Platform;

/// <summary>A loaded scene: its build index and its root objects, and the engine that runs them.</summary>
public sealed class Scene
{
    public readonly int buildIndex;
    public readonly string name;
    internal readonly Engine engine;
    internal readonly List<SceneObject> roots = new();

    internal Scene(Engine engine, int buildIndex, string name)
    {
        this.engine = engine;
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public IReadOnlyList<SceneObject> Roots => roots;
    public override string ToString() => $"Scene {buildIndex} '{name}'";
}

/// <summary>Builds the template objects of a scene by build index; the engine copies them in.</summary>
public interface ISceneSource
{
    int SceneCount { get; }
    string SceneName(int buildIndex);
    /// <summary>The root templates of the scene; problems go to the log and the rest still loads.</summary>
    IReadOnlyList<SceneObject> BuildScene(int buildIndex, Log log);
}

/// <summary>Finds stored templates by resource path ("Levels/Level 3").</summary>
public interface IResourceSource
{
    SceneObject? LoadTemplate(string path, Log log);
}

/// <summary>A scene built in code, for tests and tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<(string name, Func<IReadOnlyList<SceneObject>> build)> _scenes = new();

    public CodeSceneSource Add(string name, Func<IReadOnlyList<SceneObject>> build)
    {
        _scenes.Add((name, build));
        return this;
    }

    public int SceneCount => _scenes.Count;
    public string SceneName(int buildIndex) => _scenes[buildIndex].name;
    public IReadOnlyList<SceneObject> BuildScene(int buildIndex, Log log) => _scenes[buildIndex].build();
}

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
