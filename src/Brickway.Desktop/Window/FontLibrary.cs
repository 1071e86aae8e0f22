using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// The text font and the icon font, rasterised once at a large size so scaled-down text stays sharp.
/// Text covers Latin-1; icons are addressed by the names in <see cref="Icons"/>.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 96;
    public const string TextFile = "DejaVuSans-Bold.ttf";
    public const string IconFile = "MaterialDesignIcons.ttf";

    /// <summary>Icon code points of the icon font, by the name the UI asks for.</summary>
    public static readonly IReadOnlyDictionary<string, int> Icons = new Dictionary<string, int>
    {
        ["lock"] = 0xF033E, ["ad"] = 0xF192A, ["shop"] = 0xF0110, ["settings"] = 0xF0493,
        ["sound"] = 0xF057E, ["soundOff"] = 0xF0581, ["haptic"] = 0xF0566, ["hapticOff"] = 0xF0CD9,
        ["back"] = 0xF004D, ["restart"] = 0xF0709, ["alert"] = 0xF0026, ["x"] = 0xF0156,
        ["check"] = 0xF012C, ["play"] = 0xF040A, ["pause"] = 0xF03E4, ["home"] = 0xF02DC,
        ["star"] = 0xF04CE, ["money"] = 0xF0114, ["coin"] = 0xF01C1, ["gift"] = 0xF0E44,
        ["trophy"] = 0xF0538, ["tap"] = 0xF0A55, ["refresh"] = 0xF0450,
    };

    public Font text { get; }
    public Font icons { get; }
    /// <summary>False when a font file was missing; the built-in font stands in.</summary>
    public bool loaded { get; }

    private FontLibrary(Font text, Font icons, bool loaded)
    {
        this.text = text;
        this.icons = icons;
        this.loaded = loaded;
    }

    /// <summary>Loads both fonts from <c>fonts/</c> under <paramref name="assetsDir"/>; a missing file is logged and replaced.</summary>
    public static FontLibrary Load(string assetsDir, Platform.Log log)
    {
        var latin = new int[255 - 32 + 1];
        for (int i = 0; i < latin.Length; i++) latin[i] = 32 + i;
        var iconPoints = new int[Icons.Count];
        int n = 0;
        foreach (var cp in Icons.Values) iconPoints[n++] = cp;

        var text = LoadOne(Path.Combine(assetsDir, "fonts", TextFile), latin, log, out bool okText);
        var icons = LoadOne(Path.Combine(assetsDir, "fonts", IconFile), iconPoints, log, out bool okIcons);
        return new FontLibrary(text, icons, okText && okIcons);
    }

    /// <summary>The assets folder next to the program.</summary>
    public static string DefaultAssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    private static Font LoadOne(string path, int[] codePoints, Platform.Log log, out bool ok)
    {
        ok = false;
        if (!File.Exists(path))
        {
            log.Error($"Font file '{path}' is missing; using the built-in font");
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, BaseSize, codePoints, codePoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            log.Error($"Font file '{path}' could not be read; using the built-in font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        ok = true;
        return font;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        if (text.Texture.Id != fallback) Raylib.UnloadFont(text);
        if (icons.Texture.Id != fallback) Raylib.UnloadFont(icons);
    }
}
