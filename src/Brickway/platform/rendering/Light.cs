using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.Rendering;

/// <summary>A light; the renderer shades with the first directional one, shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;
    /// <summary>How dark shadows are, 0 … 1: the share of the sun a cast shadow takes away, and a blob's darkness.</summary>
    public float shadowStrength = 1f;
    public float shadowBias;
    public float shadowNormalBias;
    public float shadowNearPlane = 0.1f;

    internal override void EngineEnable() => engine.Rendering.lights.Add(this);
    internal override void EngineDisable() => engine.Rendering.lights.Remove(this);
}
