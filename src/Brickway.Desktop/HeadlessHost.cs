using Brickway.Platform;

namespace Brickway.Desktop;

/// <summary>Runs the game without a window at a fixed host frame time.</summary>
public static class HeadlessHost
{
    /// <summary>
    /// Steps the engine with host frames of 1 / <paramref name="fps"/> seconds until it has run <paramref name="frames"/>
    /// game frames (1/60 s each, however many a host frame holds). <paramref name="beforeFrame"/> may feed input before
    /// each game frame, with its number in the run; returning false from <paramref name="keepGoing"/> after a host frame
    /// ends the run early, and <paramref name="framesLeft"/> caps the game frames still to run, so a run ends on the same
    /// game frame at every rate. <paramref name="step"/>, where given, steps the engine in its place (a recorder or a
    /// replay). Returns the number of game frames run.
    /// </summary>
    public static int Run(Engine engine, int frames, float fps, Action<int>? beforeFrame = null, Func<bool>? keepGoing = null,
                          HostStep? step = null, Func<int>? framesLeft = null)
    {
        float dt = 1f / fps;
        int run = 0;
        Action counted = () => beforeFrame?.Invoke(++run);
        engine.beforeGameFrame += counted;
        try
        {
            while (run < frames)
            {
                int allowed = Math.Min(frames - run, framesLeft?.Invoke() ?? int.MaxValue);
                if (allowed <= 0) break;
                if (step != null) step(engine, dt, allowed); else engine.Step(dt, allowed);
                if (keepGoing != null && !keepGoing()) break;
            }
        }
        finally { engine.beforeGameFrame -= counted; }
        return run;
    }
}
