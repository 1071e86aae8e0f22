using System.Diagnostics;
using Brickway.Desktop.Window;
using Brickway.Platform;
using Raylib_cs;

namespace Brickway.Desktop.Bench;

/// <summary>
/// Render time per frame in a window: the demo scene through our renderer, then the same number of meshes
/// through a bare loop of the library's own mesh drawing with its default shader, and the ratio of the two.
/// Vertical sync and the frame cap are off so the figures are the work, not the display's pace.
/// </summary>
public static class RenderBench
{
    public static int Run(TextWriter output, int bricks = 1000, int frames = 300)
    {
        var engine = new Engine();
        DemoScene.Build(engine, bricks);
        engine.Rendering.vSyncCount = 0;
        engine.Rendering.targetFrameRate = 0;
        engine.Step(1f / 60f);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowHost.Width, WindowHost.Height, WindowHost.Title + " render bench");
        if (!Raylib.IsWindowReady())
        {
            output.WriteLine("render bench: no window could be opened");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        int meshes = engine.Rendering.renderers.Count;
        var samples = new double[frames];
        double ours, bare;
        int drawCalls;
        long allocated;

        using (var renderer = new SceneRenderer())
        {
            long before = 0;
            for (int f = 0; f < frames; f++)
            {
                // The first frames upload the meshes; allocation is counted from the second one on.
                if (f == 1) before = GC.GetAllocatedBytesForCurrentThread();
                engine.Step(1f / 60f);
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                renderer.Draw(engine);
                Raylib.EndDrawing();
                samples[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / Math.Max(1, frames - 1);
            ours = Median(samples);
            drawCalls = renderer.drawCalls;
        }

        bare = BareLoop(engine, meshes, samples);
        Raylib.CloseWindow();

        output.WriteLine($"render ours: median {ours:F2} ms/frame, {meshes} meshes in {drawCalls} draw calls, {frames} frames, {allocated} bytes allocated per frame (step and draw)");
        output.WriteLine($"render bare loop: median {bare:F2} ms/frame, {meshes} meshes one call each");
        output.WriteLine($"render ratio ours/bare: {ours / bare:F2}");
        return 0;
    }

    /// <summary>Every mesh drawn by itself as a cube at the same pose with the default shader, through the same camera.</summary>
    private static double BareLoop(Engine engine, int meshes, double[] samples)
    {
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var material = Raylib.LoadMaterialDefault();
        var poses = new System.Numerics.Matrix4x4[meshes];
        var colors = new Raylib_cs.Color[meshes];
        var renderers = engine.Rendering.renderers;
        for (int i = 0; i < meshes; i++)
        {
            poses[i] = GlSpace.Model(renderers[i].transform.localToWorld);
            colors[i] = SceneShader.ToRl(renderers[i].sharedMaterial?.color ?? Platform.Color.White);
        }
        var cam = Camera.main!;
        var (eye, target, up) = GlSpace.View(cam.transform);
        var view = new Camera3D(eye, target, up, cam.fieldOfView, CameraProjection.Perspective);

        for (int f = 0; f < samples.Length; f++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(view);
            for (int i = 0; i < meshes; i++)
            {
                SetColor(ref material, colors[i]);
                Raylib.DrawMesh(cube, material, poses[i]);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            samples[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMaterial(material);
        return Median(samples);
    }

    private static unsafe void SetColor(ref Raylib_cs.Material material, Raylib_cs.Color color)
        => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n == 0 ? 0 : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }
}
