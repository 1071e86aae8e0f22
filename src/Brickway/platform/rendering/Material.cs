using Brickway.Platform.Maths;

namespace Brickway.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour with alpha, optional glow and named float properties ("_ZWrite").
/// Shared by every renderer that points at it; <see cref="MeshRenderer.material"/> makes a renderer its own copy.
/// </summary>
public sealed class Material
{
    public const string ZWrite = "_ZWrite";

    public string name;
    public Color color = Color.White;
    /// <summary>Drawn blended after the opaque pass even at full alpha (fading silhouettes).</summary>
    public bool transparent;
    /// <summary>Light the surface gives off regardless of the scene light; black means none.</summary>
    public Color emission = Color.Black;
    /// <summary>The pattern drawn on the surface while <see cref="RenderSettings.showMarks"/> is on.</summary>
    public SurfaceMark mark;
    /// <summary>Drawn as moving water, with a light band where islands and bridges stand over it.</summary>
    public bool water;
    private readonly Dictionary<string, float> _floats = new();

    /// <summary>Set on copies that a renderer made for itself.</summary>
    internal MeshRenderer? instanceOwner;

    /// <summary>For content files, which give the name and colour as fields.</summary>
    public Material() : this("material") { }

    public Material(string name) => this.name = name;

    public Material(string name, Color color, bool transparent = false) : this(name)
    {
        this.color = color;
        this.transparent = transparent;
    }

    /// <summary>A copy with the same colour and properties.</summary>
    public Material(Material source) : this(source.name)
    {
        color = source.color;
        transparent = source.transparent;
        emission = source.emission;
        mark = source.mark;
        water = source.water;
        foreach (var (k, v) in source._floats) _floats[k] = v;
    }

    public bool isTransparent => transparent || color.a < 0.999f;

    /// <summary>Whether the surface hides what is drawn behind it later: "_ZWrite" when set, else opaque surfaces only.</summary>
    public bool writesDepth => _floats.TryGetValue(ZWrite, out float z) ? z > 0.5f : !isTransparent;

    public void SetFloat(string property, float value) => _floats[property] = value;

    /// <summary>The property's value, 0 when it was never set.</summary>
    public float GetFloat(string property) => _floats.TryGetValue(property, out float v) ? v : 0f;

    public bool HasProperty(string property) => _floats.ContainsKey(property);

    public override string ToString() => $"Material '{name}'";
}
