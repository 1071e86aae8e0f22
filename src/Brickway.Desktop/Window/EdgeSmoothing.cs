using System.Numerics;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// Smooth edges for the 3D picture on any display: the scene is drawn into a texture of the window's size, then
/// onto the screen through a filter that finds each edge's direction from the brightness around a pixel and blends
/// along it. Multisampling would need the display to offer it (a virtual one does not), and the screenshot then
/// would not show what a player sees; this reads the same everywhere. The UI is drawn after it, sharp.
/// </summary>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 At(vec2 offset) { return texture(texture0, fragTexCoord + offset * texel).rgb; }

        void main()
        {
            vec3 middle = At(vec2(0.0));
            float nw = Luma(At(vec2(-1.0, -1.0))), ne = Luma(At(vec2(1.0, -1.0)));
            float sw = Luma(At(vec2(-1.0, 1.0))), se = Luma(At(vec2(1.0, 1.0)));
            float m = Luma(middle);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            // Flat areas keep their pixel: nothing to smooth, and no blur on the ground's colour.
            if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(middle, 1.0); return; }
            // Across the brightness step, turned a quarter: the way the edge runs.
            vec2 along = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float damp = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            along = clamp(along / (min(abs(along.x), abs(along.y)) + damp), -8.0, 8.0);
            vec3 near = 0.5 * (At(along * (1.0 / 3.0 - 0.5)) + At(along * (2.0 / 3.0 - 0.5)));
            vec3 wide = near * 0.5 + 0.25 * (At(along * -0.5) + At(along * 0.5));
            // The wide blend only where it stays within the neighbours' range: past it, it reached across another edge.
            float w = Luma(wide);
            finalColor = vec4(w < lo || w > hi ? near : wide, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel;
    private RenderTexture2D _target;
    private bool _drawing;

    /// <summary>Off, the scene goes straight onto the screen with its stepped edges (slow machines).</summary>
    public bool on { get; set; } = true;

    public EdgeSmoothing()
    {
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (_shader.Id == 0 || _shader.Locs == null) throw new GraphicsSetupException("The edge smoothing shader did not compile; see the graphics log above");
        _texel = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>Sends what is drawn until <see cref="End"/> into the texture, sized to the window's picture.</summary>
    public void Begin()
    {
        if (!on) return;
        int width = Math.Max(1, Raylib.GetRenderWidth()), height = Math.Max(1, Raylib.GetRenderHeight());
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0) throw new GraphicsSetupException($"The scene's picture of {width} × {height} could not be made; see the graphics log above");
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
        _drawing = true;
    }

    /// <summary>Puts the picture onto the screen through the filter.</summary>
    public void End()
    {
        if (!_drawing) return;
        _drawing = false;
        Raylib.EndTextureMode();
        var size = new Vector2(_target.Texture.Width, _target.Texture.Height);
        Raylib.SetShaderValue(_shader, _texel, Vector2.One / size, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        // The texture holds the picture bottom row first: read upside down.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0f, 0f, size.X, -size.Y),
                              new Rectangle(0f, 0f, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }
}
