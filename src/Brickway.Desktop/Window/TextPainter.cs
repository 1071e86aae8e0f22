using System.Numerics;
using Brickway.Platform.UI;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// Lays out and draws text glyph by glyph: lines break only at line breaks, each line is placed by the
/// alignment inside the rectangle, and the block turns about the rectangle's centre. Nothing allocates.
/// </summary>
public static class TextPainter
{
    /// <summary>Width of the widest line and height of the lines at one line per size, in pixels.</summary>
    public static Vector2 Measure(FontLibrary fonts, string? font, float size, string text)
    {
        var face = fonts.Face(font);
        float widest = 0f;
        int lines = 1, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, LineWidth(fonts, face, size, text, start, i));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return new Vector2(widest, lines * size);
    }

    /// <summary>Draws the text in the rectangle (screen pixels, y down) turned by <paramref name="rotation"/> degrees clockwise.</summary>
    public static void Draw(FontLibrary fonts, string? font, string text, float size, Platform.UI.Rect rect, TextAnchor alignment,
                            float lineSpacing, float rotation, Raylib_cs.Color color)
    {
        var face = fonts.Face(font);
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float step = size * lineSpacing;
        float blockHeight = size + (lines - 1) * step;
        float halfW = rect.width * 0.5f, halfH = rect.height * 0.5f;
        float top = Row(alignment) switch
        {
            0 => -halfH,
            1 => -blockHeight * 0.5f,
            _ => halfH - blockHeight,
        };
        int column = Column(alignment);

        Rlgl.PushMatrix();
        Rlgl.Translatef(rect.x + halfW, rect.y + halfH, 0f);
        if (rotation != 0f) Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        int start = 0;
        float y = top;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            float width = LineWidth(fonts, face, size, text, start, i);
            float x = column switch { 0 => -halfW, 1 => -width * 0.5f, _ => halfW - width };
            DrawLine(fonts, face, size, text, start, i, x, y, color);
            y += step;
            start = i + 1;
        }
        Rlgl.PopMatrix();
    }

    /// <summary>One glyph of the icon font, as large as fits the rectangle and centred in it.</summary>
    public static void DrawIcon(FontFace icons, int codePoint, Platform.UI.Rect rect, float rotation, Raylib_cs.Color color)
    {
        int index = icons.Index(codePoint);
        if (index < 0) return;
        float size = MathF.Min(rect.width, rect.height);
        float scale = icons.Scale(size);
        var glyph = icons.Glyph(index);
        var rec = icons.Rec(index);
        Rlgl.PushMatrix();
        Rlgl.Translatef(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f, 0f);
        if (rotation != 0f) Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        // The em box of an icon glyph is the advance wide and the size high; centre that box.
        float x = -icons.Advance(index) * scale * 0.5f, y = -size * 0.5f;
        DrawGlyph(icons, index, glyph, rec, x, y, scale, color);
        Rlgl.PopMatrix();
    }

    private static float LineWidth(FontLibrary fonts, FontFace face, float size, string text, int start, int end)
    {
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            var (f, index) = Resolve(fonts, face, text, ref i);
            if (index >= 0) width += f.Advance(index) * f.Scale(size);
        }
        return width;
    }

    private static void DrawLine(FontLibrary fonts, FontFace face, float size, string text, int start, int end, float x, float y, Raylib_cs.Color color)
    {
        for (int i = start; i < end; i++)
        {
            var (f, index) = Resolve(fonts, face, text, ref i);
            if (index < 0) continue;
            float scale = f.Scale(size);
            if (text[i] != ' ') DrawGlyph(f, index, f.Glyph(index), f.Rec(index), x, y, scale, color);
            x += f.Advance(index) * scale;
        }
    }

    private static void DrawGlyph(FontFace f, int index, GlyphInfo glyph, Rectangle rec, float x, float y, float scale, Raylib_cs.Color color)
    {
        float pad = f.font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
        Raylib.DrawTexturePro(f.font.Texture, src, dst, Vector2.Zero, 0f, color);
    }

    /// <summary>The face and glyph for the character at <paramref name="i"/> (moved past a surrogate pair): the face's own, else the plain face's, else the face's '?'.</summary>
    private static (FontFace, int) Resolve(FontLibrary fonts, FontFace face, string text, ref int i)
    {
        int cp = text[i];
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            cp = char.ConvertToUtf32(text[i], text[++i]);
        int index = face.Index(cp);
        if (index >= 0) return (face, index);
        index = fonts.plain.Index(cp);
        if (index >= 0) return (fonts.plain, index);
        return (face, face.Index('?'));
    }

    private static int Row(TextAnchor a) => (int)a / 3;
    private static int Column(TextAnchor a) => (int)a % 3;
}
