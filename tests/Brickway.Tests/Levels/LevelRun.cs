using System.Numerics;
using Brickway.Desktop.Autoplay;
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Content;
using Brickway.Platform.Physics;
using Brickway.Platform.Services;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Levels;

/// <summary>
/// Plays one level of the real content headless: the game scene loads, the game manager spawns the level
/// for the saved level counter, and the autoplay bot walks its route at 60 frames per second.
/// Runs given the same data folder play on from the progress the previous run saved.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public static readonly string ContentFolder = FindContent();

    public readonly Platform.Engine engine;
    public readonly AutoplayBot bot;
    public readonly List<(bool win, float delay)> ends = new();
    public readonly List<string> problems = new();
    public int frames;
    private readonly TempFolder? _ownData;

    /// <param name="seed">Changes the saved record before the game scene reads it.</param>
    public LevelRun(int level, TempFolder? data = null, Action<SaveData>? seed = null)
    {
        if (data == null) data = _ownData = new TempFolder();
        var library = new ContentLibrary(ContentFolder);
        engine = new Platform.Engine(library, library);
        engine.App.persistentDataPath = data.path;
        engine.Log.AddSink(e => { if (e.level != LogLevel.Info) problems.Add(e.message); });
        // The level ends through the shell, as in the game; the test also keeps each call.
        ShellCalls.endLevel = (win, delay) =>
        {
            ends.Add((win, delay));
            SA.End(win, delay);
        };
        // The coin bar and the finale re-read the record from the file, so the level goes into the file.
        SaveData.Load();
        SaveData.data!.level = level - 1;
        seed?.Invoke(SaveData.data);
        SaveData.Save();
        engine.LoadSceneNow(1);
        // A level past the game's count (made before the count is raised to it) is opened by itself.
        var manager = engine.FindFirst<GameManager>();
        if (manager != null && level > manager.levelCount)
            manager.openThisLevel = engine.Content.Load(GameManager.LevelPath + level);
        // The level runs from the start tap on, as in the game.
        bot = new AutoplayBot(engine, () => SA.Hide.isGame);
    }

    public PlayerScript player => PlayerScript.scr ?? throw new InvalidOperationException("the level has no character");
    public EndMechanicScript finale => EndMechanicScript.scr ?? throw new InvalidOperationException("the level has no finale");

    /// <summary>Bricks carried when the end run started; -1 until it starts.</summary>
    public int bricksAtFinale = -1;
    public int moneyAtFinale;

    /// <summary>
    /// Runs until the level ended, the frames run out, or the bot has walked the whole route and a second
    /// passed without the end run starting. <paramref name="afterFrame"/> looks at each frame.
    /// </summary>
    public void Play(int maxFrames, Action? afterFrame = null)
    {
        int settle = 60;
        while (frames < maxFrames && ends.Count == 0)
        {
            bot.BeforeStep();
            engine.Step(EngineDriver.Frame);
            frames++;
            afterFrame?.Invoke();
            if (bricksAtFinale < 0 && player.onceEndStart)
            {
                bricksAtFinale = player.brickCount;
                moneyAtFinale = SaveData.data!.money;
            }
            if (bot.finished && !player.onceEndStart && --settle <= 0) break;
        }
    }

    /// <summary>
    /// Plays <paramref name="count"/> frames and returns the bytes this thread allocated inside the engine's frames;
    /// the bot's own work between frames is not counted.
    /// </summary>
    public long AllocatedOver(int count)
    {
        long bytes = 0;
        for (int i = 0; i < count; i++)
        {
            bot.BeforeStep();
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(EngineDriver.Frame);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
        }
        return bytes;
    }

    /// <summary>Whether the character stands inside the level's finale volume.</summary>
    public bool InFinale()
    {
        var at = player.transform.position;
        foreach (var root in engine.AllRoots)
            foreach (var c in root.GetComponentsInChildren<Collider>())
                if (c.sceneObject.CompareTag("EndMechTrigger") && c.bounds.Contains(at)) return true;
        return false;
    }

    public void Dispose() => _ownData?.Dispose();

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentLibrary.SceneListFile))) return candidate;
        }
        throw new DirectoryNotFoundException("content/ not found above the test folder");
    }
}
