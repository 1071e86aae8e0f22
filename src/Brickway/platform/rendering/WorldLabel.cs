using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.Rendering;

/// <summary>
/// A short text that stands in the world at its object's position and always faces the camera (the
/// vehicle counter "0/50"). It is drawn over the 3D view, so walls never hide it.
/// </summary>
public sealed class WorldLabel : Component
{
    public string text = "";
    public Color color = Color.White;

    /// <summary>Height of a line in world units; the label grows as the camera comes closer.</summary>
    public float size = 0.6f;

    /// <summary>Palette font name; an unknown or empty name falls back to the plain font.</summary>
    public string font = "";

    /// <summary>A dark copy behind the text, a few pixels down, so it reads over bright ground.</summary>
    public bool shadow = true;

    internal override void EngineEnable() => engine.Rendering.labels.Add(this);
    internal override void EngineDisable() => engine.Rendering.labels.Remove(this);
}
