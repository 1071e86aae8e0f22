using Brickway.Desktop.Window;
using Brickway.Platform;
using Brickway.Platform.Timing;
using Raylib_cs;

namespace Brickway.Desktop.Bench;

/// <summary>
/// Frame time in the 540 × 960 window for a scene held still: ours (3D pass and UI), then the same meshes
/// through both <see cref="BareLoop"/>s and the ratios; then ours again with 2×, 4× and 8× the bricks.
/// Vertical sync and the frame cap are off so the figures are the work, not the display's pace.
/// </summary>
public static class RenderBench
{
    private const int Frames = 300;
    /// <summary>Frames before measuring: meshes and glyphs upload and the JIT settles.</summary>
    private const int WarmUpFrames = 60;
    private static readonly int[] Scales = [1, 2, 4, 8];

    public static void Run(TextWriter output, WindowContext window, Engine engine)
    {
        engine.MakeCurrent();
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);

        var ours = Time(() => window.Draw(engine));
        output.WriteLine($"render ours: {ours}, {window.scene.drawCalls} draw calls, {ours.allocatedPerFrame:0.#} bytes allocated per frame");
        Bare(output, engine, instanced: false, ours);
        Bare(output, engine, instanced: true, ours);

        var copies = new BrickCopies(engine.Rendering);
        output.WriteLine($"render scaling: {copies.bricks} bricks at 1x, copies stacked on them");
        foreach (int scale in Scales)
        {
            copies.Grow(scale);
            var times = scale == 1 ? ours : Time(() => window.Draw(engine));
            int renderers = engine.Rendering.renderers.Count;
            output.WriteLine($"  {scale}x bricks, {renderers,5} renderers: {times}, {1000 * times.median / renderers:F2} ms per 1000 renderers");
        }
    }

    private static void Bare(TextWriter output, Engine engine, bool instanced, FrameTimes ours)
    {
        using var bare = new BareLoop(engine.Rendering, instanced);
        var times = Time(() => bare.Draw(engine));
        string kind = instanced ? "instanced, one call per mesh and colour, with blob shadows" : "one call per mesh, no shadows";
        output.WriteLine($"render bare loop, {kind}: {times}, {bare.meshes} meshes in {bare.drawCalls} draw calls; ours/bare {ours.median / times.median:F2}");
    }

    private static FrameTimes Time(Action draw) => FrameTimes.Measure(Frames, WarmUpFrames, () =>
    {
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
    });
}
