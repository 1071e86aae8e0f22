using Brickway.Desktop;
using Brickway.Desktop.Bench;
using StandardAssets;

namespace Brickway.Tests.Rendering;

/// <summary>The bench's level choice over a small content folder written here: three levels of 2, 5 and 3 boxes.</summary>
public sealed class BenchScenesTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("brickway-bench-scenes-");
    private readonly StringWriter _errors = new();

    private string content => Path.Combine(_root.FullName, "content");
    private string player => Path.Combine(_root.FullName, "player");

    public BenchScenesTests()
    {
        Write("scenes.json", """{ "scenes": ["Scenes/Loading", "Scenes/Game"] }""");
        Write("Scenes/Loading.json", """{ "name": "Loading", "children": [] }""");
        Write("Scenes/Game.json", """
            { "name": "Game", "children": [
                { "name": "GameManager", "components": [{ "type": "GameManager", "levelCount": 3 }] },
                { "name": "Main Camera", "tag": "MainCamera", "components": [{ "type": "Camera" }] }
            ] }
            """);
        int[] boxes = { 2, 5, 3 };
        for (int level = 1; level <= boxes.Length; level++)
        {
            var children = string.Join(",", Enumerable.Range(0, boxes[level - 1])
                .Select(i => $$"""{ "name": "Box {{i}}", "position": [{{i}}, 0, 0], "components": [{ "type": "MeshRenderer" }] }"""));
            Write($"Levels/Level {level}.json", $$"""{ "name": "Level {{level}}", "children": [{{children}}] }""");
        }
        Directory.CreateDirectory(player);
    }

    public void Dispose()
    {
        SaveData.data = null;
        _root.Delete(recursive: true);
    }

    [Fact]
    public void TheLevelWithTheMostRenderersIsChosenAndOpensAtThatLevel()
    {
        var options = new HostOptions { contentDir = content, dataDir = player, headless = true };

        int level = BenchScenes.HeaviestLevel(options, _errors);

        Assert.Equal(2, level);
        var engine = BenchScenes.Level(options, level, _errors);
        engine.Step(1f / 60f);
        Assert.Equal(5, engine.Rendering.renderers.Count);
    }

    [Fact]
    public void ThePlayersSaveIsNeitherReadNorWritten()
    {
        var options = new HostOptions { contentDir = content, dataDir = player, headless = true };
        SaveData.data = null;

        BenchScenes.HeaviestLevel(options, _errors);

        Assert.Empty(Directory.GetFileSystemEntries(player));
    }

    [Fact]
    public void ContentWithoutLevelsGivesNoLevel()
    {
        Directory.Delete(Path.Combine(content, "Levels"), recursive: true);
        var options = new HostOptions { contentDir = content, dataDir = player, headless = true };

        Assert.Equal(0, BenchScenes.HeaviestLevel(options, _errors));
    }

    private void Write(string path, string text)
    {
        var file = Path.Combine(content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
