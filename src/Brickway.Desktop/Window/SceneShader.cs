/*
 * Compiles one of two GLSL programs for instanced meshes and feeds it the light, surface colour,
 * glow and mark of whatever is drawn next. The constructor builds the program, looks up its
 * uniform locations and ties it to a material that callers hand to the instanced draw call. Values
 * set here stay in the program until overwritten, so the order is: light once a frame, then the
 * surface before each draw that differs, with blob mode switched on only around shadow draws. Each
 * instance has its own program and needs its own light call.
 */
using System.Numerics;
using Brickway.Platform.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Brickway.Desktop.Window;

/// <summary>
/// The lit shader meshes are drawn with: a directional light, flat ambient light, glow, and the
/// per-instance model matrix of instanced drawing, and the surface marks (stripes, dots) of the colour-blind
/// switch. With <c>blob</c> set it draws the soft round shadows instead. Its <see cref="flatFaces"/> form lights
/// each corner instead of each pixel, for unmarked meshes whose faces are flat: every pixel of such a face gets the
/// same light, so working it out per pixel costs without showing.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    /// <summary>
    /// The names vertexPosition, vertexNormal, vertexTexCoord, vertexColor, mvp and colDiffuse are
    /// the ones raylib binds by itself; renaming one here leaves it unfed. A brick stretched to
    /// twice its length along x moves a corner at 0.5 to markPosition 1.0, so it gets more marks
    /// rather than wider ones.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 markPosition;
        out vec3 markNormal;
        void main()
        {
            // Inverse transpose keeps normals right on stretched bricks and tiles.
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            // Marks are laid out in the object's own axes at its real size: they travel with a moving brick
            // and keep their spacing on stretched ones.
            vec3 size = vec3(length(instanceTransform[0].xyz), length(instanceTransform[1].xyz), length(instanceTransform[2].xyz));
            markPosition = vertexPosition * size;
            markNormal = abs(vertexNormal);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Stripes follow cell.x + cell.y: a sum of 0 gives 1 (ink), 0.5 gives 0 (bare), and the cut at
    /// 0.5 makes both equally wide. fwidth widens the soft edge as the pattern shrinks on screen,
    /// and the added 0.001 keeps smoothstep's two limits apart. Emission is added after lighting,
    /// so glow shows in the dark. A blob is full up to d = 0.3 and gone at d = 1, the middle of
    /// each side, which leaves the quad's corners clear.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 markPosition;
        in vec3 markNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform int blob;
        uniform int mark;
        out vec4 finalColor;

        // 1 on the mark's ink, 0 beside it: diagonal stripes or a grid of dots, about 8 to a world unit.
        float Mark(int kind)
        {
            vec2 face = markNormal.x > markNormal.y && markNormal.x > markNormal.z ? markPosition.yz
                      : markNormal.y > markNormal.z ? markPosition.xz : markPosition.xy;
            vec2 cell = face * 8.0;
            float edge = fwidth(cell.x + cell.y) + 0.001;
            if (kind == 1) return smoothstep(0.5 - edge, 0.5 + edge, abs(fract(cell.x + cell.y) - 0.5) * 2.0);
            float d = length(fract(cell) - vec2(0.5));
            return 1.0 - smoothstep(0.28 - edge, 0.28 + edge, d);
        }

        void main()
        {
            if (blob == 1)
            {
                // Dark in the middle, fading to nothing at the rim of the quad.
                float d = length(fragTexCoord - vec2(0.5)) * 2.0;
                finalColor = vec4(colDiffuse.rgb, colDiffuse.a * (1.0 - smoothstep(0.3, 1.0, d)));
                return;
            }
            vec4 base = colDiffuse * fragColor;
            // Ink a third darker: the hue stays, the pattern shows in brightness alone.
            if (mark != 0) base.rgb *= 1.0 - 0.38 * Mark(mark);
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(base.rgb * (ambient + lightColor * diffuse) + emission, base.a);
        }
        """;

    /// <summary>
    /// The light formula repeats the one in FragmentSource; change both together, or flat and
    /// smooth meshes of one material will differ. There is no blob or mark uniform here, so those
    /// settings have no effect on this form.
    /// </summary>
    private const string FlatVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        out vec4 fragColor;
        void main()
        {
            vec3 normal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            float diffuse = max(dot(normal, -lightDir), 0.0);
            vec4 base = colDiffuse * vertexColor;
            fragColor = vec4(base.rgb * (ambient + lightColor * diffuse) + emission, base.a);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public readonly Shader shader;
    /// <summary>
    /// Pass this to the draw call after SetSurface: its albedo colour reaches the program as
    /// colDiffuse.
    /// </summary>
    public Raylib_cs.Material material;
    public readonly bool flatFaces;
    /// <summary>
    /// A uniform the program lacks has location -1, and OpenGL ignores writes to it; the flat form
    /// relies on this for _blob and _mark.
    /// </summary>
    private readonly int _lightDir, _lightColor, _ambient, _emission, _blob, _mark;

    /// <summary>
    /// Needs an open window, since shaders compile in its graphics context.
    /// </summary>
    public SceneShader(bool flatFaces = false)
    {
        this.flatFaces = flatFaces;
        shader = flatFaces ? Raylib.LoadShaderFromMemory(FlatVertexSource, FlatFragmentSource) : Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // A program that fails to compile comes back without a location table, one that fails to link as the
        // library's default program, which has no per-instance matrix.
        if (shader.Id == 0 || shader.Locs == null) throw new GraphicsSetupException("The scene shader did not compile; see the graphics log above");
        int instance = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (instance < 0)
        {
            // Released here because a constructor that throws leaves the caller no object to
            // dispose.
            Raylib.UnloadShader(shader);
            throw new GraphicsSetupException("The scene shader did not link (it has no instanceTransform); see the graphics log above");
        }
        // Instanced drawing takes the attribute for its per-instance matrices from the model
        // matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instance;
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _blob = Raylib.GetShaderLocation(shader, "blob");
        _mark = Raylib.GetShaderLocation(shader, "mark");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>The scene's sun and ambient light; without a sun only the ambient light shades.</summary>
    public void SetLight(Platform.Rendering.RenderSettings rendering)
    {
        var sun = rendering.sun;
        var direction = sun != null ? GlSpace.Point(sun.transform.forward) : Vector3.Normalize(new Vector3(0.3f, -1f, -0.4f));
        var color = sun != null ? new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity : Vector3.Zero;
        var ambient = rendering.ambientLight;
        Raylib.SetShaderValue(shader, _lightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, new Vector3(ambient.r, ambient.g, ambient.b), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Colour waits in the material until the draw, while emission and mark go to the program at
    /// once. Emission's alpha is dropped. The shader reads mark by number: 0 is unmarked, 1
    /// stripes, anything else dots, so the enum's values matter. Leaving mark out clears the
    /// previous one.
    /// </summary>
    public void SetSurface(Platform.Maths.Color color, Platform.Maths.Color emission, Platform.Rendering.SurfaceMark mark = Platform.Rendering.SurfaceMark.Plain)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        Raylib.SetShaderValue(shader, _emission, new Vector3(emission.r, emission.g, emission.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _mark, (int)mark, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Stays on until switched off; a solid surface drawn meanwhile would come out as an unlit
    /// round blob.
    /// </summary>
    public void SetBlob(bool on) => Raylib.SetShaderValue(shader, _blob, on ? 1 : 0, ShaderUniformDataType.Int);

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 becomes 128. Out-of-range channels are
    /// clamped, so 1.2 gives 306 and then 255, and -0.1 gives 0.
    /// </summary>
    public static Raylib_cs.Color ToRl(Platform.Maths.Color c)
        => new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
               (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        // The material owns the shader; unloading it releases both.
        Raylib.UnloadMaterial(material);
    }
}
