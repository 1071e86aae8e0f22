using Raylib_cs;
using EngineTexture = Brickway.Platform.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Brickway.Desktop.Window;

/// <summary>
/// The GPU copies of the textures the UI shows. A texture is uploaded when first drawn and again when its
/// version changes; one not drawn for <see cref="KeepFrames"/> frames is released (its screen went away).
/// </summary>
internal sealed unsafe class UiTextures : IDisposable
{
    private const int KeepFrames = 300;

    private sealed class Entry
    {
        public GpuTexture gpu;
        public int version;
        public int lastFrame;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private byte[] _bytes = Array.Empty<byte>();
    private int _frame;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (texture, entry) in _entries)
            if (_frame - entry.lastFrame > KeepFrames) _stale.Add(texture);
        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_entries[texture].gpu);
            _entries.Remove(texture);
        }
        _stale.Clear();
    }

    /// <summary>The GPU texture of <paramref name="texture"/>, up to date.</summary>
    public GpuTexture Get(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { version = texture.version };
            entry.gpu = Upload(texture);
            _entries[texture] = entry;
        }
        else if (entry.version != texture.version)
        {
            entry.version = texture.version;
            Raylib.UnloadTexture(entry.gpu);
            entry.gpu = Upload(texture);
        }
        entry.lastFrame = _frame;
        return entry.gpu;
    }

    private GpuTexture Upload(EngineTexture texture)
    {
        // Rows go up bottom row first, so texture coordinate 0 is the bottom, as the engine's uvRect counts.
        bool mipmapped = texture.filterMode == Platform.FilterMode.Trilinear;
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
        if (texture.filterMode == Platform.FilterMode.Point) filter = TextureFilter.Point;
        else if (mipmapped) filter = TextureFilter.Trilinear;
        Raylib.SetTextureFilter(gpu, filter);
        Raylib.SetTextureWrap(gpu, texture.wrapMode == Platform.TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.gpu);
        _entries.Clear();
    }
}
