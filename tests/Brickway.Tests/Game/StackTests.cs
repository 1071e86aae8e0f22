/*
 * Checks how the character's brick count becomes visible backpack bricks: two bricks to a slot,
 * eleven slots to a column, with a cap, removal, scattering on a hit and hiding in a pipe. The
 * tests call ChangeBrickCount or HittedByObject on the fixture's player and read the outcome from
 * the static pools in GlobalSettings. Slot 0 is the lowest slot of the first column, and higher
 * slots go up and then backwards.
 */
using System.Numerics;
using Brickway.Game.Level;
using Brickway.Platform.Maths;
using Brickway.Platform.Services;
using Brickway.Tests.Physics;

namespace Brickway.Tests.Game;

public class StackTests
{
    /// <summary>
    /// Turns gravity off and marks the character as grounded before the first frame, so that it
    /// does not drop while a test counts bricks.
    /// </summary>
    private static GameFixture OnGround()
    {
        var f = new GameFixture();
        f.body.useGravity = false;
        f.player.isGroundedOnPlatform = true;
        f.Run(1);
        return f;
    }

    /// <summary>
    /// Reads the static pool, so it needs a fixture to exist and a slot number inside that
    /// fixture's pool.
    /// </summary>
    private static bool Shown(int slot) => GlobalSettings.backPackBricks[slot].sceneObject.activeSelf;

    [Fact]
    public void Collecting_shows_one_slot_per_two_bricks_in_the_colour_of_the_last_brick()
    {
        var f = OnGround();
        f.player.ChangeBrickCount(1, BrickColors.red);
        Assert.False(Shown(0));
        f.player.ChangeBrickCount(1, BrickColors.yellow);
        Assert.True(Shown(0));
        Assert.Equal(BrickColors.yellow, GlobalSettings.backPackBricks[0].clr);
        Assert.Equal(f.player.backBackStartPoint!.position, GlobalSettings.BackPackBrickList[0].position);
        Assert.Same(f.materials[4], GlobalSettings.backPackBricks[0].mats[0]);
        Assert.Same(f.materials[5], GlobalSettings.backPackBricks[0].mats[1]);
        // The shown slots are the count halved and rounded down: 1 gives none, 2 gives one and 3
        // still gives one. The odd third brick therefore opens no slot but repaints slot 0.
        f.player.ChangeBrickCount(1, BrickColors.red);
        Assert.Equal(BrickColors.red, GlobalSettings.backPackBricks[0].clr);
        Assert.False(Shown(1));
    }

    [Fact]
    public void At_the_cap_the_count_stays_but_the_top_slot_is_still_recoloured()
    {
        var f = OnGround();
        f.settings.maxBackPackBrickCount = 4;
        for (int i = 0; i < 4; i++) f.player.ChangeBrickCount(1, BrickColors.orange);
        // Four bricks fill slots 0 and 1. The fifth is not counted, yet its colour goes to slot 1,
        // the top one.
        f.player.ChangeBrickCount(1, BrickColors.yellow);
        Assert.Equal(4, f.player.brickCount);
        Assert.Equal(BrickColors.yellow, GlobalSettings.backPackBricks[1].clr);
    }

    /// <summary>
    /// From 1 to 0 no slot was showing. From 4 to 3 the shown slots drop from two to one, so slot 1
    /// hides and slot 0 stays.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new int[0])]
    [InlineData(4, 3, new[] { 0 })]
    public void Removing_hides_the_slot_it_empties(int from, int to, int[] stillShown)
    {
        var f = OnGround();
        for (int i = 0; i < from; i++) f.player.ChangeBrickCount(1, BrickColors.orange);
        f.player.ChangeBrickCount(-1, BrickColors.orange);
        Assert.Equal(to, f.player.brickCount);
        for (int s = 0; s < 3; s++) Assert.Equal(stillShown.Contains(s), Shown(s));
    }

    [Theory]
    [InlineData(25, 15, 10)]
    [InlineData(3, 0, 3)]
    [InlineData(0, 0, 0)]
    public void A_hit_scatters_up_to_ten_bricks_and_always_asks_for_a_pulse(int before, int after, int scattered)
    {
        var f = OnGround();
        for (int i = 0; i < before; i++) f.player.ChangeBrickCount(1, BrickColors.red);
        f.player.HittedByObject();
        Assert.Equal(after, f.player.brickCount);
        Assert.Equal(scattered, GlobalSettings.ScatterBrickList.Count(b => b.sceneObject.activeSelf));
        // tempScatter moves on by one for each scattered brick and wraps at the pool's size, so a
        // hit that uses the whole pool brings it back to 0.
        Assert.Equal(scattered % GlobalSettings.ScatterBrickList.Count, f.player.tempScatter);
        // The pulse is expected in the row with no bricks as well, so it must not depend on
        // anything being scattered.
        Assert.Equal(1, f.haptics);
    }

    [Fact]
    public void The_stack_stands_in_columns_of_eleven_facing_the_characters_right()
    {
        var f = OnGround();
        // A quarter turn separates the character's back from the world's z axis, so offsets laid
        // along world axes would fail.
        f.player.transform.rotation = Rotations.Euler(0, 90, 0);
        // 44 bricks make 22 slots, which is two full columns: 0 to 10 and 11 to 21.
        for (int i = 0; i < 44; i++) f.player.ChangeBrickCount(1, BrickColors.orange);
        f.Run(1);
        var slots = GlobalSettings.BackPackBrickList;
        var up = f.player.transform.up;
        var back = -f.player.transform.forward;
        // One slot rises 0.3 and one column lies 0.2 further back. Slot 10 is thus 3 units above
        // the start, and slot 11 is at the start's height again, 0.2 behind it.
        float rise = 0.8f * 0.375f, depth = 0.45f / 2.25f;
        var start = f.player.backBackStartPoint!.position;
        Assert.True(GameMath.ApproximatelyEqual(start, slots[0].position));
        Assert.True(Vector3.Distance(start + up * rise * 10, slots[10].position) < 1e-4f);
        Assert.True(Vector3.Distance(start + back * depth, slots[11].position) < 1e-4f);
        Assert.True(Vector3.Distance(slots[10].position + back * depth, slots[21].position) < 1e-4f);
        // Slot 30 lies beyond the 22 slots in use, so an unused slot is turned with the character
        // too.
        Assert.True(Vector3.Distance(f.player.transform.right, slots[30].forward) < 1e-4f);
    }

    [Fact]
    public void In_a_pipe_additions_stay_hidden_until_the_stack_is_shown_again()
    {
        var f = OnGround();
        f.player.piped = true;
        f.player.ChangeBrickCount(1, BrickColors.orange);
        f.player.ChangeBrickCount(1, BrickColors.red);
        Assert.False(Shown(0));
        // The colour has to be kept up while the slot is hidden, or the stack would reappear in
        // old colours.
        Assert.Equal(BrickColors.red, GlobalSettings.backPackBricks[0].clr);
    }

    [Fact]
    public void A_count_beyond_the_backpack_pool_skips_the_missing_slots_with_one_warning()
    {
        var f = new GameFixture(backPackBrickCount: 2);
        f.body.useGravity = false;
        f.player.isGroundedOnPlatform = true;
        f.Run(1);
        // Eight bricks call for four slots and the pool has two, so slots 2 and 3 are missing. The
        // extra frames show that the warning is not repeated while the stack stays too tall.
        for (int i = 0; i < 8; i++) f.player.ChangeBrickCount(1, BrickColors.orange);
        f.Run(3);
        Assert.Equal(8, f.player.brickCount);
        Assert.Empty(f.engine.Log.Errors);
        Assert.Single(f.engine.Log.Warnings, w => w.message.Contains("backpack brick"));
    }
}
