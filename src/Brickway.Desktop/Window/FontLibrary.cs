using Brickway.Platform.Services;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// The text faces of the palette and the icon font, rasterised once at a large size with mipmaps so scaled-down
/// text stays sharp; the rasterising runs on workers beside the window's first frames. Text faces cover
/// Latin-1 and common punctuation; a character a face lacks comes from the plain face. Icons are addressed by the
/// names in <see cref="Icons"/>.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 96;
    /// <summary>Empty pixels round each glyph in the atlas, so filtering never bleeds a neighbour in.</summary>
    private const int GlyphPadding = 4;
    public const string PlainFile = "DejaVuSans-Bold.ttf";
    public const string IconFile = "MaterialDesignIcons.ttf";

    /// <summary>The file of each palette font name; any other name gets <see cref="PlainFile"/>.</summary>
    public static readonly IReadOnlyDictionary<string, string> Files = new Dictionary<string, string>
    {
        ["Heavitas"] = "LilitaOne-Regular.ttf",
        ["Valken"] = "Bungee-Regular.ttf",
        ["Tommy"] = "Fredoka-Bold.ttf",
        ["Titan"] = "TitanOne-Regular.ttf",
        ["Sans"] = "Nunito-ExtraBold.ttf",
    };

    /// <summary>Icon code points of the icon font, by the name the UI asks for.</summary>
    public static readonly IReadOnlyDictionary<string, int> Icons = new Dictionary<string, int>
    {
        ["lock"] = 0xF033E, ["ad"] = 0xF192A, ["shop"] = 0xF0110, ["settings"] = 0xF0493,
        ["sound"] = 0xF057E, ["soundOff"] = 0xF0581, ["haptic"] = 0xF0566, ["hapticOff"] = 0xF0CD9,
        ["back"] = 0xF004D, ["restart"] = 0xF0709, ["alert"] = 0xF0026, ["x"] = 0xF0156,
        ["check"] = 0xF012C, ["play"] = 0xF040A, ["pause"] = 0xF03E4, ["home"] = 0xF02DC,
        ["star"] = 0xF04CE, ["money"] = 0xF0114, ["coin"] = 0xF01C1, ["gift"] = 0xF0E44,
        ["trophy"] = 0xF0538, ["tap"] = 0xF0A55, ["refresh"] = 0xF0450, ["palette"] = 0xF03D8, ["paletteOff"] = 0xF0E0C,
        ["enter"] = 0xF0311,
    };

    // Latin-1 plus the punctuation texts use beyond it (dashes, curly quotes, ellipsis, euro).
    private static readonly int[] TextPoints = BuildTextPoints();
    private static readonly int[] IconPoints = Icons.Values.ToArray();

    // The atlases being rasterised on workers by file, each taken by the window's thread when the face is first drawn.
    private readonly Dictionary<string, Task<GlyphAtlas>> _rasterising = new();
    private readonly Dictionary<string, FontFace> _byName = new();
    private readonly List<FontFace> _owned = new();

    /// <summary>The face for text with no font named and for characters a design face lacks.</summary>
    public FontFace plain => _plain ??= LoadOne(PlainFile, TextPoints);
    /// <summary>The icon font, addressed through <see cref="Icons"/>.</summary>
    public FontFace icons => _icons ??= LoadOne(IconFile, IconPoints);

    /// <summary>False when a font file was missing or unreadable; the built-in font or the plain face stands in.</summary>
    public bool loaded => _ok;

    private readonly string _dir;
    private readonly Func<Platform.Services.Log> _log;
    private bool _ok = true;
    private FontFace? _plain, _icons;

    private FontLibrary(string dir, Func<Platform.Services.Log> log)
    {
        _dir = dir;
        _log = log;
    }

    /// <summary>Makes the plain face now rather than on the first frame of a menu that asks for it.</summary>
    public void Preload() => _ = plain;

    /// <summary>
    /// The faces of <c>fonts/</c> under <paramref name="assetsDir"/>, each rasterised when first drawn unless
    /// <see cref="Prepare"/> started it, and uploaded then. Problems go to <paramref name="log"/>, asked for then;
    /// a missing file is logged and replaced.
    /// </summary>
    public static FontLibrary Load(string assetsDir, Func<Platform.Services.Log> log) => new(Path.Combine(assetsDir, "fonts"), log);

    /// <summary>The assets folder next to the program.</summary>
    public static string DefaultAssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Starts rasterising the icon and plain faces and the face of a palette font name (none for null or an unknown
    /// name) on workers, so their first frames only upload them. While a face rasterises the graphics library's
    /// warnings are quiet, for every thread: the window's own set-up is done before.
    /// </summary>
    public void Prepare(string? name)
    {
        Prepare(IconFile, IconPoints);
        Prepare(PlainFile, TextPoints);
        if (name != null && Files.TryGetValue(name, out var file)) Prepare(file, TextPoints);
    }

    private void Prepare(string file, int[] codePoints)
    {
        if (_rasterising.ContainsKey(file)) return;
        string path = Path.Combine(_dir, file);
        _rasterising[file] = Task.Run(() => GlyphAtlas.Rasterise(path, codePoints, BaseSize, GlyphPadding));
    }

    /// <summary>
    /// The face of a palette font name; the plain face for none or an unknown name. A design face is rasterised the
    /// first time it is asked for unless <see cref="Prepare"/> started it: a run shows one design, so start-up
    /// makes only the faces that design uses.
    /// </summary>
    public FontFace Face(string? name)
    {
        if (name == null) return plain;
        if (_byName.TryGetValue(name, out var face)) return face;
        if (!Files.TryGetValue(name, out var file)) return plain;
        face = LoadOne(file, TextPoints);
        return _byName[name] = face.isBuiltIn ? plain : face;
    }

    private FontFace LoadOne(string file, int[] codePoints)
    {
        Prepare(file, codePoints);
        var atlas = _rasterising[file].GetAwaiter().GetResult();
        _rasterising.Remove(file);
        string path = Path.Combine(_dir, file);
        if (atlas.problem != null)
        {
            _log().Error($"Font file '{path}' {atlas.problem}; using the built-in font");
            _ok = false;
            return new FontFace(Raylib.GetFontDefault(), isBuiltIn: true);
        }
        var font = atlas.Upload();
        if (font.Texture.Id == 0)
        {
            _log().Error($"Font file '{path}' could not be read; using the built-in font");
            _ok = false;
            return new FontFace(Raylib.GetFontDefault(), isBuiltIn: true);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        var face = new FontFace(font, isBuiltIn: false);
        _owned.Add(face);
        return face;
    }

    private static int[] BuildTextPoints()
    {
        var extra = new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC };
        var points = new int[255 - 32 + 1 + extra.Length];
        for (int i = 0; i <= 255 - 32; i++) points[i] = 32 + i;
        extra.CopyTo(points, 255 - 32 + 1);
        return points;
    }

    public void Dispose()
    {
        foreach (var face in _owned) Raylib.UnloadFont(face.font);
        _owned.Clear();
        // Atlases never drawn are let go once their workers are done with them.
        foreach (var task in _rasterising.Values) task.GetAwaiter().GetResult().Free();
        _rasterising.Clear();
    }
}
