using System.Numerics;
using Brickway.Platform.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Brickway.Desktop.Window;

/// <summary>
/// The lit shader meshes are drawn with: a directional light whose cast shadows it reads from a <see cref="SceneMap"/>,
/// a sky-and-ground ambient light with a touch of rim light, glow, and the per-instance model matrix of instanced
/// drawing, and the surface marks (stripes, dots) of the colour-blind switch. With <c>blob</c> set it draws the soft
/// round shadows instead; with <c>water</c> the moving sea with its light band at the shores. Its
/// <see cref="flatFaces"/> form lights each corner instead of each pixel, for unmarked meshes whose faces are flat:
/// every pixel of such a face gets the same light, so working it out per pixel costs without showing; only the
/// shadow is looked up per pixel.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    /// <summary>Sky-and-ground ambient light; in the fragment or, for flat faces, the vertex stage.</summary>
    private const string AmbientSource = """
        uniform vec3 skyLight;
        uniform vec3 groundLight;

        // Faces turned up take the sky's light, faces turned down the ground's, sides a mix.
        vec3 Ambient(vec3 normal) { return mix(groundLight, skyLight, normal.y * 0.5 + 0.5); }
        """;

    /// <summary>The rim light, per pixel in both forms: it follows the eye across a face.</summary>
    private const string RimSource = """
        uniform vec3 eye;
        uniform vec3 rimLight;

        // A touch of sky light on the edges turned away from the eye, so figures stand off the ground behind them.
        vec3 Rim(vec3 base, vec3 normal, vec3 world)
        {
            float edge = 1.0 - max(dot(normal, normalize(eye - world)), 0.0);
            return (base * 0.5 + 0.5) * rimLight * (edge * edge * edge);
        }
        """;

    /// <summary>How much of the sun reaches a point, from the sun's depth map.</summary>
    private const string ShadowSource = """
        uniform sampler2D shadowMap;
        uniform mat4 worldToShadow;
        uniform int shadows;
        uniform float shadowMapSize;
        uniform float shadowOffset;
        uniform float shadowBias;
        uniform float shadowStrength;

        // 1 in full sun, 1 - shadowStrength in full shade; a 2 × 2 texel box around the point, weighed bilinearly,
        // gives the edge its softness and keeps it from stepping as things move.
        float SunShare(vec3 world, vec3 normal)
        {
            if (shadows == 0) return 1.0;
            // Pushed off the surface by about a texel, so a face does not shade itself.
            vec3 p = (worldToShadow * vec4(world + normal * shadowOffset, 1.0)).xyz * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            vec2 t = p.xy * shadowMapSize - 1.0;
            vec2 f = fract(t);
            vec2 origin = (floor(t) + 0.5) / shadowMapSize;
            vec3 wx = vec3(1.0 - f.x, 1.0, f.x);
            vec3 wy = vec3(1.0 - f.y, 1.0, f.y);
            float lit = 0.0;
            for (int y = 0; y < 3; y++)
                for (int x = 0; x < 3; x++)
                {
                    float depth = texture(shadowMap, origin + vec2(x, y) / shadowMapSize).r;
                    lit += wx[x] * wy[y] * step(p.z - shadowBias, depth);
                }
            return 1.0 - shadowStrength * (1.0 - lit * 0.25);
        }
        """;

    /// <summary>The sea: slow crossing waves tilt its normal, crests catch the sun, and a light band rings the shores.</summary>
    private const string WaterSource = """
        uniform float time;
        uniform sampler2D shoreMap;
        uniform mat4 worldToShore;
        uniform int shore;

        // Four wave trains (direction, length, speed) summed into the slope of the surface.
        vec3 WaveNormal(vec2 p, out float height)
        {
            vec2 slope = vec2(0.0);
            height = 0.0;
            const vec4 waves[4] = vec4[4](vec4(0.8, 0.6, 1.3, 1.3), vec4(-0.5, 0.86, 1.9, 1.7),
                                          vec4(0.2, -0.98, 3.1, 2.3), vec4(-0.93, -0.36, 4.3, 2.9));
            for (int i = 0; i < 4; i++)
            {
                float phase = dot(waves[i].xy, p) * waves[i].z + time * waves[i].w;
                height += 0.08 * sin(phase);
                slope += waves[i].xy * (0.07 * cos(phase));
            }
            return normalize(vec3(-slope.x, 1.0, -slope.y));
        }

        vec3 Water(vec3 base, vec3 world)
        {
            float height;
            vec3 normal = WaveNormal(world.xz, height);
            vec3 toEye = normalize(eye - world);
            float diffuse = max(dot(normal, -lightDir), 0.0);
            vec3 color = base * (Ambient(normal) + lightColor * diffuse * SunShare(world, vec3(0.0, 1.0, 0.0)));
            color *= 1.0 + 0.35 * height;
            float glint = pow(max(dot(reflect(lightDir, normal), toEye), 0.0), 64.0);
            color += lightColor * glint * 0.3;
            if (shore != 0)
            {
                vec2 uv = (worldToShore * vec4(world, 1.0)).xy * 0.5 + 0.5;
                // The blurred cover of what stands over the sea: high right beside it, falling off outward; a
                // fainter ring further out rises and falls with the swell.
                float near = textureLod(shoreMap, uv, 1.5).r;
                float far = textureLod(shoreMap, uv, 3.0).r;
                float swell = 0.5 + 0.5 * sin(time * 1.8 - far * 12.0);
                // Under a bridge the sea shows beside its foot: the band lies outside the cover, not beneath it.
                float band = smoothstep(0.1, 0.3, near + 0.06 * swell) * (1.0 - smoothstep(0.5, 0.9, textureLod(shoreMap, uv, 1.0).r));
                float ring = smoothstep(0.04, 0.1, far) * (1.0 - smoothstep(0.12, 0.22, far)) * swell;
                color = mix(color, vec3(1.0), clamp(band * 0.6 + ring * 0.25, 0.0, 1.0));
            }
            return color;
        }
        """;

    /// <summary>
    /// The per-instance matrix's attribute slot, the same in every program that draws our meshes: an instanced draw
    /// points that slot of the mesh's vertex array at its matrices, and a slot that differed between programs would
    /// leave another program's normals or colours reading them.
    /// </summary>
    public const string InstanceAttribute = "\nlayout(location = 10) in mat4 instanceTransform;\n";

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        """ + InstanceAttribute + """
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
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
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        in vec3 markPosition;
        in vec3 markNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 emission;
        uniform int blob;
        uniform int mark;
        uniform int water;
        out vec4 finalColor;
        """ + AmbientSource + RimSource + ShadowSource + WaterSource + """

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
            if (water == 1)
            {
                finalColor = vec4(Water(base.rgb, fragWorld) + emission, base.a);
                return;
            }
            // Ink a third darker: the hue stays, the pattern shows in brightness alone.
            if (mark != 0) base.rgb *= 1.0 - 0.38 * Mark(mark);
            vec3 normal = normalize(fragNormal);
            float diffuse = max(dot(normal, -lightDir), 0.0);
            float sun = diffuse > 0.0 ? diffuse * SunShare(fragWorld, normal) : 0.0;
            finalColor = vec4(base.rgb * (Ambient(normal) + lightColor * sun) + Rim(base.rgb, normal, fragWorld) + emission, base.a);
        }
        """;

    private const string FlatVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        """ + InstanceAttribute + """
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 emission;
        out vec4 fragShade;
        out vec3 fragBase;
        out vec3 fragSun;
        out vec3 fragWorld;
        out vec3 fragNormal;
        """ + AmbientSource + """
        void main()
        {
            vec3 normal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec4 base = colDiffuse * vertexColor;
            fragShade = vec4(base.rgb * Ambient(normal) + emission, base.a);
            fragBase = base.rgb;
            fragSun = base.rgb * lightColor * max(dot(normal, -lightDir), 0.0);
            fragWorld = world.xyz;
            fragNormal = normal;
            gl_Position = mvp * world;
        }
        """;

    private const string FlatFragmentSource = """
        #version 330
        in vec4 fragShade;
        in vec3 fragBase;
        in vec3 fragSun;
        in vec3 fragWorld;
        in vec3 fragNormal;
        out vec4 finalColor;
        """ + RimSource + ShadowSource + """
        void main()
        {
            vec3 normal = normalize(fragNormal);
            // Faces turned from the sun have no sun to lose.
            float sun = dot(fragSun, fragSun) > 0.0 ? SunShare(fragWorld, normal) : 1.0;
            finalColor = vec4(fragShade.rgb + fragSun * sun + Rim(fragBase, normal, fragWorld), fragShade.a);
        }
        """;

    /// <summary>Material map slots that carry the two scene maps to the program, bound on every draw.</summary>
    private const MaterialMapIndex ShadowSlot = MaterialMapIndex.Metalness, ShoreSlot = MaterialMapIndex.Normal;
    /// <summary>Share of the flat ambient light the sky gives faces turned up, and the ground faces turned down.</summary>
    private const float SkyShare = 1f, GroundShare = 0.7f;
    /// <summary>How far the sky light leans to the background's hue, and the warm tint of light thrown up by the ground.</summary>
    private const float SkyTint = 0.2f;
    private static readonly Vector3 GroundTint = new(1f, 0.93f, 0.84f);
    /// <summary>The rim light at a face seen edge-on, as a share of the sky's light.</summary>
    private const float RimShare = 0.4f;
    /// <summary>Depth-test slack against a surface's own shadow, in world units; the normal offset does most of the work.</summary>
    private const float ShadowSlack = 0.04f;

    public readonly Shader shader;
    public Raylib_cs.Material material;
    public readonly bool flatFaces;
    private readonly int _lightDir, _lightColor, _skyLight, _groundLight, _rimLight, _eye, _emission, _blob, _mark, _water, _time;
    private readonly int _shadows, _worldToShadow, _shadowMapSize, _shadowOffset, _shadowBias, _shadowStrength, _shore, _worldToShore;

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
            Raylib.UnloadShader(shader);
            throw new GraphicsSetupException("The scene shader did not link (it has no instanceTransform); see the graphics log above");
        }
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instance;
        shader.Locs[(int)ShaderLocationIndex.MapDiffuse + (int)ShadowSlot] = Raylib.GetShaderLocation(shader, "shadowMap");
        shader.Locs[(int)ShaderLocationIndex.MapDiffuse + (int)ShoreSlot] = Raylib.GetShaderLocation(shader, "shoreMap");
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _skyLight = Raylib.GetShaderLocation(shader, "skyLight");
        _groundLight = Raylib.GetShaderLocation(shader, "groundLight");
        _rimLight = Raylib.GetShaderLocation(shader, "rimLight");
        _eye = Raylib.GetShaderLocation(shader, "eye");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _blob = Raylib.GetShaderLocation(shader, "blob");
        _mark = Raylib.GetShaderLocation(shader, "mark");
        _water = Raylib.GetShaderLocation(shader, "water");
        _time = Raylib.GetShaderLocation(shader, "time");
        _shadows = Raylib.GetShaderLocation(shader, "shadows");
        _worldToShadow = Raylib.GetShaderLocation(shader, "worldToShadow");
        _shadowMapSize = Raylib.GetShaderLocation(shader, "shadowMapSize");
        _shadowOffset = Raylib.GetShaderLocation(shader, "shadowOffset");
        _shadowBias = Raylib.GetShaderLocation(shader, "shadowBias");
        _shadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        _shore = Raylib.GetShaderLocation(shader, "shore");
        _worldToShore = Raylib.GetShaderLocation(shader, "worldToShore");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>
    /// The scene's sun, its sky-and-ground ambient light (the flat ambient colour, the sky's share leaning to
    /// <paramref name="sky"/>), the eye at <paramref name="eye"/> (GL space) and the sea's clock. Without a sun only
    /// the ambient light shades.
    /// </summary>
    public void SetLight(Platform.Rendering.RenderSettings rendering, Platform.Maths.Color sky, Vector3 eye, float seconds)
    {
        var sun = rendering.sun;
        var color = sun != null ? new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity : Vector3.Zero;
        var ambient = new Vector3(rendering.ambientLight.r, rendering.ambientLight.g, rendering.ambientLight.b);
        // The sky's hue at its own brightness, so the tint turns the light without dimming it.
        var hue = new Vector3(sky.r, sky.g, sky.b);
        hue = hue / MathF.Max(1e-3f, (hue.X + hue.Y + hue.Z) / 3f);
        Raylib.SetShaderValue(shader, _lightDir, SunDirection(rendering), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightColor, color, ShaderUniformDataType.Vec3);
        var skyLight = ambient * Vector3.Lerp(Vector3.One, hue, SkyTint) * SkyShare;
        Raylib.SetShaderValue(shader, _skyLight, skyLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _rimLight, skyLight * RimShare, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _groundLight, ambient * GroundTint * GroundShare, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _eye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _time, seconds, ShaderUniformDataType.Float);
    }

    /// <summary>The way the sun shines (GL space); a fixed slant when the scene has none.</summary>
    public static Vector3 SunDirection(Platform.Rendering.RenderSettings rendering)
        => rendering.sun is { } sun ? GlSpace.Point(sun.transform.forward) : Vector3.Normalize(new Vector3(0.3f, -1f, -0.4f));

    /// <summary>Cast shadows from <paramref name="map"/> at the sun's <paramref name="strength"/>, or none for null.</summary>
    public void SetShadows(SceneMap? map, float strength)
    {
        Raylib.SetShaderValue(shader, _shadows, map != null ? 1 : 0, ShaderUniformDataType.Int);
        material.Maps[(int)ShadowSlot].Texture = map?.texture ?? default;
        if (map == null) return;
        Raylib.SetShaderValueMatrix(shader, _worldToShadow, map.worldToMap);
        Raylib.SetShaderValue(shader, _shadowMapSize, (float)map.size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _shadowOffset, map.texelSize * 1.5f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _shadowBias, ShadowSlack * map.depthPerUnit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _shadowStrength, Math.Clamp(strength, 0f, 1f), ShaderUniformDataType.Float);
    }

    /// <summary>The sea's shore band from <paramref name="map"/>, or none for null.</summary>
    public void SetShore(SceneMap? map)
    {
        Raylib.SetShaderValue(shader, _shore, map != null ? 1 : 0, ShaderUniformDataType.Int);
        material.Maps[(int)ShoreSlot].Texture = map?.texture ?? default;
        if (map != null) Raylib.SetShaderValueMatrix(shader, _worldToShore, map.worldToMap);
    }

    public void SetSurface(Platform.Maths.Color color, Platform.Maths.Color emission, Platform.Rendering.SurfaceMark mark = Platform.Rendering.SurfaceMark.Plain, bool water = false)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        Raylib.SetShaderValue(shader, _emission, new Vector3(emission.r, emission.g, emission.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _mark, (int)mark, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, _water, water ? 1 : 0, ShaderUniformDataType.Int);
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
        // The material owns the shader; unloading it releases both. The maps are their owners' to release.
        material.Maps[(int)ShadowSlot].Texture = default;
        material.Maps[(int)ShoreSlot].Texture = default;
        Raylib.UnloadMaterial(material);
    }
}
