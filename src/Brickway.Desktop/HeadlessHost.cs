using Brickway.Platform;

namespace Brickway.Desktop;

/// <summary>Runs the game without a window at a fixed frame time.</summary>
public static class HeadlessHost
{
    /// <summary>
    /// Steps the engine for at most <paramref name="frames"/> frames of 1 / <paramref name="fps"/> seconds.
    /// <paramref name="beforeFrame"/> may feed input; returning false from <paramref name="keepGoing"/> ends the run early.
    /// <paramref name="step"/>, where given, steps the engine in its place (a recorder or a replay).
    /// Returns the number of frames run.
    /// </summary>
    public static int Run(Engine engine, int frames, float fps, Action<int>? beforeFrame = null, Func<bool>? keepGoing = null,
                          Action<Engine, float>? step = null)
    {
        float dt = 1f / fps;
        int run = 0;
        while (run < frames)
        {
            run++;
            beforeFrame?.Invoke(run);
            if (step != null) step(engine, dt); else engine.Step(dt);
            if (keepGoing != null && !keepGoing()) break;
        }
        return run;
    }
}
