using System.Numerics;
using Brickway.Game.Finale;
using Brickway.Game.Hazards;
using Brickway.Game.Level;
using Brickway.Platform.Animators;
using Brickway.Platform.Content;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Tests.Game;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;
using Xunit;

namespace Brickway.Tests.Hazards;

public class TileTransferTests
{
    // Frames of 0.03 s against an interval of 0.05 s: a tile at once, then one every second frame, and the
    // third single tile leaves no more than 20 of 23, which then go together.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 23)]
    public void One_tile_leaves_per_interval_and_the_last_twenty_together(int frames, int released)
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 3));
        f.engine.Clock.gameFrameTime = 0f; // game frames as long as the frames stepped: the rule per frame length
        var enemy = RunnerFactory.Runner(Vector3.Zero, tiles: 23);
        f.player.EnemyEnteredRange(enemy, true);
        for (int i = 0; i < frames; i++) f.engine.Step(0.03f);
        Assert.Equal(released, enemy.sendTileIndex);
        Assert.Equal(released == 23, !enemy.isAlive);
        Assert.Equal(released, enemy.tiles.Count(t => t.isMoving || !t.sceneObject.activeSelf));
    }

    // One tile per 0.05 s: frames of 0.025 s release one every second frame, frames just shorter every third.
    [Theory]
    [InlineData(0.025f, 4)]
    [InlineData(0.024f, 2)]
    public void A_tile_leaves_each_time_the_timer_reaches_five_hundredths(float frame, int released)
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 3));
        f.engine.Clock.gameFrameTime = 0f; // game frames as long as the frames stepped: the rule per frame length
        var enemy = RunnerFactory.Runner(Vector3.Zero, tiles: 40);
        f.player.EnemyEnteredRange(enemy, true);
        // The timer starts full: the first tile leaves at once.
        f.engine.Step(frame);
        Assert.Equal(1, enemy.sendTileIndex);
        f.engine.Frames(8, frame);
        Assert.Equal(1 + released, enemy.sendTileIndex);
    }

    // A straight tile arrives once it is 0.2 or closer after its step (a first step is 0.5 × the frame time).
    [Theory]
    [InlineData(0.199f, true)]
    [InlineData(0.21f, false)]
    public void A_tile_arrives_within_a_fifth_of_a_unit(float distanceAfterStep, bool arrives)
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 30));
        var destination = new SceneObject("vacuum point").transform;
        var tile = new SceneObject("tile").AddComponent<TileScript>();
        tile.transform.position = new Vector3(0, 0, distanceAfterStep + 0.5f * EngineDriver.Frame);
        tile.StartMove(destination, tile.transform.position, curved: false);
        int bricks = f.player.brickCount;
        f.Run(1);
        Assert.Equal(arrives, !tile.isMoving);
        // Arrival is measured to the destination given to StartMove, not to the character, who
        // gets the brick from 30 units away.
        Assert.Equal(arrives ? bricks + 1 : bricks, f.player.brickCount);
    }

    [Fact]
    public void A_faster_vacuum_drains_more_tiles_in_the_same_time()
    {
        int Drained(float interval)
        {
            var f = new GameFixture(playerAt: new Vector3(0, 0, 3));
            f.engine.Clock.gameFrameTime = 0f; // game frames of 0.01 s: the drain's rule per frame length
            var enemy = RunnerFactory.Runner(Vector3.Zero, tiles: 200);
            // The settings load the stored interval at their first frame.
            f.Run(1);
            GlobalSettings.vacuumSpeed = interval;
            f.player.EnemyEnteredRange(enemy, true);
            for (int i = 0; i < 100; i++) f.engine.Step(0.01f);
            GlobalSettings.vacuumSpeed = UpgradeScript.DefaultVacuumSpeed;
            return enemy.sendTileIndex;
        }
        // One second at 0.05 s drains about 20 (float sums may take an extra frame now and then).
        int normal = Drained(0.05f);
        Assert.InRange(normal, 16, 21);
        Assert.True(Drained(0.05f * 0.9f * 0.9f) > normal);
    }

    [Fact]
    public void Twenty_one_tiles_all_leave_at_the_first_send()
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 3));
        var enemy = RunnerFactory.Runner(Vector3.Zero, tiles: 21);
        f.player.EnemyEnteredRange(enemy, true);
        f.Run(1);
        // The first tile leaves twenty behind, which is already few enough for them to go in the
        // same send.
        Assert.Equal(21, enemy.sendTileIndex);
        Assert.False(enemy.isAlive);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(5.01f, false)]
    public void Leaving_the_drain_volume_stops_the_draining_only_beyond_five(float distance, bool keepsDraining)
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, distance));
        var enemy = RunnerFactory.Runner(Vector3.Zero, tiles: 200);
        f.player.EnemyEnteredRange(enemy, true);
        // Leaving is ignored up to and including a distance of five. No frame is run, so the call
        // itself must update both the runner's flag and the list.
        f.player.EnemyEnteredRange(enemy, false);
        Assert.Equal(keepsDraining, enemy.isSending);
        Assert.Equal(keepsDraining, f.player.enemiesInRange.Contains(enemy));
    }

    [Fact]
    public void A_second_enter_neither_restarts_the_timer_nor_lists_the_runner_twice()
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 3));
        f.engine.Clock.gameFrameTime = 0f; // game frames as long as the frames stepped: the rule per frame length
        var enemy = RunnerFactory.Runner(Vector3.Zero, tiles: 200);
        f.player.EnemyEnteredRange(enemy, true);
        f.engine.Step(0.03f);
        f.player.EnemyEnteredRange(enemy, true);
        f.engine.Step(0.01f);
        Assert.Equal(1, enemy.sendTileIndex);
        Assert.Single(f.player.enemiesInRange);
    }

    // The curve's input reaches 1 after 0.75 s whatever the curve does: the tile lands then, and is never lost.
    [Theory]
    [InlineData("rising")]
    [InlineData("flat")]
    [InlineData("none")]
    public void A_curved_tile_lands_after_three_quarters_of_a_second_with_a_brick_of_its_colour(string curve)
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 12));
        RunnerFactory.HoldStill(f);
        f.settings.tileSpeed = curve switch
        {
            "rising" => AnimationCurve.Linear(0, 0, 1, 1),
            "flat" => AnimationCurve.Constant(0, 1, 0.5f),
            _ => null,
        };
        var enemy = RunnerFactory.Runner(Vector3.Zero, tiles: 1, color: BrickColors.yellow);
        f.Run(1);
        // Starting from one brick, the tile's brick makes two, and the first backpack entry then
        // shows the tile's colour.
        f.player.brickCount = 1;
        var tile = enemy.tiles[0];
        tile.StartMove(f.player.vacuumPoint!, tile.transform.position, curved: true);
        // 44 frames end just short of 0.75 s and two more go past it, so a frame of float error
        // does not matter.
        f.Run(44);
        Assert.True(tile.isMoving);
        f.Run(2);
        Assert.False(tile.isMoving);
        Assert.False(tile.sceneObject.activeSelf);
        Assert.Equal(2, f.player.brickCount);
        Assert.Equal(BrickColors.yellow, f.player.backPackBricks[0].clr);
    }

    [Fact]
    public void A_straight_tile_speeds_up_and_runs_a_hundred_times_faster_in_the_end_run()
    {
        float Moved(bool endRun)
        {
            // The character is 100 units away, so that even the fast tile is still under way after
            // two frames.
            var f = new GameFixture(playerAt: new Vector3(0, 0, 100));
            f.player.onceEndStart = endRun;
            var enemy = RunnerFactory.Runner(Vector3.Zero, tiles: 1);
            f.Run(1);
            var tile = enemy.tiles[0];
            var start = tile.transform.position;
            tile.StartMove(f.player.vacuumPoint!, start, curved: false);
            f.Run(2);
            return Vector3.Distance(start, tile.transform.position);
        }
        // Two frames: steps of 0.5 × (1 + 2) frame times.
        Assert.Equal(1.5f * EngineDriver.Frame, Moved(false), 4);
        // The distance is a hundred times longer and carries a larger float error, hence one
        // decimal less than above.
        Assert.Equal(150f * EngineDriver.Frame, Moved(true), 3);
    }

    [Fact]
    public void A_tile_that_arrives_at_the_cap_is_still_used_up()
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 1));
        RunnerFactory.HoldStill(f);
        f.settings.maxBackPackBrickCount = 4;
        f.player.brickCount = 4;
        var enemy = RunnerFactory.Runner(Vector3.Zero, tiles: 1);
        f.player.EnemyEnteredRange(enemy, true);
        f.Run(120);
        Assert.False(enemy.tiles[0].sceneObject.activeSelf);
        // The tile goes inactive although its brick finds no room, so a full backpack leaves no
        // tile hanging at the vacuum point.
        Assert.Equal(4, f.player.brickCount);
    }

    [Theory]
    [InlineData("[{\"time\": 0, \"value\": 0}, {\"time\": 1, \"value\": 1}]", 0)]
    [InlineData("[{\"time\": 0, \"value\": 4}, {\"time\": 2, \"value\": 30}]", 1)]
    public void The_content_check_warns_once_about_a_tile_curve_that_does_not_run_from_0_to_1(string keys, int warnings)
    {
        var log = new Log();
        var settings = new ContentLoader(log).Parse($"{{\"components\": [{{\"type\": \"GlobalSettings\", \"tileSpeed\": {{\"keys\": {keys}}}}}]}}", "Global.json");
        Assert.NotNull(settings);
        // The second curve is wrong in its end time and in both values, and still gives a single
        // warning. It is no error either: the settings load all the same.
        Assert.Equal(warnings, log.Warnings.Count(w => w.message.Contains("GlobalSettings.tileSpeed")));
        Assert.Empty(log.Errors);
    }
}
