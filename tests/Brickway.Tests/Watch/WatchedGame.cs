using Brickway.Desktop.Watch;
using Brickway.Game.Player;
using Brickway.Platform.Content;
using Brickway.Platform.Rendering;
using Brickway.Platform.Services;
using Brickway.Tests.Levels;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Watch;

/// <summary>
/// The game over a copy of the real content that a test may edit, on the game scene at the player's level 1, with
/// the live reload of --watch (its saves are handed to it directly, so nothing waits for the file system).
/// </summary>
public sealed class WatchedGame : IDisposable
{
    public const string Level1 = "Levels/Level 1.json";
    // The start island's top: the one object every look at level 1 shows.
    private const string StartIsland = "{\"template\": \"Templates/Ground/Island\", \"name\": \"Start\", \"position\": [0, 0, 7], \"scale\": [11, 1, 17]}";

    public readonly TempFolder content = new();
    public readonly TempFolder data = new();
    public readonly Platform.Engine engine;
    public readonly LiveReload watch;
    public readonly List<string> errors = new();

    public WatchedGame(bool fileEvents = false)
    {
        Copy(LevelRun.ContentFolder, content.path);
        var library = new ContentLibrary(content.path);
        engine = new Platform.Engine(library, library);
        engine.App.persistentDataPath = data.path;
        engine.Log.AddSink(e => { if (e.level == LogLevel.Error) errors.Add(e.message); });
        SaveData.Load();
        SaveData.data!.level = 0;
        SaveData.Save();
        engine.LoadSceneNow(1);
        watch = new LiveReload(engine, content.path, fileEvents);
        Frames(1); // the level is spawned on the scene's first frame
    }

    /// <summary>Frames with the live reload's turn before each, as the window gives it.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            watch.BeforeFrame();
            engine.Step(EngineDriver.Frame);
        }
    }

    public string Path(string file) => System.IO.Path.Combine(content.path, file);

    /// <summary>Level 1 with its start island's top in the colour (any text, so a test can also break it).</summary>
    public void SaveStartColour(string colour)
    {
        var text = File.ReadAllText(System.IO.Path.Combine(LevelRun.ContentFolder, Level1));
        Assert.Contains(StartIsland, text);
        var coloured = StartIsland[..^1] + $", \"overrides\": {{\"Top/MeshRenderer.sharedMaterials\": [{{\"name\": \"top\", \"color\": {colour}}}]}}}}";
        File.WriteAllText(Path(Level1), text.Replace(StartIsland, coloured));
    }

    /// <summary>The colour of the live start island's top; none between a scene's load and its level's spawn.</summary>
    public Platform.Maths.Color? StartColour() =>
        engine.FindAll<MeshRenderer>().SingleOrDefault(r => r.sceneObject.name == "Top" && r.transform.parent?.sceneObject.name == "Start")?.sharedMaterials[0]!.color;

    public PlayerScript player => PlayerScript.scr ?? throw new InvalidOperationException("no character");

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }

    public void Dispose()
    {
        watch.Dispose();
        engine.Dispose();
        content.Dispose();
        data.Dispose();
    }
}
