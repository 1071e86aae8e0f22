using Xunit.Abstractions;

namespace Brickway.Tests.Watch;

/// <summary>A designer saves the same level all afternoon: each reload lets the last one go.</summary>
public class ReloadMemoryTests(ITestOutputHelper output)
{
    [Fact]
    public void Two_hundred_reloads_of_a_level_leave_the_memory_where_the_first_twenty_left_it()
    {
        using var game = new WatchedGame();
        long after20 = 0;
        for (int i = 1; i <= 200; i++)
        {
            game.SaveStartColour(i % 2 == 0 ? "\"#E04080\"" : "\"#40E080\"");
            game.watch.Apply([WatchedGame.Level1]);
            game.Frames(2);
            if (i == 20) after20 = Settled();
        }
        long after200 = Settled();

        output.WriteLine($"heap after 20 reloads {after20 / 1024} KiB, after 200 {after200 / 1024} KiB");
        Assert.Empty(game.errors);
        // A reload that kept anything of its level (a tree, its copies, a dependency list) would keep hundreds of
        // kilobytes each time: 180 of them would be tens of megabytes.
        Assert.True(after200 - after20 < 2 * 1024 * 1024, $"grew {(after200 - after20) / 1024} KiB over 180 reloads");
    }

    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
