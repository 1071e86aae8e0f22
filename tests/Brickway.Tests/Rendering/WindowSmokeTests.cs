/*
 * Plays five frames of the demo scene through WindowHost in the shared window and has the host
 * write a screenshot. The picture is then loaded back and must have the window's size and enough
 * different colours to be a drawn scene. Play has to call the quit callback before it returns,
 * which the test reads from a flag.
 */
using Brickway.Desktop;
using Brickway.Desktop.Window;
using Brickway.Platform;
using Brickway.Platform.Services;
using Raylib_cs;

namespace Brickway.Tests.Rendering;

/// <summary>Plays the demo scene in the real window.</summary>
[Trait("Part", "Window")]
[Collection(SharedWindow.Collection)]
public class WindowSmokeTests(SharedWindow shared)
{
    [WindowFact]
    public void DemoSceneRendersAPictureWithContent()
    {
        var dir = Directory.CreateTempSubdirectory("brickway-shot-");
        var file = Path.Combine(dir.FullName, "demo.png");
        var engine = new Platform.Engine();
        DemoScene.Build(engine);
        bool quit = false;

        WindowHost.Play(shared.window, new HostOptions { frames = 5, screenshot = file }, engine, _ => { }, () => quit = true, fixedFrameTime: 1f / 60f);

        Assert.True(quit);
        Assert.True(File.Exists(file), string.Join("\n", engine.Log.entries));
        var image = Raylib.LoadImage(file);
        try
        {
            Assert.Equal(WindowContext.Width, image.Width);
            Assert.Equal(WindowContext.Height, image.Height);
            var seen = new HashSet<(byte, byte, byte)>();
            // A grid of one pixel in 40 each way is enough to tell a drawn scene from a blank or
            // single-colour picture.
            for (int y = 0; y < image.Height; y += 40)
                for (int x = 0; x < image.Width; x += 40)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    seen.Add((c.R, c.G, c.B));
                }
            Assert.True(seen.Count > 8, $"only {seen.Count} colours in the picture");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
