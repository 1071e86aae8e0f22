/*
 * Checks what the character does with the trigger volumes it enters and leaves, and how bricks
 * fly, scatter and return to their pool. Volume and LevelBrick make tagged triggers, and the tests
 * hand them to OnTriggerEnter and OnTriggerExit themselves, so the tag alone picks the reaction.
 * Results are read from the character's collider lists and flags, from the ends and haptics the
 * fixture records, and from the static lists in GlobalSettings. Brick tests then step frames,
 * because flights and shrinking take time.
 */
using System.Numerics;
using Brickway.Game.Bricks;
using Brickway.Game.Cameras;
using Brickway.Game.Hazards;
using Brickway.Game.Level;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Tests.Physics;

namespace Brickway.Tests.Game;

public class RoutingAndBrickTests
{
    /// <summary>
    /// Without gravity the character stays where it is, and the one frame lets the scene start
    /// before a test sends its first event.
    /// </summary>
    private static GameFixture Standing()
    {
        var f = new GameFixture();
        f.body.useGravity = false;
        f.Run(1);
        return f;
    }

    private static BoxCollider Volume(string tag, Vector3 at)
    {
        var obj = new SceneObject(tag) { tag = tag };
        obj.transform.position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        return box;
    }

    private static OneCollectBrick LevelBrick(Vector3 at, bool active)
    {
        var obj = new SceneObject("brick") { tag = "OneBrickTrigger" };
        obj.transform.position = at;
        obj.AddComponent<BoxCollider>().isTrigger = true;
        var brick = obj.AddComponent<OneCollectBrick>();
        brick.active = active;
        return brick;
    }

    [Fact]
    public void Stepping_onto_ground_drops_the_bridge_volumes_and_the_flags_follow_at_the_next_event()
    {
        var f = Standing();
        // The volumes stand 50 or more units away, so physics does not touch them and the calls
        // below are the only events.
        var ground = Volume("GroundTrigger", new Vector3(50, 0, 0));
        var b1 = Volume("BridgeTrigger", new Vector3(60, 0, 0));
        var b2 = Volume("BridgeTrigger", new Vector3(70, 0, 0));
        f.player.OnTriggerEnter(b1);
        f.player.OnTriggerEnter(b2);
        f.player.OnTriggerEnter(ground);
        Assert.Empty(f.player.currentBridgeColliders);
        // The lists change at once, but the flags still show the state before this event. They are
        // worked out again at the next one, here the exit from b1, which is no longer in the list.
        Assert.True(f.player.isGroundedOnBridge);
        Assert.False(f.player.isGroundedOnPlatform);
        f.player.OnTriggerExit(b1);
        Assert.True(f.player.isGroundedOnPlatform);
        Assert.False(f.player.isGroundedOnBridge);
        f.player.OnTriggerEnter(ground);
        // Entering a volume that is already listed adds no second entry; with two, a single exit
        // would leave the character grounded on a volume it had left.
        Assert.Single(f.player.currentGroundColliders);
    }

    [Fact]
    public void A_falling_character_adds_no_volumes_but_exits_still_remove()
    {
        var f = Standing();
        var ground = Volume("GroundTrigger", new Vector3(50, 0, 0));
        f.player.OnTriggerEnter(ground);
        f.player.isFalling = true;
        f.player.OnTriggerEnter(Volume("BridgeTrigger", new Vector3(60, 0, 0)));
        Assert.Empty(f.player.currentBridgeColliders);
        // An exit has to count during a fall as well, or the ground left behind would stay in the
        // list and still look like a footing.
        f.player.OnTriggerExit(ground);
        Assert.Empty(f.player.currentGroundColliders);
    }

    [Fact]
    public void The_border_freezes_the_camera_and_loses_the_level_at_once_and_unknown_tags_are_ignored()
    {
        var f = Standing();
        var camera = new SceneObject("camera").AddComponent<CameraScript>();
        // "Finish" has no reaction, which shows that an unlisted tag does not end the level by
        // accident.
        f.player.OnTriggerEnter(Volume("Finish", new Vector3(50, 0, 0)));
        Assert.Empty(f.ends);
        f.player.OnTriggerEnter(Volume("BorderTrigger", new Vector3(50, 0, 0)));
        Assert.True(camera.end);
        Assert.Equal(new[] { (false, 0f) }, f.ends);
        // The character's other volumes reach the border too: the level is lost once.
        f.player.OnTriggerEnter(Volume("BorderTrigger", new Vector3(50, 0, 0)));
        Assert.Equal(new[] { (false, 0f) }, f.ends);
    }

    // The chase volume is tagged "PlayerTrigger" and hangs below its runner.
    [Fact]
    public void Entering_a_runners_chase_volume_makes_it_run_at_the_character_and_leaving_stops_it()
    {
        var f = Standing();
        var enemy = Hazards.RunnerFactory.Runner(new Vector3(0, 0, 10));
        // The runner is told of its ground by hand first. The five frames that follow show that it
        // stands still at z 10 until its chase volume is entered.
        enemy.OnTriggerEnter(f.GroundVolume(new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50)));
        var chase = Volume("PlayerTrigger", enemy.transform.position);
        chase.transform.SetParent(enemy.transform, true);
        f.Run(5);
        Assert.Equal(10f, enemy.transform.position.Z);

        f.player.OnTriggerEnter(chase);
        f.Run(20);
        Assert.Contains(enemy, f.player.enemiesInLookAt);
        Assert.True(enemy.anim!.GetBool("isWalking"));
        // 20 frames at 3 units a second.
        Assert.Equal(9f, enemy.transform.position.Z, 2);

        f.player.OnTriggerExit(chase);
        f.Run(20);
        Assert.DoesNotContain(enemy, f.player.enemiesInLookAt);
        Assert.False(enemy.anim.GetBool("isWalking"));
        Assert.Equal(9f, enemy.transform.position.Z, 2);
    }

    [Fact]
    public void A_shot_is_hidden_and_hits_even_with_no_bricks()
    {
        var f = Standing();
        var shot = Volume("ShootTrigger", new Vector3(50, 0, 0));
        shot.sceneObject.AddComponent<ShootBrick>();
        f.player.OnTriggerEnter(shot);
        Assert.False(shot.sceneObject.activeSelf);
        Assert.Equal(1, f.haptics);
        // The hit still gives its one haptic, but the count stays at 0 and does not go negative.
        Assert.Equal(0, f.player.brickCount);
    }

    [Fact]
    public void Only_an_active_brick_is_pulled_in_and_it_counts_as_orange()
    {
        var f = Standing();
        f.player.isGroundedOnPlatform = true;
        var brick = LevelBrick(new Vector3(0, 0, 2), active: false);
        // Painted red on purpose: the stack slot at the end must be orange all the same, so the
        // brick's own colour is not what gets counted.
        brick.ChangeColor(BrickColors.red);
        f.player.OnTriggerEnter(brick.GetComponent<Collider>()!);
        f.Run(60);
        Assert.False(brick.move);
        Assert.Equal(0, f.player.brickCount);

        brick.active = true;
        var second = LevelBrick(new Vector3(0, 0, -2), active: true);
        f.player.OnTriggerEnter(brick.GetComponent<Collider>()!);
        f.player.OnTriggerEnter(second.GetComponent<Collider>()!);
        // The collider goes off as soon as the pull starts, before a frame has run, so the same
        // brick cannot be entered and counted twice on its way.
        Assert.False(brick.GetComponent<Collider>()!.enabled);
        f.Run(120);
        Assert.False(brick.sceneObject.activeSelf);
        Assert.Equal(2, f.player.brickCount);
        Assert.Equal(BrickColors.orange, GlobalSettings.backPackBricks[0].clr);
    }

    // The flight gains a fixed step each game frame; game frames run at 60 a second whatever the host draws at, so the
    // brick flies the same at every host rate.
    [Theory]
    [InlineData(60, 15f)]
    [InlineData(30, 15f)]
    [InlineData(10, 15f)]
    [InlineData(144, 15f)]
    public void The_flight_covers_about_a_quarter_of_sixty_times_t_squared_at_any_host_rate(int fps, float perSecondSquared)
    {
        var f = Standing();
        var target = new SceneObject("target").transform;
        target.position = new Vector3(0, 0, 1000);
        var brick = LevelBrick(Vector3.Zero, active: true);
        brick.Move(target);
        // Two seconds at any rate, so 2 * fps steps. A speed that grows by 30 units a second each
        // second covers 15 * 2 * 2 = 60 units, and the check allows 2 percent, or 1.2. The target
        // at z 1000 is too far to be reached.
        for (int i = 0; i < 2 * fps; i++) f.engine.Step(1f / fps);
        Assert.Equal(perSecondSquared * 4f, brick.transform.position.Z, perSecondSquared * 4f * 0.02f);
    }

    [Fact]
    public void A_scattered_brick_shrinks_away_six_seconds_after_the_throw()
    {
        var f = Standing();
        var brick = GlobalSettings.ScatterBrickList[0];
        brick.Scatter(new Vector3(0, 1, 0), BrickColors.yellow, new Vector3(0, 1, -1));
        Assert.True(brick.sceneObject.activeSelf);
        // At 5.5 s the brick has shrunk to nothing but is still active; 45 frames later, at 6.25
        // s, it is switched off. Hiding it only after the shrinking keeps it from vanishing at
        // full size.
        f.Run(60 * 5 + 30);
        Assert.True(brick.canDisapper);
        Assert.Equal(Vector3.Zero, brick.transform.localScale);
        Assert.True(brick.sceneObject.activeSelf);
        f.Run(45);
        Assert.False(brick.sceneObject.activeSelf);
    }

    [Fact]
    public void A_scatter_brick_taken_again_is_whole_visible_and_collectible()
    {
        var f = Standing();
        f.player.isGroundedOnPlatform = true;
        var brick = GlobalSettings.ScatterBrickList[0];
        var poolParent = brick.transform.parent;
        // The scale is noted before the first throw, because shrinking takes it to zero and a
        // reused brick must get it back.
        var template = brick.transform.localScale;
        brick.Scatter(new Vector3(0, 1, 0), BrickColors.red, new Vector3(0, 1, -1));
        // Seven seconds take the first throw through its whole life, so the next Scatter has to
        // undo the zero scale, the canDisapper flag and the hidden state.
        f.Run(60 * 7);
        Assert.False(brick.sceneObject.activeSelf);

        brick.Scatter(new Vector3(0, 1, 0), BrickColors.red, new Vector3(0, 1, -1));
        Assert.True(brick.sceneObject.activeSelf);
        Assert.Equal(template, brick.transform.localScale);
        Assert.True(brick.col!.enabled);
        Assert.False(brick.canDisapper);
        Assert.True(brick.rb!.useGravity);

        // Collected: it comes back under its pool, so it outlives the level like the pool does.
        brick.Move(f.player.vacuumPoint!);
        Assert.True(f.engine.IsKept(brick.sceneObject));
        f.Run(120);
        Assert.Same(poolParent, brick.transform.parent);
        Assert.Equal(1, f.player.brickCount);
        // The earlier throw's timer does not shrink the new one.
        brick.Scatter(new Vector3(0, 1, 0), BrickColors.red, new Vector3(0, 1, -1));
        // The second throw is now 6 s old, past the 5.5 s at which a brick has shrunk, while the
        // third is only 4 s old. A timer left over from the second would have set canDisapper by
        // now.
        f.Run(60 * 4);
        Assert.False(brick.canDisapper);
    }
}
