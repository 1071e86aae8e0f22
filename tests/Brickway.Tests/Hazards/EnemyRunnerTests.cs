/*
 * Drives a runner through single frames of the game and checks how it runs, punches, falls, stands
 * still, darkens and fades. A test first creates a GameFixture, which brings the engine and the
 * character, then takes a runner from RunnerFactory and, where the runner has to act, calls
 * Movement(true). Time passes only through Run or RunSeconds, after which the runner's fields,
 * position and animator bools are read. Ground and border volumes are handed straight to
 * OnTriggerEnter and OnTriggerExit, so a test picks the very frame in which a contact begins or
 * ends.
 */
using System.Numerics;
using Brickway.Game.Hazards;
using Brickway.Game.Player;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Tests.Game;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;
using Xunit;

namespace Brickway.Tests.Hazards;

public class EnemyRunnerTests
{
    // A runner covers 3 units a second: one frame's step.
    private const float Step = 3f * EngineDriver.Frame;

    // The punch test is made after the frame's step, so the runner starts one step further out.
    [Theory]
    [InlineData(3f, true)]
    [InlineData(3.01f, false)]
    public void A_runner_punches_from_three_units_and_not_beyond(float distanceAfterStep, bool punching)
    {
        var f = new GameFixture();
        var enemy = RunnerFactory.Runner(new Vector3(0, 0, distanceAfterStep + Step));
        enemy.Movement(true);
        f.Run(1);
        Assert.Equal(distanceAfterStep, Vector3.Distance(enemy.transform.position, f.player.transform.position));
        Assert.Equal(punching, enemy.anim!.GetBool("isPunching"));
        // Walking stays on in both cases: a punching runner has isWalking and isPunching set
        // together.
        Assert.True(enemy.anim.GetBool("isWalking"));
    }

    [Fact]
    public void A_runner_runs_three_units_a_second_straight_at_the_character()
    {
        var f = new GameFixture();
        var enemy = RunnerFactory.Runner(new Vector3(6, 0, 8));
        enemy.Movement(true);
        f.engine.RunSeconds(1f);
        // From 10 units away along (0.6, 0, 0.8): 3 units covered, on the line to the character.
        var at = enemy.transform.position;
        // Seven of the ten units are left, so the runner is at 0.7 × (6, 8) = (4.2, 5.6). Rounding
        // to three decimals takes out the float error summed up over a second of frames.
        Assert.Equal((4.2f, 5.6f), (MathF.Round(at.X, 3), MathF.Round(at.Z, 3)));
    }

    [Fact]
    public void The_grid_check_rounds_halves_to_even()
    {
        // The character stands on the runner's own spot, which leaves no distance to run. A step
        // would move the runner off the exact half that this test is about.
        var f = new GameFixture(playerAt: new Vector3(2.5f, 0, -2.5f));
        var enemy = RunnerFactory.Runner(new Vector3(2.5f, 0, -2.5f));
        enemy.Movement(true);
        f.Run(1);
        // 2.5 goes to 2 and -2.5 to -2; rounding away from zero would give 3 and -3. GridHalf then
        // shifts the rounded coordinate to the cell's index.
        Assert.Equal((2 + PlayerScript.GridHalf, -2 + PlayerScript.GridHalf), (enemy.indexX, enemy.indexY));
    }

    // Only the runner's own cell and the ground volumes it stands in hold it up.
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, false)]
    public void A_runner_falls_only_over_an_empty_cell_with_no_ground(bool brickInCell, bool brickNextDoor, bool onGround, bool falls)
    {
        // The character is far off, and one frame's step towards it leaves the runner within cell
        // (5, 5), so the cells filled below are still the right ones when the check is made.
        var f = new GameFixture(playerAt: new Vector3(0, 0, 20));
        var enemy = RunnerFactory.Runner(new Vector3(5, 0, 5));
        var brick = new SceneObject("laid").transform;
        if (brickInCell) f.player.SetBridgeCell(5 + PlayerScript.GridHalf, 5 + PlayerScript.GridHalf, brick);
        if (brickNextDoor) f.player.SetBridgeCell(6 + PlayerScript.GridHalf, 5 + PlayerScript.GridHalf, brick);
        // The ground has to be entered before the first frame, because a fall that has begun does
        // not end when ground comes back.
        if (onGround) enemy.OnTriggerEnter(f.GroundVolume(new Vector3(5, -0.5f, 5), new Vector3(1, 1, 1)));
        enemy.Movement(true);
        f.Run(1);
        Assert.Equal(falls, enemy.isFalling);
        // The factory builds the body with gravity off, so a true value here can only come from
        // the fall.
        Assert.Equal(falls, enemy.rb!.useGravity);
        Assert.Equal(falls, enemy.anim!.GetBool("isFalling"));
    }

    [Fact]
    public void A_fall_is_for_good_and_leaving_the_last_ground_starts_it()
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 20));
        var enemy = RunnerFactory.Runner(new Vector3(5, 0, 5));
        var ground = f.GroundVolume(new Vector3(5, -0.5f, 5), new Vector3(1, 1, 1));
        enemy.OnTriggerEnter(ground);
        enemy.Movement(true);
        f.Run(2);
        Assert.False(enemy.isFalling);
        // This was the only ground entered and the cell below is empty, so nothing holds the
        // runner from here on.
        enemy.OnTriggerExit(ground);
        f.Run(1);
        Assert.True(enemy.isFalling);
        enemy.OnTriggerEnter(ground);
        // The brick goes into the cell the runner itself last worked out. With the ground entered
        // again it has both kinds of support, either of which would have prevented the fall, and
        // it must go on falling all the same.
        f.player.SetBridgeCell(enemy.indexX, enemy.indexY, new SceneObject("laid").transform);
        f.Run(2);
        Assert.True(enemy.isFalling);
        Assert.True(enemy.anim!.GetBool("isFalling"));
    }

    [Fact]
    public void A_tutorial_runner_stands_but_can_be_drained_and_fades()
    {
        // Two units is inside the punching distance of three, and the runner has neither ground
        // nor a brick under it. An ordinary runner would punch and fall here, so the false values
        // below are owed to the tutorial flag.
        var f = new GameFixture(playerAt: new Vector3(0, 0, 2));
        var enemy = RunnerFactory.Runner(new Vector3(0, 0, 0), tiles: 5, tutorial: true);
        var start = enemy.transform.rotation;
        enemy.Movement(true);
        f.Run(5);
        Assert.Equal(Vector3.Zero, enemy.transform.position);
        Assert.Equal(start, enemy.transform.rotation);
        Assert.False(enemy.isFalling);
        Assert.False(enemy.anim!.GetBool("isWalking"));
        Assert.False(enemy.anim.GetBool("isPunching"));

        f.player.EnemyEnteredRange(enemy, true);
        // With five tiles, the first one sent leaves fewer than twenty, so all go at once and the
        // rest of the 90 frames is there for the fade.
        f.Run(90);
        Assert.False(enemy.sceneObject.activeSelf);
    }

    // In a pipe means from the mouth to standing outside; the cool-down after it, when only piped is set, does not hold them.
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, true)]
    [InlineData(false, false, true, false)]
    public void A_jump_or_a_pipe_ride_stops_every_runner_with_its_walk_off(bool jumped, bool inPipe, bool piped, bool held)
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 10));
        var enemy = RunnerFactory.Runner(Vector3.Zero);
        // Without ground the runner would fall over its empty cell in the first frame, and the
        // walk could be neither stopped nor resumed.
        enemy.OnTriggerEnter(f.GroundVolume(new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50)));
        enemy.Movement(true);
        f.Run(1);
        (f.player.jumped, f.player.inPipe, f.player.piped) = (jumped, inPipe, piped);
        // Taken after the flags are set and before the next frame, so that the distance covered in
        // the free first frame does not count.
        var at = enemy.transform.position;
        f.Run(3);
        Assert.Equal(held, at == enemy.transform.position);
        Assert.Equal(!held, enemy.anim!.GetBool("isWalking"));
        (f.player.jumped, f.player.inPipe, f.player.piped) = (false, false, false);
        // One frame with the flags cleared is enough: the stop is not remembered, unlike a fall.
        f.Run(1);
        Assert.True(enemy.anim.GetBool("isWalking"));
    }

    // Each tile released one by one adds 0.005 to the silhouette's alpha, which stops at 0.3.
    [Theory]
    [InlineData(1, 0.005f)]
    [InlineData(59, 0.295f)]
    [InlineData(60, 0.3f)]
    [InlineData(61, 0.3f)]
    [InlineData(75, 0.3f)]
    public void The_silhouette_darkens_by_a_two_hundredth_a_tile_up_to_three_tenths(int released, float alpha)
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 30));
        // Even 75 releases leave 25 of the 100 tiles, so the rule that sends the last twenty
        // together stays out of the sums.
        var enemy = RunnerFactory.Runner(Vector3.Zero, tiles: 100);
        f.Run(1);
        for (int i = 0; i < released; i++) enemy.SendNextTile(false);
        Assert.Equal(alpha, enemy.silhouette!.material!.color.a, 4);
    }

    [Fact]
    public void A_runner_out_of_tiles_fades_half_an_alpha_a_second_and_is_gone_at_zero()
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 30));
        var enemy = RunnerFactory.Runner(Vector3.Zero, tiles: 1);
        f.Run(1);
        var material = enemy.silhouette!.material!;
        // A single tile adds only 0.005, so the alpha is set by hand to one tile below the limit.
        material.color = material.color with { a = 0.295f };
        // The one tile takes the alpha to 0.3: gone 0.6 s later.
        enemy.SendNextTile(false);
        // The runner counts as dead as soon as its last tile is sent, while its object stays
        // active until the fade has ended.
        Assert.False(enemy.isAlive);
        // At half an alpha a second, 0.55 s takes 0.275 off 0.3 and leaves 0.025. The further 0.1
        // s passes the end at 0.6 s.
        f.engine.RunSeconds(0.55f);
        Assert.True(enemy.sceneObject.activeSelf);
        f.engine.RunSeconds(0.1f);
        Assert.False(enemy.sceneObject.activeSelf);
    }

    // A drained runner fades from its silhouette's alpha, or from its own colour without one, and is gone.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drained_runner_fades_out_and_leaves_both_lists(bool withSilhouette)
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 30));
        var enemy = RunnerFactory.Runner(Vector3.Zero, tiles: 60, silhouette: withSilhouette);
        // At 30 units the runner is put into both lists by direct calls, so that its death has
        // something to remove.
        f.player.EnemyEnteredRange(enemy, true);
        f.player.EnemyEnteredLookAt(enemy, true);
        f.Run(1);
        // Each released tile adds 0.005 to the silhouette's alpha.
        if (withSilhouette) Assert.Equal(0.005f, enemy.silhouette!.material!.color.a, 4);
        // The limit of 600 frames ends the loop for a runner that never runs dry, and the
        // assertion after it then fails instead of the test hanging.
        for (int frame = 0; frame < 600 && enemy.isAlive; frame++) f.Run(1);
        Assert.False(enemy.isAlive);
        // With a silhouette, 40 of the 60 tiles go singly before the last twenty, which makes 40 ×
        // 0.005 = 0.2 and leaves a margin above 0.15.
        Assert.True(enemy.clr.a > 0.15f);
        f.Run(10);
        Assert.True(enemy.sceneObject.activeSelf, "the fade takes its time");
        f.Run(60);
        Assert.False(enemy.sceneObject.activeSelf);
        Assert.Empty(f.player.enemiesInRange);
        Assert.Empty(f.player.enemiesInLookAt);
    }

    [Fact]
    public void At_the_border_every_tile_flies_back_along_a_curve_the_last_twenty_together()
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 5));
        var enemy = RunnerFactory.Runner(new Vector3(0, -9, 0), tiles: 100);
        f.Run(1);
        enemy.OnTriggerEnter(Volume("BorderTrigger"));
        // Read right after the trigger, because a tile may already leave inside that call; the sum
        // further down holds either way.
        int before = enemy.sendTileIndex;
        var steps = new List<int>();
        // Records how many tiles each frame releases, until all 100 are gone or 200 frames have
        // passed.
        for (int last = before; enemy.sendTileIndex < 100 && steps.Count < 200; last = enemy.sendTileIndex)
        {
            f.Run(1);
            steps.Add(enemy.sendTileIndex - last);
        }
        // Each 0.01 s wait ends at the next frame: one tile a frame, then the 80th with the last twenty.
        Assert.Equal(21, steps[^1]);
        Assert.All(steps.SkipLast(1), s => Assert.Equal(1, s));
        // Single tiles make up 79 in all, those sent before the loop included, and the last
        // frame's 21 complete the 100.
        Assert.Equal(79, before + steps.Count - 1);
        Assert.All(enemy.tiles, t => Assert.True(t.curve));
        Assert.False(enemy.isAlive);
        // A second border volume finds nothing left.
        enemy.OnTriggerEnter(Volume("BorderTrigger"));
        f.Run(2);
        Assert.Equal(100, enemy.sendTileIndex);
    }

    [Fact]
    public void With_no_character_left_the_dead_tile_routine_does_nothing()
    {
        var f = new GameFixture();
        var enemy = RunnerFactory.Runner(Vector3.Zero, tiles: 10);
        SceneObject.Destroy(f.player.sceneObject);
        f.Run(1);
        enemy.OnTriggerEnter(Volume("BorderTrigger"));
        f.Run(5);
        Assert.Equal(0, enemy.sendTileIndex);
        Assert.True(enemy.isAlive);
        // The empty log shows that the routine ended quietly and did not trip over the missing
        // character.
        Assert.Empty(f.engine.Log.Errors);
    }

    /// <summary>
    /// Makes a trigger box to be passed to OnTriggerEnter by hand, which is why its place and size
    /// stay at their defaults; only the tag and the name say what kind of volume it is.
    /// </summary>
    private static Collider Volume(string tag)
    {
        var obj = new SceneObject(tag) { tag = tag };
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        return box;
    }
}
