using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Brickway.Desktop.Window;

/// <summary>
/// The scene seen along one fixed direction into a square texture, over the ball that holds the near part of the
/// camera's view: the sun's depth for cast shadows, or (<c>coverage</c>) what stands low over the sea, seen from
/// straight above, for its shore band. The ball's size depends on the lens alone and its centre moves in whole
/// texels, so a moving camera does not make shadow edges crawl.
/// </summary>
internal sealed unsafe class SceneMap : IDisposable
{
    /// <summary>How far along the view the map reaches; the end view's ground lies about 35 units away.</summary>
    public const float Reach = 50f;
    /// <summary>Room toward the light past the ball, for tall or high things whose shadow falls into it.</summary>
    private const float TowardLight = 40f;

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
    private Matrix4x4 _view, _projection;
    private Vector3 _centre;
    private float _radius;

    /// <summary>The texture the scene shader samples: depth, or coverage with its mipmaps for a soft edge.</summary>
    public Texture2D texture => coverage ? _target.Texture : _target.Depth;

    /// <summary>From the world (GL space) to the map's clip space, as the scene shader takes it.</summary>
    public Matrix4x4 worldToMap { get; private set; }

    /// <summary>World units a texel of the map spans.</summary>
    public float texelSize => 2f * _radius / size;

    /// <summary>The map's depth, 0 … 1, per world unit along its direction.</summary>
    public float depthPerUnit => 1f / (2f * _radius + TowardLight);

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
    public void Fit(Camera camera, float aspect, Vector3 direction)
    {
        var (eye, forward, radius) = ViewBall(camera, aspect);
        _radius = radius;
        var up = MathF.Abs(direction.Y) > 0.99f ? -Vector3.UnitZ : Vector3.UnitY;
        var turn = Raymath.MatrixLookAt(Vector3.Zero, direction, up);
        // The ball's centre in the map's axes, moved to the nearest whole texel.
        var centre = Raymath.Vector3Transform(eye + forward * ViewBallCentre(camera), turn);
        float texel = texelSize;
        centre.X = MathF.Round(centre.X / texel) * texel;
        centre.Y = MathF.Round(centre.Y / texel) * texel;
        _centre = centre;
        _view = turn;
        // Looking down −z: a point at z lies −z in front.
        _projection = Raymath.MatrixOrtho(centre.X - radius, centre.X + radius, centre.Y - radius, centre.Y + radius,
                                          -centre.Z - radius - TowardLight, -centre.Z + radius);
        worldToMap = Raymath.MatrixMultiply(_view, _projection);
    }

    /// <summary>Whether a ball at <paramref name="centre"/> (GL space) could show in the map.</summary>
    public bool Holds(Vector3 centre, float radius)
    {
        var p = Raymath.Vector3Transform(centre, _view);
        float reach = _radius + radius;
        return MathF.Abs(p.X - _centre.X) <= reach && MathF.Abs(p.Y - _centre.Y) <= reach
            && p.Z <= _centre.Z + reach + TowardLight && p.Z >= _centre.Z - reach;
    }

    /// <summary>Starts drawing into the map; every draw until <see cref="End"/> goes to it.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);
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

    /// <summary>The camera's eye and forward axis (GL space) and the radius of the ball round its view out to <see cref="Reach"/>.</summary>
    private static (Vector3 eye, Vector3 forward, float radius) ViewBall(Camera camera, float aspect)
    {
        var (eye, target, _) = GlSpace.View(camera.transform);
        float tan = MathF.Tan(camera.fieldOfView * 0.5f * Rotations.Deg2Rad);
        float reach = MathF.Min(Reach, camera.farClipPlane);
        float c = ViewBallCentre(camera);
        // The far corners lie farthest from the centre, the eye about as far; whole units, so the size stays put
        // as the view moves.
        float half = reach * tan;
        float far = MathF.Sqrt((reach - c) * (reach - c) + half * half * (1f + aspect * aspect));
        return (eye, target - eye, MathF.Ceiling(MathF.Max(far, c)));
    }

    /// <summary>The ball's centre lies this far along the view: halfway out, where the near and far corners balance well enough.</summary>
    private static float ViewBallCentre(Camera camera) => MathF.Min(Reach, camera.farClipPlane) * 0.5f;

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
