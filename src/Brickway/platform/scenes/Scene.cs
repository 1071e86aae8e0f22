using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.Scenes;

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
