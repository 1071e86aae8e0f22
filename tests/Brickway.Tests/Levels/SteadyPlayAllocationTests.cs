using Xunit;

namespace Brickway.Tests.Levels;

public class SteadyPlayAllocationTests
{
    [Fact]
    public void Walking_collecting_and_stacking_allocate_nothing_per_frame()
    {
        // Level 6 from its start tap: the bot walks, vacuums bricks and the stack grows and is laid out every frame.
        // The level start and the first use of each pool and animator are past by frame 1150; bridge laying, coins
        // and the finale (which save progress) come later.
        using var run = new LevelRun(6);
        run.Play(maxFrames: 1150);
        Assert.Empty(run.ends);

        // Two stretches: an allocation per frame shows in both; a one-off by the runtime can show in one only.
        long first = run.AllocatedOver(240);
        long second = run.AllocatedOver(240);
        Assert.Empty(run.ends);
        Assert.Equal(0, Math.Min(first, second));
    }
}
