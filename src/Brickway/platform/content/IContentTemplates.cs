using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Platform.Content;

/// <summary>Where a content file finds the other files it copies as templates.</summary>
public interface IContentTemplates
{
    /// <summary>
    /// The template tree at the resource path, or null. With null, <paramref name="problem"/> says why
    /// (missing, outside the content folder, a cycle), or is null when the template's own file
    /// already reported its errors.
    /// </summary>
    SceneObject? FindTemplate(string path, Log log, out string? problem);
}
