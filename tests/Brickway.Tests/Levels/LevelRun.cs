using System.Numerics;
using Brickway.Desktop;
using Brickway.Game;
using Brickway.Platform;
using Brickway.Tests.Game;
using Brickway.Tests.Services;
using StandardAssets;

namespace Brickway.Tests.Levels;

/// <summary>
/// Plays one level of the real content headless: the game scene loads, the game manager spawns the level
/// for the saved level counter, and the autoplay bot walks its route at 60 frames per second.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly string ContentFolder = FindContent();

    public readonly Platform.Engine engine;
    public readonly AutoplayBot bot;
    public readonly List<(bool win, float delay)> ends = new();
    public readonly List<string> problems = new();
    public int frames;
    private readonly TempFolder _data = new();

    public LevelRun(int level)
    {
        var library = new ContentLibrary(ContentFolder);
        engine = GameFixture.NewEngine(library, library);
        engine.App.persistentDataPath = _data.path;
        engine.Log.AddSink(e => { if (e.level != LogLevel.Info) problems.Add(e.message); });
        ShellCalls.playMediumHaptic = () => { };
        ShellCalls.endLevel = (win, delay) => ends.Add((win, delay));
        SaveData.data = new SaveData { level = level - 1 };
        engine.LoadSceneNow(1);
        bot = new AutoplayBot(engine);
    }

    public PlayerScript player => PlayerScript.scr ?? throw new InvalidOperationException("the level has no character");

    /// <summary>Runs until the bot has walked the whole route and a second has passed, the level ended, or the frames run out.</summary>
    public void Play(int maxFrames)
    {
        int settle = 60;
        while (frames < maxFrames && ends.Count == 0)
        {
            bot.BeforeStep();
            engine.Step(Frame);
            frames++;
            if (bot.finished && --settle <= 0) break;
        }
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

    public void Dispose()
    {
        ShellCalls.Reset();
        _data.Dispose();
    }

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
