using System.Numerics;
using Brickway.Platform.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Brickway.Desktop.Window;

/// <summary>
/// The scene seen along one fixed direction into a square texture, aimed by <see cref="MapAim"/> over the near part
/// of the camera's view: the sun's depth for cast shadows, or (<c>coverage</c>) what stands low over the sea, seen
/// from straight above, for its shore band.
/// </summary>
internal sealed unsafe class SceneMap : IDisposable
{

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        """ + SceneShader.InstanceAttribute + """
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public readonly int size;
    public readonly bool coverage;
    private readonly RenderTexture2D _target;
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private MapAim _aim;

    /// <summary>The texture the scene shader samples: depth, or coverage with its mipmaps for a soft edge.</summary>
    public Texture2D texture => coverage ? _target.Texture : _target.Depth;

    /// <summary>From the world (GL space) to the map's clip space, as the scene shader takes it.</summary>
    public Matrix4x4 worldToMap => _aim.worldToMap;

    /// <summary>World units a texel of the map spans.</summary>
    public float texelSize => _aim.texelSize;

    /// <summary>The map's depth, 0 … 1, per world unit along its direction.</summary>
    public float depthPerUnit => _aim.depthPerUnit;

    public SceneMap(int size, bool coverage)
    {
        this.size = size;
        this.coverage = coverage;
        if (coverage)
        {
            _target = Raylib.LoadRenderTexture(size, size);
        }
        else
        {
            // Depth only: no colour is drawn, the depth texture is what the scene shader reads.
            _target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
            _target.Texture = new Texture2D { Width = size, Height = size };
            _target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Mipmaps = 1 };
            Rlgl.FramebufferAttach(_target.Id, _target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        if (_target.Id == 0 || !Rlgl.FramebufferComplete(_target.Id))
            throw new GraphicsSetupException($"The {(coverage ? "shore" : "shadow")} map of {size} × {size} could not be made; see the graphics log above");
        Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);

        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        int instance = _shader.Locs == null ? -1 : Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        if (instance < 0) throw new GraphicsSetupException("The map shader did not compile or link; see the graphics log above");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instance;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>
    /// Aims the map along <paramref name="direction"/> (GL space) over the near part of <paramref name="camera"/>'s
    /// view drawn at <paramref name="aspect"/>.
    /// </summary>
    public void Fit(Camera camera, float aspect, Vector3 direction) => _aim = MapAim.Fit(camera, aspect, direction, size);

    /// <summary>Whether a ball at <paramref name="centre"/> (GL space) could show in the map.</summary>
    public bool Holds(Vector3 centre, float radius) => _aim.Holds(centre, radius);

    /// <summary>Starts drawing into the map; every draw until <see cref="End"/> goes to it.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.SetMatrixProjection(_aim.projection);
        Rlgl.SetMatrixModelView(_aim.view);
        // Off outside a 3D pass, and without the test no depth is written.
        Rlgl.EnableDepthTest();
    }

    public void Draw(RlMesh mesh, Matrix4x4[] models, int count) => Raylib.DrawMeshInstanced(mesh, _material, models, count);

    public void End()
    {
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
        if (!coverage) return;
        int mipmaps = 1;
        Rlgl.GenTextureMipmaps(_target.Texture.Id, size, size, PixelFormat.UncompressedR8G8B8A8, &mipmaps);
        Rlgl.TextureParameters(_target.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_MIP_LINEAR);
    }


    public void Dispose()
    {
        Raylib.UnloadMaterial(_material);
        if (coverage) Raylib.UnloadRenderTexture(_target);
        else
        {
            Rlgl.UnloadTexture(_target.Depth.Id);
            Rlgl.UnloadFramebuffer(_target.Id);
        }
    }
}
