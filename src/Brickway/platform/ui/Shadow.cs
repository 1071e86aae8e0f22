using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.UI;

/// <summary>
/// Draws a copy of the graphic on the same object behind it, moved by <see cref="effectDistance"/>
/// (reference pixels, y up) in <see cref="effectColor"/>; the graphic's own alpha multiplies in.
/// Every enabled shadow on the object draws one copy.
/// </summary>
public class Shadow : Component
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 effectDistance = new(1f, -1f);
}
