using Brickway.Platform;
using StandardAssets;

namespace Brickway.Desktop.Bench;

/// <summary>
/// The frame of a bot-played run with the most live renderers and particles, over every level of the content,
/// counted from the start tap on (before it the level only stands behind the menu).
/// </summary>
public sealed record HeaviestMoment(int level, int frame, int renderers, int particles)
{
    public int weight => renderers + particles;

    /// <summary>The first frame of the level's play, the frame its start tap went through.</summary>
    public int playFrom { get; init; }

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
            BenchScenes.Play(engine, (frame, _, _) =>
            {
                if (playFrom == 0 && SA.Hide.isGame) playFrom = frame;
                if (playFrom == 0) return true;
                var now = Count(engine, level, frame) with { playFrom = playFrom };
                if (best == null || now.weight > best.weight) best = now;
                return true;
            });
            BenchScenes.Close(engine);
        }
        return best;
    }

    /// <summary>What <paramref name="engine"/> shows now, as a moment of <paramref name="level"/>.</summary>
    public static HeaviestMoment Count(Engine engine, int level, int frame)
    {
        var effects = engine.Rendering.particles;
        int particles = 0;
        for (int i = 0; i < effects.Count; i++) particles += effects[i].particleCount;
        return new HeaviestMoment(level, frame, engine.Rendering.renderers.Count, particles);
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

    public override string ToString() => $"level {level}, frame {frame}: {renderers} renderers, {particles} particles";
}
