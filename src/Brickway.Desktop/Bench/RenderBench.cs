using Brickway.Desktop.Window;
using Brickway.Platform;
using Brickway.Platform.Content;
using Brickway.Platform.Timing;
using Raylib_cs;

namespace Brickway.Desktop.Bench;

/// <summary>
/// Frame time in the 540 × 960 window for a scene held still: ours (3D pass and UI) with cast shadows against the
/// instanced <see cref="BareLoop"/> with the same maps and edge smoothing; then with cast shadows off, ours against
/// both bare loops with blob shadows. Each set is timed in turn in rounds so a drift in the machine's load hits all
/// alike, with the median and spread of the per-round ratios; then ours again with 2×, 4× and 8× the bricks.
/// Vertical sync and the frame cap are off so the figures are the work, not the display's pace.
/// </summary>
public static class RenderBench
{
    private const int Frames = 300;
    private const int Rounds = 10;
    private const int FramesPerRound = Frames / Rounds;
    /// <summary>Frames before measuring: meshes and glyphs upload and the JIT settles.</summary>
    private const int WarmUpFrames = 60;
    private static readonly int[] Scales = [1, 2, 4, 8];

    public static void Run(TextWriter output, WindowContext window, Engine engine)
    {
        engine.MakeCurrent();
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);

        bool castShadows = window.castShadows;
        using (var shaded = new BareLoop(engine.Rendering, instanced: true, castShadows: true, window.smoothEdges))
        {
            window.castShadows = true;
            var withShadows = InTurn(window, engine, shaded);
            var totals = withShadows.totals;
            output.WriteLine($"render ours, cast shadows: {totals[0]}, {window.scene.drawCalls} draw calls, {totals[0].allocatedPerFrame:0.#} bytes allocated per frame ({Rounds} rounds of {FramesPerRound} frames, in turn with the bare loop)");
            output.WriteLine($"render bare loop, instanced, one call per mesh and colour, with the same sun and shore maps: {totals[1]}, {shaded.meshes} meshes in {shaded.drawCalls} draw calls; "
                + $"ours/instanced {withShadows.FirstOver(1).Spread()} (target at most 1.0)");
        }

        window.castShadows = false;
        using var bare = new BareLoop(engine.Rendering, instanced: false, smoothEdges: window.smoothEdges);
        using var instanced = new BareLoop(engine.Rendering, instanced: true, smoothEdges: window.smoothEdges);
        var withBlobs = InTurn(window, engine, bare, instanced);
        var blobTotals = withBlobs.totals;
        output.WriteLine($"render ours, cast shadows off (--no-shadows): {blobTotals[0]}, {window.scene.drawCalls} draw calls, {blobTotals[0].allocatedPerFrame:0.#} bytes allocated per frame (in turn with the bare loops)");
        output.WriteLine($"render bare loop, one call per mesh, no shadows: {blobTotals[1]}, {bare.meshes} meshes in {bare.drawCalls} draw calls; ours/bare {withBlobs.FirstOver(1).Spread()}");
        output.WriteLine($"render bare loop, instanced, one call per mesh and colour, with blob shadows: {blobTotals[2]}, {instanced.meshes} meshes in {instanced.drawCalls} draw calls; "
            + $"ours/instanced {withBlobs.FirstOver(2).Spread()} (target at most 1.0)");
        window.castShadows = castShadows;

        var copies = new BrickCopies(engine.Rendering);
        output.WriteLine($"render scaling, as the game draws: {copies.bricks} bricks at 1x, copies stacked on them");
        foreach (int scale in Scales)
        {
            copies.Grow(scale);
            var times = Time(() => window.Draw(engine), WarmUpFrames, Frames);
            int renderers = engine.Rendering.renderers.Count;
            output.WriteLine($"  {scale}x bricks, {renderers,5} renderers: {times}, {1000 * times.median / renderers:F2} ms per 1000 renderers");
        }
        // As many bricks as the content's generator makes at most, beside the simulation's row for them.
        copies.GrowTo(GridGenerator.MaxCells);
        var most = Time(() => window.Draw(engine), WarmUpFrames, Frames);
        output.WriteLine($"  the generator's cap, {engine.Rendering.renderers.Count} renderers: {most}, {1000 * most.median / engine.Rendering.renderers.Count:F2} ms per 1000 renderers, {1000 / most.median:F0} frames a second");
    }

    /// <summary>Ours and <paramref name="loops"/>, warmed up, then timed in turn; ours is the first kind.</summary>
    private static TimedInTurn InTurn(WindowContext window, Engine engine, params BareLoop[] loops)
    {
        Action[] draws = [() => window.Draw(engine), .. loops.Select(loop => (Action)(() => loop.Draw(engine)))];
        foreach (var draw in draws) Time(draw, WarmUpFrames);
        return new TimedInTurn(draws.Select(Drawn).ToArray(), Rounds, FramesPerRound);
    }

    private static FrameTimes Time(Action draw, int warmUp, int frames = FramesPerRound) => FrameTimes.Measure(frames, warmUp, Drawn(draw));

    /// <summary>A whole frame of the window around <paramref name="draw"/>.</summary>
    private static Action Drawn(Action draw) => () =>
    {
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
    };
}
