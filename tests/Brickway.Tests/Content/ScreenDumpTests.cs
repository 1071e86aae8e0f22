using System.Security.Cryptography;
using System.Text;
using Brickway.Platform;
using Brickway.Platform.Content;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;
using Brickway.Tests.Levels;

namespace Brickway.Tests.Content;

/// <summary>
/// The screens and scenes load to exactly the trees recorded in Fixtures/Screens.sha256 (one hash of the
/// canonical dump per file). Rewriting how a screen is written (templates, overrides, layout of the JSON)
/// must not change a single name, flag, field or reference. A screen changed on purpose gets its new line
/// from the failure message; the full dump is written beside it for comparing with the previous one.
/// </summary>
public class ScreenDumpTests
{
    private static readonly string GoldenFile = ContentFixture.FixturePath("Screens.sha256");

    public static TheoryData<string> Screens()
    {
        var data = new TheoryData<string>();
        foreach (var path in Golden().Keys) data.Add(path);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_loads_to_its_recorded_tree(string path)
    {
        var log = new Log();
        var library = new ContentLibrary(LevelRun.ContentFolder, log);
        // A root canvas lays out against the running engine's screen: this one's is the same for every run.
        _ = new Platform.Engine(library, library);
        IReadOnlyList<SceneObject> roots = path.StartsWith("Scenes/", StringComparison.Ordinal)
            ? new ContentLoader(log, library).LoadSceneFile(library.FileOf(path, out _)!, path + ".json")
            : library.LoadTemplate(path, log) is { } tree ? new[] { tree } : Array.Empty<SceneObject>();
        Assert.Empty(log.Errors.Select(e => e.message));
        Assert.NotEmpty(roots);

        // A layout caches what it computed against the parents present when a field was set, and a screen
        // written as copies is read in parts; one pass, as the first frame makes, settles every cache.
        foreach (var root in roots)
            foreach (var rect in root.GetComponentsInChildren<RectTransform>(true)) rect.Resolve();
        string dump = ContentTreeDump.Of(roots);
        string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(dump))).ToLowerInvariant();
        if (hash == Golden()[path]) return;
        var file = Path.Combine(Path.GetTempPath(), "brickway-dumps", path + ".txt");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, dump);
        Assert.Fail($"{path} loads to another tree than recorded (dump in {file}); if that is meant, its line is now:\n{hash}  {path}");
    }

    // A screen left out of the record would go unchecked.
    [Fact]
    public void Every_screen_and_scene_is_recorded()
    {
        var folder = LevelRun.ContentFolder;
        var files = Directory.GetFiles(Path.Combine(folder, "Templates", "UI"), "*.json")
            .Concat(Directory.GetFiles(Path.Combine(folder, "Scenes"), "*.json"))
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')[..^".json".Length])
            .Order(StringComparer.Ordinal);
        Assert.Equal(files, Golden().Keys.Order(StringComparer.Ordinal));
    }

    private static Dictionary<string, string> Golden() =>
        File.ReadAllLines(GoldenFile)
            .Where(line => line.Length > 0 && !line.StartsWith('#'))
            .Select(line => line.Split("  ", 2))
            .ToDictionary(p => p[1], p => p[0]);
}
