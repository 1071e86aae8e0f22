using System.Numerics;
using Brickway.Desktop.Window;
using Raylib_cs;

namespace Brickway.Tests.Screens;

/// <summary>
/// The game's faces as the window's rasteriser makes them, without a window: how far each character advances and
/// how high its ink stands, at the atlas size, so a layout can be measured as the window draws it.
/// </summary>
internal sealed unsafe class LetterMetrics
{
    private const int BaseSize = FontLibrary.BaseSize;
    private static readonly Dictionary<string, LetterMetrics> Loaded = new();

    private readonly Dictionary<int, (float advance, int ink)> _glyphs = new();

    private LetterMetrics(string path)
    {
        var points = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60)).ToArray();
        var data = File.ReadAllBytes(path);
        fixed (byte* file = data)
        fixed (int* p = points)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, BaseSize, p, points.Length, FontType.Default);
            if (glyphs == null) throw new InvalidOperationException($"{path} could not be read");
            for (int i = 0; i < points.Length; i++)
                _glyphs[glyphs[i].Value] = (glyphs[i].AdvanceX, glyphs[i].Image.Height);
            Raylib.UnloadFontData(glyphs, points.Length);
        }
    }

    /// <summary>The face the window draws a palette font name with (the plain face for any other name).</summary>
    public static LetterMetrics For(string? font)
    {
        var file = font != null && FontLibrary.Files.TryGetValue(font, out var f) ? f : FontLibrary.PlainFile;
        lock (Loaded)
        {
            if (!Loaded.TryGetValue(file, out var metrics))
                Loaded[file] = metrics = new LetterMetrics(Path.Combine(FontLibrary.DefaultAssetsDir, "fonts", file));
            return metrics;
        }
    }

    /// <summary>The size of a text as the window lays it out: the widest line, and one size a line.</summary>
    public static Vector2 Measure(string font, float size, string text)
    {
        var face = For(font);
        float widest = 0f, line = 0f;
        int lines = 1;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; line = 0f; continue; }
            line += face.Advance(ch) * size / BaseSize;
            widest = MathF.Max(widest, line);
        }
        return new Vector2(widest, lines * size);
    }

    private float Advance(char ch) => _glyphs.TryGetValue(ch, out var g) ? g.advance : For(null)._glyphs.GetValueOrDefault(ch).advance;

    /// <summary>Pixels of ink of the smallest letter or digit of the text at that size; null when it has none.</summary>
    public float? SmallestLetter(string text, float size)
    {
        int smallest = int.MaxValue;
        foreach (char ch in text)
            if (char.IsLetterOrDigit(ch) && _glyphs.TryGetValue(ch, out var g) && g.ink > 0) smallest = Math.Min(smallest, g.ink);
        return smallest == int.MaxValue ? null : smallest * size / BaseSize;
    }
}
