using System.Diagnostics;
using Brickway.Desktop.Window;
using Brickway.Platform;
using Raylib_cs;

namespace Brickway.Desktop.Bench;

/// <summary>
/// Frame time in the 540 × 960 window: a scene stepped and drawn as the window host does it (3D pass, then
/// the UI), then the same meshes through <see cref="BareLoop"/>, and the ratio of the two medians.
/// Vertical sync and the frame cap are off so the figures are the work, not the display's pace.
/// </summary>
public static class RenderBench
{
    private const float FrameTime = 1f / 60f;
    /// <summary>Frames before measuring: meshes and glyphs upload, the JIT settles, loose bricks come to rest.</summary>
    private const int WarmUpFrames = 120;

    /// <summary>The demo scene, for when there is no content to load.</summary>
    public static int Run(TextWriter output, int frames = 300)
        => Run(output, () =>
        {
            var engine = new Engine();
            DemoScene.Build(engine, 1000);
            return engine;
        }, "demo scene", frames);

    /// <summary>
    /// Opens the window, builds the scene with <paramref name="buildScene"/> (after the window, so fonts can
    /// measure), and prints ours, the bare loop and the ratio. Returns 0, or 1 when no window, shader or scene.
    /// </summary>
    public static int Run(TextWriter output, Func<Engine> buildScene, string sceneName, int frames = 300)
    {
        frames = Math.Max(1, frames);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowHost.Flags(vSync: false));
        Raylib.InitWindow(WindowHost.Width, WindowHost.Height, WindowHost.Title + " render bench");
        if (!Raylib.IsWindowReady())
        {
            output.WriteLine("render bench: no window could be opened");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            return Measure(output, buildScene, sceneName, frames);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Measure(TextWriter output, Func<Engine> buildScene, string sceneName, int frames)
    {
        Engine engine;
        try
        {
            engine = buildScene();
        }
        catch (Exception e)
        {
            output.WriteLine($"render bench: the scene '{sceneName}' could not be built: {e.GetType().Name}: {e.Message}");
            return 1;
        }
        engine.MakeCurrent();
        engine.Rendering.vSyncCount = 0;
        engine.Rendering.targetFrameRate = 0;
        engine.Screen.width = Raylib.GetScreenWidth();
        engine.Screen.height = Raylib.GetScreenHeight();

        using var fonts = FontLibrary.Load(FontLibrary.DefaultAssetsDir, engine.Log);
        using var ui = new UiRenderer(fonts);
        using var renderer = new SceneRenderer();
        if (!renderer.IsReady || !ui.IsReady)
        {
            output.WriteLine("render bench: a shader did not compile; see the graphics log above");
            return 1;
        }
        engine.Ui.measure = (font, size, text) => TextPainter.Measure(fonts, font, size, text);

        var frame = new FrameTimes(frames);
        var draw = new FrameTimes(frames);
        long allocated = 0;
        for (int f = -WarmUpFrames; f < frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            engine.Step(FrameTime);
            long drawStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            WindowHost.DrawFrame(engine, renderer, ui, null);
            Raylib.EndDrawing();
            long end = Stopwatch.GetTimestamp();
            if (f < 0) continue;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            frame.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
            draw.Add(Stopwatch.GetElapsedTime(drawStart, end).TotalMilliseconds);
        }
        int drawCalls = renderer.drawCalls;

        var bareFrame = new FrameTimes(frames);
        int meshes;
        using (var bare = new BareLoop(engine.Rendering))
        {
            meshes = bare.meshes;
            for (int f = -WarmUpFrames; f < frames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                bare.Draw(engine);
                Raylib.EndDrawing();
                if (f >= 0) bareFrame.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        engine.Ui.measure = null;

        output.WriteLine($"render bench: {sceneName}, {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, {frames} frames after {WarmUpFrames} to warm up");
        output.WriteLine($"render ours: frame median {frame.median:F2} ms, p99 {frame.p99:F2} ms (step, 3D and UI); drawing alone median {draw.median:F2} ms, p99 {draw.p99:F2} ms");
        output.WriteLine($"render ours: {meshes} meshes in {drawCalls} draw calls, {(double)allocated / frames:0.#} bytes allocated per frame");
        output.WriteLine($"render bare loop: median {bareFrame.median:F2} ms, p99 {bareFrame.p99:F2} ms, {meshes} meshes one draw call each, same shader and light");
        output.WriteLine($"render ratio ours/bare: {frame.median / bareFrame.median:F2} (frame), {draw.median / bareFrame.median:F2} (drawing alone)");
        return 0;
    }
}
