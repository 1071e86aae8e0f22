/*
 * Checks how a brick pool lends by turn and by index, and when it warns that it is too small. Next
 * moves the caller's turn on only when it lends a brick, while At looks up a fixed slot and leaves
 * no turn behind. Warnings are counted in the fixture's log, and ResetLists allows a new one.
 */
using Brickway.Game.Level;

namespace Brickway.Tests.Game;

public class BrickPoolTests
{
    /// <summary>
    /// Matches on the message text, so rewording the warning breaks these counts.
    /// </summary>
    private static int ShortWarnings(GameFixture f, string pool) =>
        f.engine.Log.Warnings.Count(w => w.message.Contains($"the {pool} pool is too small"));

    [Fact]
    public void Bricks_lent_in_turn_wrap_to_the_first_and_a_busy_one_is_asked_for_again()
    {
        var f = new GameFixture(scatterCount: 3);
        var pool = GlobalSettings.ScatterBrickPool;
        int turn = 1;
        Assert.Same(GlobalSettings.ScatterBrickList[1], pool.Next(ref turn));
        Assert.Same(GlobalSettings.ScatterBrickList[2], pool.Next(ref turn));
        Assert.Equal(0, turn);
        // The refused request leaves the turn at 0, so the same brick is tried again next time.
        Assert.Null(pool.Next(ref turn, busy: b => b == GlobalSettings.ScatterBrickList[0]));
        Assert.Equal(0, turn);
        Assert.Same(GlobalSettings.ScatterBrickList[0], pool.Next(ref turn));
        // A turn past the end of the pool (left from a larger one) starts again at the first.
        turn = 7;
        Assert.Same(GlobalSettings.ScatterBrickList[0], pool.Next(ref turn));
        Assert.Equal(1, ShortWarnings(f, "scatter brick"));
    }

    [Fact]
    public void A_missing_slot_warns_once_a_level_and_an_empty_pool_lends_nothing()
    {
        var f = new GameFixture(bridgeCount: 5, scatterCount: 0);
        var bridges = GlobalSettings.BridgeBrickPool;
        Assert.Same(GlobalSettings.BridgeBrickList[4], bridges.At(4));
        Assert.Null(bridges.At(-1));
        // A negative index is refused quietly; only slots past the end count as a shortage.
        Assert.Equal(0, ShortWarnings(f, "bridge brick"));
        // Five bricks fill slots 0 to 4, so 5 and 6 are both missing but share one warning.
        Assert.Null(bridges.At(5));
        Assert.Null(bridges.At(6));
        Assert.Equal(1, ShortWarnings(f, "bridge brick"));
        f.settings.ResetLists();
        Assert.Null(bridges.At(5));
        Assert.Equal(2, ShortWarnings(f, "bridge brick"));

        int turn = 0;
        Assert.Null(GlobalSettings.ScatterBrickPool.Next(ref turn));
        Assert.Equal((0, 1), (turn, ShortWarnings(f, "scatter brick")));
    }
}
