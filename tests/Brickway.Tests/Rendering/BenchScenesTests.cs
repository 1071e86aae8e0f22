using System.Numerics;
using Brickway.Desktop;
using Brickway.Desktop.Bench;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Tests.Levels;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Rendering;

/// <summary>How the bench finds its levels, its heaviest moment and its extra bricks.</summary>
public sealed class BenchScenesTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("brickway-bench-scenes-");
    private readonly StringWriter _errors = new();

    public void Dispose()
    {
        SaveData.data = null;
        _root.Delete(recursive: true);
    }

    [Theory]
    [InlineData(new string[0], new int[0])]
    [InlineData(new[] { "Level 2.json", "Level 1.json", "Level 10.json" }, new[] { 1, 2, 10 })]
    // A gap does not end the list; other files in the folder are not levels.
    [InlineData(new[] { "Level 1.json", "Level 3.json", "Level x.json", "Level 0.json", "Notes.json", "Level 4.txt" }, new[] { 1, 3 })]
    public void TheLevelsAreTheNumberedLevelFilesInOrder(string[] files, int[] levels)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_root.FullName, "Levels"));
        foreach (var file in files) File.WriteAllText(Path.Combine(dir.FullName, file), "{}");

        Assert.Equal(levels, BenchScenes.Levels(new HostOptions { contentDir = _root.FullName }));
    }

    // Two of the game's levels are enough to search; playing all of them would take most of a minute.
    private static readonly int[] SearchedLevels = [1, 2];

    /// <summary>A copy of the game's content that holds only these levels.</summary>
    private string ContentWithLevels(int[] levels)
    {
        var copy = Path.Combine(_root.FullName, "content");
        foreach (var file in Directory.EnumerateFiles(LevelRun.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(LevelRun.ContentFolder, file);
            if (Path.GetDirectoryName(relative) == "Levels" && !levels.Any(l => Path.GetFileName(file) == $"Level {l}.json")) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
            File.Copy(file, Path.Combine(copy, relative));
        }
        return copy;
    }

    [Fact]
    public void TheReplayStandsWhereTheSearchSawTheHeaviestMomentAndThePlayersSaveIsUntouched()
    {
        var player = Directory.CreateDirectory(Path.Combine(_root.FullName, "player")).FullName;
        var options = new HostOptions { contentDir = ContentWithLevels(SearchedLevels), dataDir = player, headless = true };

        var moment = HeaviestMoment.Find(options, null, _ => { }, _errors);

        Assert.NotNull(moment);
        // The heavier level is searched last, so the replay must find its way back to the moment's level.
        Assert.Equal(SearchedLevels[^1], moment.level);
        Assert.True(moment.frame >= moment.playFrom && moment.playFrom > 0, $"{moment} is not in the play, which began at frame {moment.playFrom}");
        var engine = moment.Replay(options, _ => { }, _errors, moment.frame);
        var now = HeaviestMoment.Count(engine, moment.level, moment.frame);
        BenchScenes.Close(engine);
        Assert.True(now.SameAs(moment), $"the replay shows {now}, the search saw {moment}");
        Assert.Empty(Directory.GetFileSystemEntries(player));
        Assert.Equal("", _errors.ToString());
    }

    [Fact]
    public void CopiesStackOnEveryBrickAndOnNothingElse()
    {
        var engine = new Platform.Engine();
        var brick = new SceneObject("Bridge brick");
        brick.transform.position = new Vector3(2f, 1f, 3f);
        brick.transform.localScale = new Vector3(1f, 0.5f, 1f);
        brick.AddComponent<BridgeBrick>();
        var body = new SceneObject("Body");
        body.transform.SetParent(brick.transform, false);
        body.AddComponent<MeshRenderer>().shape = MeshShape.Box;
        new SceneObject("Ground").AddComponent<MeshRenderer>().shape = MeshShape.Box;
        var copies = new BrickCopies(engine.Rendering);

        copies.Grow(4);

        Assert.Equal(1, copies.bricks);
        Assert.Equal(2 + 3, engine.Rendering.renderers.Count);
        var renderers = engine.Rendering.renderers;
        var heights = Enumerable.Range(0, renderers.Count).Select(i => renderers[i]).Where(r => r.sceneObject.name.EndsWith(" copy")).Select(r => r.transform.position.Y);
        // The unit box scaled to half height: each copy half a unit above the one below.
        Assert.Equal([1.5f, 2f, 2.5f], heights.Order());
    }
}
