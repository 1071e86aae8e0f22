using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.Scenes;

/// <summary>
/// A scene loading in the background. Its progress climbs to 0.9 and holds there until
/// <see cref="allowSceneActivation"/> is set; the scene then replaces the current one at the end of a frame.
/// </summary>
public sealed class SceneLoadOperation
{
    public readonly int buildIndex;
    public bool allowSceneActivation;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    internal IReadOnlyList<SceneObject>? templates;

    internal SceneLoadOperation(int buildIndex, bool allowActivation)
    {
        this.buildIndex = buildIndex;
        allowSceneActivation = allowActivation;
    }
}
