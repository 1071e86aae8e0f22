/*
 * Checks the bridge that the character lays under itself while off the ground: which cells get a
 * brick, what that costs, and when nothing is laid. Most tests use OffGround to hold the character
 * over a cell, run frames, and read the grids, the brick count and the pools. A cell (x, z) is
 * stored at GridHalf + x, GridHalf + z, and the block laid is the three by three cells around the
 * character. Bricks come in turn from the bridge pool, while a small set of colliders is moved to
 * the cells around the character.
 */
using System.Numerics;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Tests.Physics;

namespace Brickway.Tests.Game;

public class BridgeTests
{
    /// <summary>
    /// Without gravity the character stays over the same cell from frame to frame. The count is set
    /// directly, so no colours are added to the backpack slots.
    /// </summary>
    private static GameFixture OffGround(int bricks, Vector3? at = null, int bridgeCount = 40)
    {
        var f = new GameFixture(bridgeCount: bridgeCount, playerAt: at);
        f.body.useGravity = false;
        f.player.brickCount = bricks;
        return f;
    }

    [Fact]
    public void Standing_off_the_ground_with_nine_bricks_builds_the_block_once_then_only_reseats()
    {
        var f = OffGround(12);
        f.Run(1);
        // Nine cells at one brick each: 12 - 9 = 3, and bridgeIndex stands at the next pool brick,
        // 9.
        Assert.Equal(3, f.player.brickCount);
        Assert.Equal(9, f.player.bridgeIndex);
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
            {
                var laid = f.player.bridgePositionList[PlayerScript.GridHalf + dx, PlayerScript.GridHalf + dz];
                Assert.NotNull(laid);
                Assert.Equal(new Vector3(dx, 0, dz), laid!.position);
                Assert.True(laid.sceneObject.activeSelf);
            }
        Assert.All(GlobalSettings.BridgeBrickColliderList, c => Assert.True(c.sceneObject.activeSelf));

        // The cells are already laid, so further frames must neither spend bricks nor take more
        // from the pool.
        f.Run(5);
        Assert.Equal(3, f.player.brickCount);
        Assert.Equal(9, f.player.bridgeIndex);
    }

    /// <summary>
    /// Ties go to the even neighbour: 0.5 gives 0, -1.5 gives -2, 2.5 gives 2 and 3.5 gives 4. The
    /// player's y holds the cell along world z.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1.5f, 0, -2)]
    [InlineData(2.5f, 3.5f, 2, 4)]
    [InlineData(-2.5f, 0.49f, -2, 0)]
    public void The_cell_is_the_rounded_position_with_halves_to_even(float px, float pz, int cx, int cz)
    {
        var f = OffGround(0, new Vector3(px, 0, pz));
        f.Run(1);
        Assert.Equal((cx, cz), (f.player.x, f.player.y));
        Assert.Equal((cx + PlayerScript.GridHalf, cz + PlayerScript.GridHalf), (f.player.indexX, f.player.indexY));
    }

    [Fact]
    public void One_brick_builds_only_the_first_cell_of_the_block_and_no_collider_under_the_character()
    {
        var f = OffGround(1);
        f.Run(1);
        Assert.Equal(0, f.player.brickCount);
        // The block is filled from its lowest corner, so the only brick goes to cell (-1, -1) and
        // the centre stays empty.
        Assert.NotNull(f.player.bridgePositionList[PlayerScript.GridHalf - 1, PlayerScript.GridHalf - 1]);
        Assert.Null(f.player.bridgePositionList[PlayerScript.GridHalf, PlayerScript.GridHalf]);
        // Colliders are seated only at laid cells, so one brick brings out one collider.
        var seated = GlobalSettings.BridgeBrickColliderList.Where(c => c.sceneObject.activeSelf).ToList();
        Assert.Single(seated);
        Assert.Equal(new Vector3(-1, 0, -1), seated[0].transform.position);
        Assert.Equal(1, f.haptics);
    }

    [Fact]
    public void The_collider_index_wraps_at_nine_so_the_tenth_seat_reuses_collider_zero()
    {
        var f = OffGround(1);
        f.Run(1);
        Assert.Equal(1, f.player.bridgeColliderIndex);
        // No bricks are left, but the one laid cell is seated again each frame; that takes
        // collider 8 and steps the index round to 0.
        f.player.bridgeColliderIndex = 8;
        f.Run(1);
        Assert.Equal(0, f.player.bridgeColliderIndex);
        // Setting 9 directly also reads back as 0, so the wrap belongs to the member itself and
        // not to the laying code.
        f.player.bridgeColliderIndex = 9;
        Assert.Equal(0, f.player.bridgeColliderIndex);
    }

    [Fact]
    public void A_laid_brick_takes_the_colour_of_the_slot_it_leaves()
    {
        var f = OffGround(0);
        // The character starts with nothing to lay, so the bricks added below are still carried
        // when the next frame begins.
        f.Run(1);
        // Five bricks: slots 0 and 1 shown; the next removal takes the hidden slot 2.
        foreach (var c in new[] { BrickColors.red, BrickColors.red, BrickColors.yellow, BrickColors.yellow, BrickColors.red })
            f.player.ChangeBrickCount(1, c);
        // Painted by hand, so the expected yellow does not depend on what the adding left in the
        // hidden slot.
        GlobalSettings.backPackBricks[2].ChangeColor(BrickColors.yellow);
        f.Run(1);
        var first = f.player.bridgePositionList[PlayerScript.GridHalf - 1, PlayerScript.GridHalf - 1]!;
        Assert.Equal(BrickColors.yellow, first.GetComponent<BridgeBrick>()!.clr);
    }

    [Fact]
    public void On_the_ground_or_jumping_nothing_is_laid()
    {
        var f = OffGround(9);
        f.player.isGroundedOnPlatform = true;
        f.Run(2);
        Assert.Equal(9, f.player.brickCount);
        // Off the ground again, so only the jump can be what stops the laying.
        f.player.isGroundedOnPlatform = false;
        f.player.jumped = true;
        f.Run(2);
        Assert.Equal(9, f.player.brickCount);
    }

    [Fact]
    public void Ground_under_a_laid_cell_switches_it_off_for_the_rest_of_the_level()
    {
        var f = OffGround(12);
        // Solid ground covering the cells at x = 1.
        f.GroundVolume(new Vector3(1.5f, 0, 0), new Vector3(1f, 1f, 5f));
        f.Run(3);
        for (int dz = -1; dz <= 1; dz++)
        {
            int i = PlayerScript.GridHalf + 1, j = PlayerScript.GridHalf + dz;
            Assert.Equal(BridgeStatus.disabled, f.player.bridgeStatus[i, j]);
            Assert.False(f.player.bridgePositionList[i, j]!.sceneObject.activeSelf);
        }
        // A laid cell keeps the status none; whether it has a brick is told by bridgePositionList,
        // and the status only marks cells that were switched off.
        Assert.Equal(BridgeStatus.none, f.player.bridgeStatus[PlayerScript.GridHalf, PlayerScript.GridHalf]);
        Assert.True(f.player.bridgePositionList[PlayerScript.GridHalf, PlayerScript.GridHalf]!.sceneObject.activeSelf);
        // Walking over the switched-off cells again costs nothing and never shows their bricks.
        int left = f.player.brickCount;
        f.Run(10);
        Assert.Equal(left, f.player.brickCount);
        Assert.False(f.player.bridgePositionList[PlayerScript.GridHalf + 1, PlayerScript.GridHalf]!.sceneObject.activeSelf);
    }

    // A retry or the next level makes a new character: it takes over the grids of the one before, emptied, instead of
    // allocating its own 12 MB.
    [Fact]
    public void The_next_character_takes_the_grids_of_the_last_one_empty()
    {
        var f = OffGround(12);
        f.GroundVolume(new Vector3(1.5f, 0, 0), new Vector3(1f, 1f, 5f));
        f.Run(3);
        var (cells, status) = (f.player.bridgePositionList, f.player.bridgeStatus);
        // Makes sure there is a disabled cell to clear, or the emptiness check below would prove
        // nothing.
        Assert.Equal(BridgeStatus.disabled, status[PlayerScript.GridHalf + 1, PlayerScript.GridHalf]);

        SceneObject.Destroy(f.player.sceneObject);
        f.Run(1);
        var next = new SceneObject("next character").AddComponent<PlayerScript>();

        // Same instance, not equal content: the arrays must be handed on.
        Assert.Same(cells, next.bridgePositionList);
        Assert.Same(status, next.bridgeStatus);
        foreach (var cell in next.bridgePositionList) Assert.Null(cell);
        foreach (var state in next.bridgeStatus) Assert.Equal(BridgeStatus.none, state);
    }

    [Fact]
    public void Beyond_the_grid_nothing_is_laid_or_read()
    {
        // The block spans x cells GridHalf - 1 to GridHalf + 1. The last column falls outside the
        // grid, so six cells are laid and 9 - 6 = 3 bricks remain.
        var f = OffGround(9, new Vector3(PlayerScript.GridHalf, 0, 0));
        f.Run(1);
        Assert.Empty(f.engine.Log.Errors);
        Assert.Equal(3, f.player.brickCount);

        // Here the whole block is outside, so no brick may be spent.
        f = OffGround(9, new Vector3(700, 0, -700));
        f.Run(1);
        Assert.Empty(f.engine.Log.Errors);
        Assert.Equal(9, f.player.brickCount);
    }

    [Fact]
    public void A_bridge_pool_that_runs_dry_skips_the_cells_and_warns_once_per_level()
    {
        var f = OffGround(12, bridgeCount: 4);
        f.Run(3);
        // Four pool bricks pay for four cells, 12 - 4 = 8; a cell that gets no brick costs the
        // character nothing.
        Assert.Equal(8, f.player.brickCount);
        Assert.Single(f.engine.Log.Warnings);
        f.settings.ResetLists();
        // Index 4 is one past the last of the four bricks, so the next frame runs short again and
        // may warn anew after the reset.
        f.player.bridgeIndex = 4;
        f.Run(1);
        Assert.Equal(2, f.engine.Log.Warnings.Count());
    }
}
