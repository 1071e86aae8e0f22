using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Platform.Scenes;

/// <summary>Builds the template objects of a scene by build index; the engine copies them in.</summary>
public interface ISceneSource
{
    int SceneCount { get; }
    string SceneName(int buildIndex);
    /// <summary>The root templates of the scene; problems go to the log and the rest still loads.</summary>
    IReadOnlyList<SceneObject> BuildScene(int buildIndex, Log log);
}
