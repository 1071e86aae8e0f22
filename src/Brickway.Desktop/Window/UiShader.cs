/*
 * Compiles one GLSL program and feeds it the uniforms that turn a plain quad into a rounded,
 * partly filled, textured box. The constructor loads the program and looks up its uniform
 * locations, throwing when either fails, and Set then writes the values for the next quad.
 * UiRenderer flushes the batch, calls Set, then emits four corners whose texture coordinates are
 * pixel offsets rather than 0 to 1.
 */
using System.Numerics;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// Draws one UI rectangle: a rounded box with its own radius at each corner (a signed distance, so edges are
/// smooth at any size), cut to a horizontal, vertical or radial fill, over a texture (white for plain colour).
/// Vertices carry the pixel position inside the rectangle, from its top-left corner.
/// </summary>
internal sealed unsafe class UiShader : IDisposable
{
    /// <summary>
    /// Goes into fill.x; it must stay negative, because the shader takes any negative method as
    /// full coverage.
    /// </summary>
    public const int FillNone = -1;

    /// <summary>
    /// The attribute names and mvp are those raylib binds by itself, so renaming them would cut the
    /// link to its batch.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 local;
        out vec4 fragColor;
        void main()
        {
            local = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Coverage falls from 1 to 0 between half a pixel inside and half a pixel outside the edge, so
    /// the quad must reach beyond the box. With radius 10 in a 100 by 40 box, local (2, 2) gives q
    /// (8, 8) and distance 11.3 - 10 = 1.3: invisible. A horizontal fill of 0.25 from origin 0 is
    /// half covered at x = 25. Radially, origin 2 clockwise starts at the top, so a point to the
    /// right has swept 0.25. An amount of 1 returns early, or the smoothing would leave a faint
    /// seam at the start angle.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 local;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 size;
        uniform vec4 radii;   // top-left, top-right, bottom-right, bottom-left
        uniform vec4 fill;    // method (-1 none, 0 horizontal, 1 vertical, 2 radial), amount, origin, clockwise
        uniform vec4 uvRect;  // texture rectangle from the texture's bottom left
        out vec4 finalColor;

        const float TAU = 6.28318530718;

        float roundedBox(vec2 p, vec2 halfSize)
        {
            // p from the centre, y down: pick the radius of the quadrant's corner.
            float r = p.x < 0.0 ? (p.y < 0.0 ? radii.x : radii.w) : (p.y < 0.0 ? radii.y : radii.z);
            vec2 q = abs(p) - halfSize + r;
            return min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - r;
        }

        float fillCoverage()
        {
            int method = int(fill.x);
            if (method < 0) return 1.0;
            if (method == 0)
            {
                float x = fill.z < 0.5 ? local.x : size.x - local.x;
                return clamp(fill.y * size.x - x + 0.5, 0.0, 1.0);
            }
            if (method == 1)
            {
                float y = fill.z < 0.5 ? size.y - local.y : local.y;
                return clamp(fill.y * size.y - y + 0.5, 0.0, 1.0);
            }
            // Radial: the angle swept from the origin side (0 bottom, 1 right, 2 top, 3 left), in turns.
            vec2 v = vec2(local.x - size.x * 0.5, size.y * 0.5 - local.y);
            float start = (fill.z - 1.0) * 0.25 * TAU;
            float a = atan(v.y, v.x);
            float swept = fill.w > 0.5 ? start - a : a - start;
            swept = mod(swept, TAU) / TAU;
            // One pixel of arc at this distance from the centre, in turns: a smooth edge without a seam.
            float edge = 1.0 / (TAU * max(length(v), 1.0));
            return fill.y >= 1.0 ? 1.0 : clamp((fill.y - swept) / edge + 0.5, 0.0, 1.0);
        }

        void main()
        {
            vec2 halfSize = size * 0.5;
            float d = roundedBox(local - halfSize, halfSize);
            float coverage = clamp(0.5 - d, 0.0, 1.0) * fillCoverage();
            vec2 uv = uvRect.xy + vec2(local.x / size.x, 1.0 - local.y / size.y) * uvRect.zw;
            vec4 c = texture(texture0, uv) * fragColor;
            finalColor = vec4(c.rgb, c.a * coverage);
        }
        """;

    public readonly Shader shader;
    private readonly int _size, _radii, _fill, _uvRect;

    public UiShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Locs == null) throw new GraphicsSetupException("The UI shader did not compile; see the graphics log above");
        _size = Raylib.GetShaderLocation(shader, "size");
        _radii = Raylib.GetShaderLocation(shader, "radii");
        _fill = Raylib.GetShaderLocation(shader, "fill");
        _uvRect = Raylib.GetShaderLocation(shader, "uvRect");
        // raylib returns -1 for a uniform the program lacks. This also catches a fallback to the
        // library's default shader, whose Id is not 0.
        if (_size < 0 || _radii < 0)
        {
            // The caller gets no object to dispose when a constructor throws, so the program is
            // released here.
            Raylib.UnloadShader(shader);
            throw new GraphicsSetupException("The UI shader did not link (it has no size or radii); see the graphics log above");
        }
    }

    /// <summary>Sets the shape of the next rectangle; call with the batch flushed, since all queued quads share these.</summary>
    public void Set(Vector2 size, Vector4 radii, Vector4 fill, Vector4 uvRect)
    {
        Raylib.SetShaderValue(shader, _size, size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _radii, radii, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _fill, fill, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _uvRect, uvRect, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Needs the OpenGL context, so it must run before the window closes, as WindowContext.Dispose
    /// does.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(shader);
}
