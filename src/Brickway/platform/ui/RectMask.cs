using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.UI;

/// <summary>Clips everything below its object to its rectangle on screen, both drawing and pointer hits.</summary>
public sealed class RectMask : Component
{
}
