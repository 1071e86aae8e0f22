using System.Numerics;
using Brickway.Game.Level;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Brickway.Platform.UI;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Shell;

/// <summary>
/// A fresh engine (so the shell's run state as at app start) with its data folder in a temp folder,
/// and helpers for screens. Stepped at 60 frames per second.
/// </summary>
public sealed class ShellFixture : IDisposable
{
    public readonly TempFolder folder = new();
    public readonly Platform.Engine engine;

    public ShellFixture(ISceneSource? scenes = null)
    {
        engine = new Platform.Engine(scenes);
        engine.Screen.width = 720;
        engine.Screen.height = 1280;
        engine.App.persistentDataPath = folder.path;
        engine.App.headless = true;
    }

    public void Dispose() => folder.Dispose();

    public void Run(int frames) => engine.Frames(frames);

    public void RunSeconds(float seconds) => engine.RunSeconds(seconds);

    /// <summary>A game manager that spawns no level: it sends the level events.</summary>
    public static GameManager Manager()
    {
        var manager = new SceneObject("manager").AddComponent<GameManager>();
        manager.spawn = false;
        return manager;
    }

    /// <summary>A full-screen scene-fade overlay on its own canvas.</summary>
    public static Fade FadeOverlay(SceneObject? under = null)
    {
        var canvas = under ?? UiBuild.Canvas("Fade canvas", 100);
        var overlay = UiBuild.Element(canvas, "Fade", 720f, 1280f);
        overlay.AddComponent<Image>().color = Color.Black;
        return overlay.AddComponent<Fade>();
    }
}
