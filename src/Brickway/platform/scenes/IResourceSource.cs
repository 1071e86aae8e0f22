using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Platform.Scenes;

/// <summary>Finds stored templates by resource path ("Levels/Level 3").</summary>
public interface IResourceSource
{
    SceneObject? LoadTemplate(string path, Log log);

    /// <summary>Lets go of what it keeps of the template at the path; the next load reads it afresh.</summary>
    void Forget(string path) { }
}
