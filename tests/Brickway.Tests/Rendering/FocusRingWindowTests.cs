/*
 * Opens the game's menu, settings and play scene in the shared window with a simulated pad as the
 * input, and checks by pixels that the focused control wears a ring. The test moves the focus
 * through PadPlayer, Shot draws the running scene and reads the picture back, and Ring counts the
 * pixels of the focus colour along the element's edges. The pad's prompt is checked through the
 * scene's objects, its picture being saved only for a look. The window's size is shared state, so
 * it is changed for the test and put back at the end.
 */
using System.Numerics;
using Brickway.Desktop;
using Brickway.Desktop.Window;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;
using Brickway.Tests.Screens;
using Brickway.Tests.Support;
using Raylib_cs;
using StandardAssets;
using Xunit.Abstractions;
using Version = StandardAssets.Version;

namespace Brickway.Tests.Rendering;

/// <summary>
/// The focus ring and the pad's prompt in the real window the game opens on a 1280 × 800 screen, driven by a pad
/// alone. The pictures stay in the test's folder; BRICKWAY_KEEP_SHOTS=1 keeps the folder for a look.
/// </summary>
[Trait("Part", "Window")]
[Collection(SharedWindow.Collection)]
public sealed class FocusRingWindowTests(SharedWindow shared, ITestOutputHelper output)
{
    [WindowTheory]
    [MemberData(nameof(GameScreensTests.Versions), MemberType = typeof(GameScreensTests))]
    public void The_ring_shows_round_the_focused_shop_button_and_switch_and_the_prompt_shows_the_stick(Version version)
    {
        var window = shared.window;
        // One size serves both the window and the scene run, so an element's screen rectangle can
        // be used as pixel positions in the screenshot.
        var (width, height) = WindowFit.Size(1280, 800, 0, 0);
        var dir = Directory.CreateTempSubdirectory("brickway-focus-");
        try
        {
            Raylib.SetWindowSize(width, height);
            using (var run = new SceneRun(version, level: 1, money: 400, width: width, height: height))
            {
                var pad = new PadPlayer(run.engine);
                run.engine.LoadSceneNow(1);
                pad.Frames(PadPlayer.Idle, 60);
                var shop = run.engine.Find("UI/Menu/Shop/BackPack");
                Assert.True(pad.FocusOn(shop));
                var ring = Ring(Shot(window, run, pad, Path.Combine(dir.FullName, $"focus-shop-{version}.png")), shop);
                Assert.True(ring > 20, $"the ring round the shop's button shows {ring} pixels of its colour");
                // The focus is still on BackPack here, so this is the control measurement: it
                // shows the count comes from the ring and not from the button's own art. With a
                // ring of 40 pixels, Vacuum may show at most 9.
                Assert.True(Ring(Shot(window, run, pad, Path.Combine(dir.FullName, "unused.png")), run.engine.Find("UI/Menu/Shop/Vacuum")) < ring / 4,
                    "the button without the focus has a ring too");

                Assert.True(pad.PressButton(run.engine.Find($"UI/Menu/{version}/SettingsButton"), () => SceneRun.Shown(run.engine.Find($"UI/Settings/{version}"))));
                var sound = run.engine.Find($"UI/Settings/{version}/Panel/Sound");
                Assert.True(pad.FocusOn(sound));
                ring = Ring(Shot(window, run, pad, Path.Combine(dir.FullName, $"focus-switch-{version}.png")), sound);
                Assert.True(ring > 20, $"the ring round the sound switch shows {ring} pixels of its colour");
            }
            using (var run = new SceneRun(version, width: width, height: height))
            {
                var pad = new PadPlayer(run.engine);
                run.engine.LoadSceneNow(1);
                pad.Frames(PadPlayer.Idle, 30);
                Assert.True(pad.Press(PadPlayer.South, () => SA.Hide.isGame));
                pad.Frames(new ControlFrame { device = InputDevice.Gamepad }, 30);
                Assert.True(SceneRun.Shown(run.engine.Find($"Prompts/Vacuum/{version}/Hint/Pad")));
                Shot(window, run, pad, Path.Combine(dir.FullName, $"prompt-pad-{version}.png"));
            }
        }
        finally
        {
            // Runs after a failed assertion too, since the other tests of the collection draw in
            // this same window.
            Raylib.SetWindowSize(WindowContext.Width, WindowContext.Height);
            if (Environment.GetEnvironmentVariable("BRICKWAY_KEEP_SHOTS") == "1") output.WriteLine($"pictures kept in {dir.FullName}");
            else dir.Delete(recursive: true);
        }
    }

    // Draws a few frames in the window as they stand, the pad idle, and reads the last one back.
    private static Raylib_cs.Image Shot(WindowContext window, SceneRun run, PadPlayer pad, string file)
    {
        // The step callback feeds an idle pad frame each time, and the real mouse and keys are not
        // read, so they cannot take the focus or the prompt away from the pad.
        WindowHost.Play(window, new HostOptions { frames = 4, screenshot = file }, run.engine, _ => { }, () => { },
            step: (_, _, _) => pad.Frame(PadPlayer.Idle), readDevices: false);
        // Checked before loading, so a failed capture reports the engine's log messages.
        Assert.True(File.Exists(file), string.Join("\n", run.engine.Log.entries.Select(e => e.message)));
        return Raylib.LoadImage(file);
    }

    /// <summary>Pixels of the design's ring colour in a band a few pixels wide just outside the element's edges.</summary>
    private static int Ring(Raylib_cs.Image shot, SceneObject element)
    {
        // Ring takes over the image and unloads it even on an exception; a caller must not use the
        // shot afterwards.
        try
        {
            var want = FocusLook.Current.color;
            var r = element.GetComponent<RectTransform>()!.GetScreenRect().bounds;
            int n = 0;
            for (int y = (int)r.y - 6; y <= (int)r.yMax + 6; y++)
                for (int x = (int)r.x - 6; x <= (int)r.xMax + 6; x++)
                {
                    // Leaves out the element's interior but keeps about a pixel within each edge.
                    // For edges at 100 and 200, columns 94 to 101 and 199 to 206 count.
                    bool inside = x > r.x + 1 && x < r.xMax - 1 && y > r.y + 1 && y < r.yMax - 1;
                    // Screen rectangles measure y from the bottom, image rows from the top: in a
                    // picture 800 high, y = 0 is row 799.
                    int py = shot.Height - 1 - y;
                    if (inside || x < 0 || py < 0 || x >= shot.Width || py >= shot.Height) continue;
                    var c = Raylib.GetImageColor(shot, x, py);
                    // The wanted colour runs from 0 to 1 and the pixel from 0 to 255. A channel of
                    // 0.5 becomes 127.5 and accepts 88 to 167, which leaves room for blended
                    // edges.
                    if (Math.Abs(c.R - want.r * 255f) < 40f && Math.Abs(c.G - want.g * 255f) < 40f && Math.Abs(c.B - want.b * 255f) < 40f) n++;
                }
            return n;
        }
        finally { Raylib.UnloadImage(shot); }
    }
}
