using System.Numerics;
using Brickway.Game.Bricks;
using Brickway.Platform;
using Brickway.Platform.Content;
using Brickway.Platform.SceneGraph;
using StandardAssets;

namespace Brickway.Desktop.Bench;

/// <summary>
/// The simulation's cost against the bricks lying in a level, headless: level 6 played by the bot with 1×, 2×, 4× and
/// 8× its bricks and with as many as the content's generator makes at most (100,000), the copies lying idle beside
/// the level, out of everyone's reach, as the level's bricks lie; and once with 8× stacked on the bricks standing
/// there, where the character vacuums them too. Each row times the same stretch of play after the start tap.
/// </summary>
public static class SimulationScaling
{
    public const int Level = 6;
    private const int WarmUpFrames = 60;
    private const int Frames = 300;
    private const int WarmUpRows = 5;
    private static readonly int[] Scales = [1, 2, 4, 8];

    public static void Run(TextWriter output, HostOptions options, TextWriter errors)
    {
        output.WriteLine($"simulation scaling, headless: level {Level} played by the bot, {Frames} frames from {WarmUpFrames} after the start tap, copies of its lying bricks idle beside the level");
        // Played untimed first, so the compiler has settled before the first row.
        for (int i = 0; i < WarmUpRows; i++) Row(TextWriter.Null, options, errors, bricks => bricks, stacked: false, "warm-up", null);
        double? single = null;
        foreach (int scale in Scales)
        {
            double median = Row(output, options, errors, bricks => bricks * scale, stacked: false, $"{scale}x bricks", single);
            single ??= median;
        }
        Row(output, options, errors, _ => GridGenerator.MaxCells, stacked: false, "the generator's cap", single);
        Row(output, options, errors, bricks => bricks * Scales[^1], stacked: true, $"{Scales[^1]}x stacked on the way", single);
    }

    // Returns the row's median ms per frame.
    private static double Row(TextWriter output, HostOptions options, TextWriter errors, Func<int, int> wanted, bool stacked, string name, double? single)
    {
        var engine = BenchScenes.Level(options, Level, errors);
        var times = new FrameTimes(Frames);
        int bricks = 0, playFrom = 0;
        BenchScenes.Play(engine, (frame, ms, allocated) =>
        {
            // The level is spawned at the scene's first frame; its bricks are copied before the bot starts.
            if (frame == 2) bricks = Grow(engine, wanted, stacked);
            if (playFrom == 0 && SA.Hide.isGame) playFrom = frame;
            if (playFrom == 0 || frame < playFrom + WarmUpFrames) return true;
            times.Add(ms, allocated);
            return times.count < Frames;
        });
        BenchScenes.Close(engine);
        string ratio = single is double one ? $", {times.median / one:F2} x the 1x row" : "";
        output.WriteLine($"  {name}, {bricks,6} lying bricks: {times}{ratio}, {times.allocatedPerFrame:0.#} bytes allocated per frame, {1000 / Math.Max(times.median, 1e-3):F0} frames a second");
        return times.median;
    }

    /// <summary>Where the n-th set of copies lies beside the level: far off to the side, each set beyond the last.</summary>
    private static Vector3 Beside(int set) => new(1000f * set, 0f, 0f);

    // Copies every brick lying ready in the level until there are as many as asked, stacked on it or beside the level;
    // returns how many lie now.
    private static int Grow(Engine engine, Func<int, int> wanted, bool stacked)
    {
        var lying = engine.FindAll<OneCollectBrick>().Where(b => b.active && !b.vehicle && !b.move && b.sceneObject.activeInHierarchy).ToList();
        int target = wanted(lying.Count);
        int made = lying.Count;
        for (int set = 1; made < target; set++)
            foreach (var brick in lying)
            {
                if (made == target) break;
                var t = brick.transform;
                var at = stacked ? t.position + Vector3.UnitY * (t.lossyScale.Y * set) : t.position + Beside(set);
                SceneObject.Instantiate(brick.sceneObject, at, t.rotation, t.parent);
                made++;
            }
        return made;
    }
}
