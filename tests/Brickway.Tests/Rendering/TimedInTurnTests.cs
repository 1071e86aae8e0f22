/*
 * Checks the order in which TimedInTurn calls its actions and the count it keeps for each.
 */
using Brickway.Desktop.Bench;

namespace Brickway.Tests.Rendering;

public class TimedInTurnTests
{
    [Fact]
    public void Each_round_starts_with_the_next_kind_and_every_kind_keeps_all_its_frames()
    {
        var calls = new List<int>();
        var timed = new TimedInTurn([() => calls.Add(0), () => calls.Add(1), () => calls.Add(2)], rounds: 3, framesPerRound: 2);

        // Round r starts with kind r and wraps: 0 1 2, then 1 2 0, then 2 0 1.
        Assert.Equal([0, 0, 1, 1, 2, 2, 1, 1, 2, 2, 0, 0, 2, 2, 0, 0, 1, 1], calls);
        Assert.All(timed.totals, t => Assert.Equal(6, t.count));
        Assert.Equal(3, timed.FirstOver(2).count);
    }
}
