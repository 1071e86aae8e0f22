using Brickway.Platform.Maths;

namespace Brickway.Platform.Rendering;

/// <summary>
/// Scene-wide look and pacing the host applies every frame, and the sets of live cameras, lights,
/// renderers, particle effects and world labels it draws.
/// </summary>
public sealed class RenderSettings
{
    public Color ambientLight = new(0.5f, 0.5f, 0.5f, 1f);
    public AmbientMode ambientMode = AmbientMode.Flat;
    /// <summary>0: no vertical sync; 1 or more: wait for the display.</summary>
    public int vSyncCount;
    /// <summary>Frames per second the host aims for; 0 or less runs as fast as it can.</summary>
    public int targetFrameRate = 60;
    /// <summary>Draws each material's <see cref="Material.mark"/>; off, every surface is plain.</summary>
    public bool showMarks;

    public readonly LiveSet<MeshRenderer> renderers = new();
    public readonly SightLines sightLines = new();
    public readonly LiveSet<Camera> cameras = new();
    public readonly LiveSet<Light> lights = new();
    public readonly LiveSet<ParticleEffect> particles = new();
    public readonly LiveSet<WorldLabel> labels = new();

    /// <summary>The first live directional light, the one the renderer shades with.</summary>
    public Light? sun
    {
        get
        {
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].type == LightType.Directional) return lights[i];
            return null;
        }
    }
}
