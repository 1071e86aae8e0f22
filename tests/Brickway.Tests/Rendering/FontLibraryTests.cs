using Brickway.Desktop.Window;
using Brickway.Platform.Services;
using Brickway.Tests.Services;

namespace Brickway.Tests.Rendering;

/// <summary>The faces rasterise on workers and reach the window's thread whole, or as the built-in font with the file named.</summary>
[Trait("Part", "Window")]
[Collection(SharedWindow.Collection)]
public class FontLibraryTests(SharedWindow shared)
{
    [WindowFact]
    public void Each_face_comes_from_its_file_or_the_built_in_font_with_an_error_naming_the_file()
    {
        _ = shared.window;
        using var assets = new TempFolder();
        var dir = Directory.CreateDirectory(Path.Combine(assets.path, "fonts")).FullName;
        string design = FontLibrary.Files["Tommy"];
        File.Copy(Path.Combine(FontLibrary.DefaultAssetsDir, "fonts", design), Path.Combine(dir, design));
        // Not a font: a table directory of nothing.
        File.WriteAllBytes(Path.Combine(dir, FontLibrary.PlainFile), new byte[4096]);
        var log = new Log();
        var fonts = FontLibrary.Load(assets.path, () => log);
        try
        {
            fonts.Prepare("Tommy");
            // Started but never drawn: let go with the library, and no file of it is reported.
            fonts.Prepare("Titan");
            var face = fonts.Face("Tommy");
            Assert.False(face.isBuiltIn);
            Assert.True(face.Has('é') && face.Has(0x20AC));
            Assert.True(fonts.plain.isBuiltIn);
            Assert.True(fonts.icons.isBuiltIn);
            Assert.Same(fonts.plain, fonts.Face("no such palette font"));
        }
        finally { fonts.Dispose(); }
        var errors = log.Errors.Select(e => e.message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains(Path.Combine(dir, FontLibrary.PlainFile)) && e.Contains("could not be read"));
        Assert.Contains(errors, e => e.Contains(Path.Combine(dir, FontLibrary.IconFile)) && e.Contains("is missing"));
    }
}
