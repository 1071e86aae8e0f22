using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// A face's glyphs packed into one atlas with its mipmaps, made on any thread (the rasterising only reads the file
/// and fills memory) and handed to the graphics card on the window's thread by <see cref="Upload"/>.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    // The library warns about every glyph taller than the size asked for (accents, bars); they load fine. Its
    // messages have one level for all threads: the first rasteriser in quietens them, the last one out restores them.
    private static readonly object Quiet = new();
    private static int _quietCount;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;
    private readonly int _count, _baseSize, _padding;

    /// <summary>Why there is no atlas ("is missing", "could not be read"), or null.</summary>
    public readonly string? problem;

    private GlyphAtlas(string problem) => this.problem = problem;

    private GlyphAtlas(GlyphInfo* glyphs, Rectangle* recs, Image image, int count, int baseSize, int padding)
    {
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
        _count = count;
        _baseSize = baseSize;
        _padding = padding;
    }

    /// <summary>
    /// Rasterises <paramref name="codePoints"/> of the font file at <paramref name="baseSize"/> pixels. The mipmap
    /// levels are averaged here rather than by the driver, which is slow at it on first use, and keep small labels
    /// from shimmering when the atlas is drawn at a fraction of its size.
    /// </summary>
    public static GlyphAtlas Rasterise(string path, int[] codePoints, int baseSize, int padding)
    {
        if (!File.Exists(path)) return new GlyphAtlas("is missing");
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new GlyphAtlas("could not be read"); }
        GlyphInfo* glyphs;
        Rectangle* recs = null;
        Image atlas = default;
        BeginQuiet();
        try
        {
            fixed (byte* file = data)
            fixed (int* points = codePoints)
            {
                glyphs = Raylib.LoadFontData(file, data.Length, baseSize, points, codePoints.Length, FontType.Default);
                if (glyphs != null) atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codePoints.Length, baseSize, padding, 0);
            }
        }
        finally { EndQuiet(); }
        if (glyphs == null) return new GlyphAtlas("could not be read");
        if (atlas.Data == null)
        {
            Raylib.UnloadFontData(glyphs, codePoints.Length);
            Raylib.MemFree(recs);
            return new GlyphAtlas("could not be read");
        }
        // The atlas is grey with alpha: two bytes a pixel.
        MipChain.Build(ref atlas, 2);
        return new GlyphAtlas(glyphs, recs, atlas, codePoints.Length, baseSize, padding);
    }

    /// <summary>The font with its atlas on the graphics card; a texture of id 0 when the card refused it. Only once.</summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(_image);
        Raylib.UnloadImage(_image);
        _image = default;
        if (texture.Id == 0)
        {
            Free();
            return default;
        }
        var font = new Font
        {
            BaseSize = _baseSize, GlyphCount = _count, GlyphPadding = _padding,
            Glyphs = _glyphs, Recs = _recs, Texture = texture,
        };
        // The font owns them now.
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Lets go of what was never uploaded.</summary>
    public void Free()
    {
        if (_image.Data != null) Raylib.UnloadImage(_image);
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _count);
        if (_recs != null) Raylib.MemFree(_recs);
        _image = default;
        _glyphs = null;
        _recs = null;
    }

    private static void BeginQuiet()
    {
        lock (Quiet)
            if (_quietCount++ == 0) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
    }

    private static void EndQuiet()
    {
        lock (Quiet)
            if (--_quietCount == 0) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
