using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Content;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;
using Brickway.Tests.Levels;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using StandardAssets;
using Version = StandardAssets.Version;

namespace Brickway.Tests.Screens;

/// <summary>
/// The real content headless on a portrait 720 × 1280 screen, in one design version (restored afterwards),
/// with every warning and error of the run collected.
/// </summary>
internal sealed class SceneRun : IDisposable
{
    public readonly Platform.Engine engine;
    public readonly List<string> problems = new();
    private readonly TempFolder _data = new();
    private readonly Version _version = Config.DesignSettings.version;

    public SceneRun(Version version, int level = 0, int money = 0, int width = 720, int height = 1280)
    {
        Config.DesignSettings.version = version;
        var library = new ContentLibrary(LevelRun.ContentFolder);
        engine = new Platform.Engine(library, library);
        engine.Screen.width = width;
        engine.Screen.height = height;
        engine.App.headless = true;
        engine.App.persistentDataPath = _data.path;
        engine.Log.AddSink(e => { if (e.level != LogLevel.Info) problems.Add(e.message); });
        // The coin bar reads the progress file when the scene opens: the run starts from this one.
        SaveData.data = new SaveData { level = level, money = money };
        SaveData.Save();
    }

    public void Run(int frames) => engine.Frames(frames);

    /// <summary>Active here and in every parent.</summary>
    public static bool Shown(SceneObject obj) => obj.activeInHierarchy;

    /// <summary>The screen centre of an element, in screen pixels.</summary>
    public static Vector2 CentreOf(SceneObject obj) => obj.GetComponent<RectTransform>()!.GetScreenRect().center;

    public void Dispose()
    {
        Config.DesignSettings.version = _version;
        _data.Dispose();
    }
}
