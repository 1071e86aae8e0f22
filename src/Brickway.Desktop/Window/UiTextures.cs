using Brickway.Platform.UI;
using Raylib_cs;
using EngineTexture = Brickway.Platform.UI.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

namespace Brickway.Desktop.Window;

/// <summary>
/// The GPU copies of the textures the UI shows. A texture is uploaded when first drawn and again when its
/// version changes; one not drawn for <see cref="KeepFrames"/> frames is released (its screen went away).
/// </summary>
internal sealed unsafe class UiTextures : IDisposable
{
    private const int KeepFrames = 300;

    private readonly GpuCache<EngineTexture, GpuTexture> _cache;
    private byte[] _bytes = Array.Empty<byte>();

    public UiTextures() => _cache = new(KeepFrames, Upload, Raylib.UnloadTexture, ReferenceEqualityComparer.Instance);

    public void BeginFrame() => _cache.BeginFrame();

    /// <summary>The GPU texture of <paramref name="texture"/>, up to date.</summary>
    public GpuTexture Get(EngineTexture texture) => _cache.Get(texture, texture.version);

    private GpuTexture Upload(EngineTexture texture)
    {
        // Rows go up bottom row first, so texture coordinate 0 is the bottom, as the engine's uvRect counts.
        bool mipmapped = texture.filterMode == Platform.UI.FilterMode.Trilinear;
        int n = texture.width * texture.height * 4;
        int total = mipmapped ? MipChain.ByteCount(texture.width, texture.height, 4) : n;
        if (_bytes.Length < total) _bytes = new byte[total];
        var pixels = texture.pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = SceneShader.ToRl(pixels[i]);
            _bytes[i * 4] = c.R;
            _bytes[i * 4 + 1] = c.G;
            _bytes[i * 4 + 2] = c.B;
            _bytes[i * 4 + 3] = c.A;
        }
        // The levels are averaged here: the driver's own mipmap pass is slow the first time it runs.
        if (mipmapped) MipChain.Fill(_bytes.AsSpan(0, total), texture.width, texture.height, 4);
        GpuTexture gpu;
        fixed (byte* data = _bytes)
        {
            var image = new Image
            {
                Data = data, Width = texture.width, Height = texture.height, Format = PixelFormat.UncompressedR8G8B8A8,
                Mipmaps = mipmapped ? MipChain.Levels(texture.width, texture.height) : 1,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        var filter = TextureFilter.Bilinear;
        if (texture.filterMode == Platform.UI.FilterMode.Point) filter = TextureFilter.Point;
        else if (mipmapped) filter = TextureFilter.Trilinear;
        Raylib.SetTextureFilter(gpu, filter);
        Raylib.SetTextureWrap(gpu, texture.wrapMode == Platform.UI.TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose() => _cache.Dispose();
}
