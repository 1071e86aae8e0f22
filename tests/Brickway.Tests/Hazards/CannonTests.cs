/*
 * Checks the cannon from the moment something enters its range to the hit: timer, animation, pool
 * of shots, flight and the bricks knocked off the character, and also the reach of a punch. Cannon
 * builds the whole object in code. Timed shots pass through an animator trigger and a clip event
 * named Shoot, while other tests call Shoot directly. Either way shootNumber goes up, which the
 * tests use to notice a shot and to tell which brick of the pool comes next.
 */
using System.Numerics;
using Brickway.Game.Hazards;
using Brickway.Platform.Animators;
using Brickway.Platform.Maths;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Tests.Game;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;
using Xunit;

namespace Brickway.Tests.Hazards;

public class CannonTests
{
    /// <summary>A cannon at the origin whose shooting clip calls Shoot at once, with a pool of shot bricks.</summary>
    private static CannonScript Cannon(int pool, float shootTime = 2f, float power = 10f)
    {
        var root = new SceneObject("cannon");
        // The object stays inactive while it is put together, so that its scripts do not start
        // before the fields below are set.
        root.SetActive(false);
        var range = root.AddComponent<SphereCollider>();
        range.isTrigger = true;
        // Most tests place the character 30 or 40 units away, well outside this radius, and report
        // the entry by hand, so physics does not start the firing for them.
        range.radius = 6f;
        var cannon = root.AddComponent<CannonScript>();
        var model = new SceneObject("model");
        model.transform.SetParent(root.transform, false);
        model.transform.localPosition = new Vector3(0, 1, 0);
        var animator = model.AddComponent<Animator>();
        animator.controller = ShootController();
        model.AddComponent<CannonShoot>();
        var muzzle = new SceneObject("muzzle");
        muzzle.transform.SetParent(model.transform, false);
        // The muzzle is at the model's back because the model turns away from its target, which
        // brings this side round to face the character.
        muzzle.transform.localPosition = new Vector3(0, 0, -1);
        var shots = new SceneObject("shots");
        shots.transform.SetParent(root.transform, false);

        var shot = SceneObject.NewTemplate("shot");
        shot.tag = "ShootTrigger";
        // Without gravity a shot flies straight, so its speed and direction stay as they were when
        // fired.
        shot.AddComponent<Rigidbody>().useGravity = false;
        shot.AddComponent<BoxCollider>().isTrigger = true;
        shot.AddComponent<ShootBrick>();

        cannon.shootTime = shootTime;
        cannon.power = power;
        cannon.model = model.transform;
        cannon.anim = animator;
        cannon.parent = shots.transform;
        cannon.shootBrick = shot.transform;
        cannon.shootBrickCount = pool;
        cannon.shootPos = muzzle.transform;
        // Everything is assigned by now, so start-up sees the complete cannon, including the pool
        // size.
        root.SetActive(true);
        return cannon;
    }

    /// <summary>
    /// Builds two states, idle and shoot. The trigger leads into shoot from any state, and the end
    /// of the clip leads back to idle without a condition.
    /// </summary>
    private static AnimatorController ShootController()
    {
        var shoot = new AnimationClip { name = "shoot", length = 0.1f };
        // An event at time 0 fires as the clip begins, so the animation adds hardly any delay
        // between the timer and the shot.
        shoot.events.Add(new AnimationEvent { time = 0f, functionName = "Shoot" });
        var controller = new AnimatorController { name = "cannon", defaultState = "idle" };
        controller.parameters.Add(new AnimatorParameter { name = "shoot", type = AnimatorParameterType.Trigger });
        controller.states.Add(new AnimatorState { name = "idle" });
        var state = new AnimatorState { name = "shoot", clip = shoot };
        state.transitions.Add(new AnimatorTransition { destination = "idle", hasExitTime = true });
        controller.states.Add(state);
        controller.anyStateTransitions.Add(new AnimatorTransition
        {
            destination = "shoot",
            canTransitionToSelf = true,
            conditions = { new AnimatorCondition { parameter = "shoot", mode = AnimatorConditionMode.If } },
        });
        return controller;
    }

    /// <summary>
    /// Makes a new object at each call. The collider that leaves is therefore not the one that
    /// entered, and the cannon must not depend on their being the same.
    /// </summary>
    private static Collider PickupVolume()
    {
        var obj = new SceneObject("reach") { tag = "MoneyTrigger" };
        return obj.AddComponent<SphereCollider>();
    }

    [Fact]
    public void In_range_the_cannon_fires_at_once_and_then_once_every_shoot_time()
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 40));
        var cannon = Cannon(pool: 50, shootTime: 2f);
        f.Run(1);
        cannon.OnTriggerEnter(PickupVolume());
        var shotFrames = new List<int>();
        // Five seconds hold shots at about frames 1, 121 and 241, and the next would come at 361.
        for (int frame = 1; frame <= 5 * 60; frame++)
        {
            int before = cannon.shootNumber;
            f.Run(1);
            if (cannon.shootNumber != before) shotFrames.Add(frame);
        }
        Assert.Equal(3, shotFrames.Count);
        Assert.InRange(shotFrames[0], 1, 3);
        // Two seconds are 120 frames. The margin allows for rounding in the summed frame times.
        Assert.InRange(shotFrames[1] - shotFrames[0], 119, 122);
        Assert.InRange(shotFrames[2] - shotFrames[1], 119, 122);

        cannon.OnTriggerExit(PickupVolume());
        int shots = cannon.shootNumber;
        // 300 frames are more than two shoot times, so a timer still running would show.
        f.Run(300);
        Assert.Equal(shots, cannon.shootNumber);
    }

    [Fact]
    public void The_model_turns_away_from_the_character_and_shots_fly_at_it()
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 30));
        var cannon = Cannon(pool: 3, power: 10f);
        f.Run(1);
        cannon.RangeEntered(true);
        f.Run(1);
        // The character stands towards +z, so a model looking along -z has its back to it.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), cannon.model!.forward) < 1e-4f);
        cannon.Shoot();
        f.Run(1);
        var shot = cannon.shootBricksList[0];
        // Power 10 is the speed in units a second. Nearly all of it must point along +z, with a
        // little room for a slope in the aim.
        Assert.True(shot.rb!.velocity.Z > 9.9f);
    }

    [Fact]
    public void The_pool_is_used_in_turn_and_the_oldest_brick_is_taken_back()
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 30));
        var cannon = Cannon(pool: 3);
        f.Run(1);
        var fired = new List<ShootBrick>();
        for (int i = 0; i < 4; i++)
        {
            // The brick has to be looked up before Shoot, which moves shootNumber on. With three
            // bricks the four shots use places 0, 1, 2 and 0.
            fired.Add(cannon.shootBricksList[cannon.shootNumber % 3]);
            cannon.Shoot();
            // Wherever it flew, the brick starts again at the muzzle.
            Assert.Equal(cannon.shootPos!.position, fired[^1].transform.position);
            // Ten frames carry the brick away from the muzzle, so finding brick 0 there at the
            // fourth shot proves that it was put back.
            f.Run(10);
        }
        Assert.Equal(cannon.shootBricksList.Concat(cannon.shootBricksList.Take(1)), fired);
    }

    [Fact]
    public void An_empty_pool_skips_its_shots_with_one_warning()
    {
        var f = new GameFixture();
        var cannon = Cannon(pool: 0);
        f.Run(1);
        cannon.Shoot();
        // The second call shows that the warning comes once per cannon and not once per shot, and
        // that neither call throws.
        cannon.Shoot();
        Assert.Single(f.engine.Log.Warnings, w => w.message.Contains("no shot bricks"));
    }

    // The timer fires when it reaches shootTime: with frames of 1/32 s and shootTime 0.25, every eighth frame.
    [Fact]
    public void The_cannon_fires_as_soon_as_its_timer_reaches_the_shoot_time()
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 40));
        var cannon = Cannon(pool: 50, shootTime: 0.25f);
        f.Run(1);
        cannon.OnTriggerEnter(PickupVolume());
        var shotFrames = new List<int>();
        for (int frame = 1; frame <= 30; frame++)
        {
            int before = cannon.shootNumber;
            // 1/32 and 0.25 are exact in binary, so eight steps add up to precisely the shoot
            // time. A timer that had to exceed it would fire every ninth frame instead.
            f.engine.Step(1f / 32f);
            if (cannon.shootNumber != before) shotFrames.Add(frame);
        }
        // Pairs each shot with the next to get the gaps. Three gaps need four shots, which fit
        // into 30 frames if the first comes by frame 6.
        Assert.Equal(new[] { 8, 8, 8 }, shotFrames.Zip(shotFrames.Skip(1), (a, b) => b - a).Take(3));
    }

    [Fact]
    public void A_shot_that_misses_is_taken_back()
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 30));
        var cannon = Cannon(pool: 2);
        f.Run(1);
        // Turns the model side-on to the character so that the shot misses. The range was never
        // entered, so nothing has set the cannon to aim.
        cannon.model!.rotation = Rotations.LookRotation(new Vector3(1, 0, 0));
        cannon.Shoot();
        var shot = cannon.shootBricksList[0];
        // A shot flies for 4 s at most.
        f.engine.RunSeconds(3.9f);
        Assert.True(shot.sceneObject.activeSelf);
        // Brings the flight to about 4.1 seconds, so the two checks lie on either side of the
        // limit.
        f.engine.RunSeconds(0.2f);
        Assert.False(shot.sceneObject.activeSelf);
    }

    [Fact]
    public void A_shot_that_reaches_the_character_is_taken_back_and_knocks_out_ten_bricks()
    {
        // Height 1 is also the height of the muzzle, so the shot can fly level.
        var f = new GameFixture(playerAt: new Vector3(0, 1, 6));
        RunnerFactory.HoldStill(f);
        f.player.brickCount = 25;
        var cannon = Cannon(pool: 2, power: 12f);
        f.Run(1);
        cannon.RangeEntered(true);
        f.Run(1);
        cannon.Shoot();
        // The muzzle is about 1 unit ahead of the cannon, which leaves 5 units to fly. At 12 units
        // a second that takes under half of this one second.
        f.Run(60);
        Assert.False(cannon.shootBricksList[0].sceneObject.activeSelf);
        Assert.Equal(15, f.player.brickCount);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.01f, false)]
    public void A_punch_hits_within_two_units(float distance, bool hits)
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, distance));
        RunnerFactory.HoldStill(f);
        f.player.brickCount = 12;
        // The fist is made at the origin, so the character's z is the distance between them.
        // Exactly 2 still hits and costs ten bricks, 12 down to 2, with one pulse.
        var puncher = new SceneObject("fist").AddComponent<PunchScript>();
        puncher.Punch();
        Assert.Equal(hits ? 2 : 12, f.player.brickCount);
        Assert.Equal(hits ? 1 : 0, f.haptics);
    }

    // A pool of a billion shots would take gigabytes; the cannon keeps 50, the most that can fly at once.
    [Theory]
    [InlineData(50, 50, false)]
    [InlineData(51, 50, true)]
    [InlineData(1_000_000_000, 50, true)]
    public void A_cannon_keeps_at_most_50_shot_bricks(int asked, int kept, bool refused)
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 40));
        var cannon = Cannon(pool: asked);
        f.Run(1);

        Assert.Equal(kept, cannon.shootBricksList.Count);
        // The rows at 50 and 51 fix the boundary: 50 is accepted without a message, while 51 is
        // cut to 50 and logs an error that names the field.
        Assert.Equal(refused, f.engine.Log.Errors.Any(e => e.message.Contains("shootBrickCount")));
    }
}
