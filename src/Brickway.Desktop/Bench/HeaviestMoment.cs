using Brickway.Platform;
using StandardAssets;

namespace Brickway.Desktop.Bench;

/// <summary>
/// The frame of a bot-played run with the most live renderers, particles and moving bodies together, over every level
/// of the content, counted from the start tap on (before it the level only stands behind the menu).
/// </summary>
public sealed record HeaviestMoment(int level, int frame, int renderers, int particles, int movingBodies)
{
    public int weight => renderers + particles + movingBodies;

    /// <summary>The first frame of the level's play, the frame its start tap went through.</summary>
    public int playFrom { get; init; }

    /// <summary>The step times of the heaviest level's play, in ms, from its start tap on.</summary>
    public double[] steps { get; init; } = [];

    /// <summary>Plays every level of the content through, or only <paramref name="onlyLevel"/>; null when there is none.</summary>
    public static HeaviestMoment? Find(HostOptions options, int? onlyLevel, Action<Engine> prepare, TextWriter errors)
    {
        HeaviestMoment? best = null;
        foreach (int level in BenchScenes.Levels(options))
        {
            if (onlyLevel != null && level != onlyLevel) continue;
            var engine = BenchScenes.Level(options, level, errors);
            prepare(engine);
            int playFrom = 0;
            var steps = new List<double>();
            HeaviestMoment? levelBest = null;
            BenchScenes.Play(engine, (frame, ms, _) =>
            {
                if (playFrom == 0 && SA.Hide.isGame) playFrom = frame;
                if (playFrom == 0) return true;
                steps.Add(ms);
                var now = Count(engine, level, frame) with { playFrom = playFrom };
                if (levelBest == null || now.weight > levelBest.weight) levelBest = now;
                return true;
            });
            BenchScenes.Close(engine);
            if (levelBest != null && (best == null || levelBest.weight > best.weight)) best = levelBest with { steps = steps.ToArray() };
        }
        return best;
    }

    /// <summary>What <paramref name="engine"/> shows now, as a moment of <paramref name="level"/>.</summary>
    public static HeaviestMoment Count(Engine engine, int level, int frame)
    {
        var effects = engine.Rendering.particles;
        int particles = 0;
        for (int i = 0; i < effects.Count; i++) particles += effects[i].particleCount;
        return new HeaviestMoment(level, frame, engine.Rendering.renderers.Count, particles, engine.Physics.movingBodyCount);
    }

    /// <summary>
    /// Plays the level again up to frame <paramref name="until"/> (or its end) and returns the engine standing there.
    /// The steps of the last frames, as many as <paramref name="times"/> holds but none before the play began, are timed.
    /// </summary>
    public Engine Replay(HostOptions options, Action<Engine> prepare, TextWriter errors, int until, FrameTimes? times = null)
    {
        var engine = BenchScenes.Level(options, level, errors);
        prepare(engine);
        int timedFrom = Math.Max(playFrom + 1, until - (times?.capacity ?? 0) + 1);
        BenchScenes.Play(engine, (f, ms, bytes) =>
        {
            if (f >= timedFrom) times?.Add(ms, bytes);
            return f < until;
        });
        return engine;
    }

    public bool SameAs(HeaviestMoment other) => other.level == level && other.frame == frame && other.weight == weight;

    public override string ToString() => $"level {level}, frame {frame}: {renderers} renderers, {particles} particles, {movingBodies} moving bodies";

    /// <summary>
    /// The second of the level's play (60 frames) whose steps took longest together: its first frame, counted like
    /// <see cref="frame"/>, and its steps' median and worst.
    /// </summary>
    public (int from, FrameTimes times) WorstSecond()
    {
        const int second = 60;
        int n = Math.Min(second, steps.Length), at = 0;
        double sum = 0, worst = -1;
        for (int i = 0; i < steps.Length; i++)
        {
            sum += steps[i];
            if (i >= n) sum -= steps[i - n];
            if (i >= n - 1 && sum > worst) (worst, at) = (sum, i - n + 1);
        }
        var times = new FrameTimes(n);
        for (int i = at; i < at + n; i++) times.Add(steps[i]);
        return (playFrom + at, times);
    }
}
