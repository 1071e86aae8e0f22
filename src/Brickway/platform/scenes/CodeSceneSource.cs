/*
 * Keeps named build delegates in a list, so the order of Add calls fixes each scene's build index,
 * from 0.
 */
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Platform.Scenes;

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
    /// <summary>
    /// Runs the delegate on each call; SceneLoader reuses copies made ahead only if it returns the
    /// same list instance.
    /// </summary>
    public IReadOnlyList<SceneObject> BuildScene(int buildIndex, Log log) => _scenes[buildIndex].build();
}
