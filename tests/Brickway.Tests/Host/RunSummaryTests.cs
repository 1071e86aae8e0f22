/*
 * Plays two levels in a row with the bot and checks that a GameSession's final summary tells the
 * latest result with the level it belongs to. Play drives session, bot and engine frame by frame
 * until a result appears, and Of reduces the summary to a pair that can be compared. The result
 * lives in the static Values.levelCompleted, which is empty again after the scene reloads, so the
 * session must have kept it.
 */
using Brickway.Desktop;
using Brickway.Tests.Levels;
using Brickway.Tests.Support;
using StandardAssets;
using Xunit;

namespace Brickway.Tests.Host;

public class RunSummaryTests
{
    [Fact]
    public void After_several_levels_the_summary_tells_the_last_result_and_its_level()
    {
        using var run = new LevelRun(1);
        var session = new GameSession(run.engine, new HostOptions());
        Play(run, session);
        Assert.Equal(("win", 1), Of(session));

        // NEXT reloads the game scene: the record now holds level 2, the result of level 1 is gone.
        run.engine.LoadSceneNow(1);
        run.engine.Step(EngineDriver.Frame);
        session.BeforeFrame(0);
        Assert.Null(Values.levelCompleted);
        Assert.Equal(("win", 1), Of(session));

        run.ends.Clear();
        Play(run, session);
        Assert.Equal(("win", 2), Of(session));
    }

    private static void Play(LevelRun run, GameSession session)
    {
        // At most 9,000 frames, or 150 seconds of game time at 60 per second. A level that gets no
        // result falls out of the loop and fails at the caller's comparison. The bot acts before
        // the step so that its input counts in that same frame.
        for (int f = 0; f < 60 * 150 && !Values.levelCompleted.HasValue; f++)
        {
            session.BeforeFrame(f);
            run.bot.BeforeStep();
            run.engine.Step(EngineDriver.Frame);
            session.KeepGoing();
        }
        // The result's delay and panel play out, as in the window.
        for (int f = 0; f < 90; f++)
        {
            session.BeforeFrame(f);
            run.engine.Step(EngineDriver.Frame);
        }
    }

    private static (string, int) Of(GameSession session)
    {
        var s = session.FinalSummary();
        return (s.result, s.level);
    }
}
