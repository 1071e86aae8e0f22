using System.Runtime.CompilerServices;
using Brickway.Game.Level;
using StandardAssets;
using Xunit;

namespace Brickway.Tests.Levels;

public class LevelStartTests
{
    private static void StartLevel(LevelRun run, int level)
    {
        SaveData.data!.level = level - 1;
        SaveData.Save();
        run.engine.LoadSceneNow(1);
        run.engine.Step(1f / 60f);
    }

    // A long session must not keep every level it played: the next level lets the last one's template go, while a
    // retry of the same level copies the template it already has.
    [Fact]
    public void The_next_level_lets_the_last_levels_template_go_and_a_retry_keeps_it()
    {
        using var run = new LevelRun(1);
        var first = PlayAndRetryLevelOne(run);

        StartLevel(run, 2);
        Assert.Equal(2, GameManager.scr!.levelName);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(first.IsAlive, "the template of level 1 is still held after level 2 started");
    }

    // Apart, so no stack slot of the test holds the template when it looks for it to be gone.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndRetryLevelOne(LevelRun run)
    {
        run.engine.Step(1f / 60f);
        var first = run.engine.Content.Load("Levels/Level 1");
        StartLevel(run, 1);
        Assert.Same(first, run.engine.Content.Load("Levels/Level 1"));
        return new WeakReference(first);
    }
}
