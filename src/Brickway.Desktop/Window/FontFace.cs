using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>One loaded font with a code point → glyph table, so drawing never searches the glyph list.</summary>
public sealed unsafe class FontFace
{
    public readonly Font font;
    public readonly bool isBuiltIn;
    private readonly Dictionary<int, int> _glyphs = new();

    public FontFace(Font font, bool isBuiltIn)
    {
        this.font = font;
        this.isBuiltIn = isBuiltIn;
        for (int i = 0; i < font.GlyphCount; i++) _glyphs.TryAdd(font.Glyphs[i].Value, i);
    }

    /// <summary>Screen pixels per atlas pixel at a text size in pixels.</summary>
    public float Scale(float sizePixels) => sizePixels / font.BaseSize;

    public bool Has(int codePoint) => _glyphs.ContainsKey(codePoint);

    /// <summary>The glyph index of a code point, or −1.</summary>
    public int Index(int codePoint) => _glyphs.TryGetValue(codePoint, out int i) ? i : -1;

    /// <summary>How far the pen moves after the glyph, in atlas pixels.</summary>
    public float Advance(int index)
    {
        var g = font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width;
    }

    public GlyphInfo Glyph(int index) => font.Glyphs[index];

    public Rectangle Rec(int index) => font.Recs[index];
}
