using System.Numerics;
using Brickway.Game.Effects;
using Brickway.Game.Hazards;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform.Physics;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Tests.Support;
using StandardAssets;
using Xunit;

namespace Brickway.Tests.Levels;

/// <summary>
/// What the player sees of every level, played by the bot: each frame from the start tap to the result is
/// projected through the game camera.
/// </summary>
public class LevelViewTests
{
    /// <summary>Height of the character's head above its feet, in world units.</summary>
    private const float HeadHeight = 1.6f;
    /// <summary>Share of the screen kept clear at each edge: a point on the very edge is not "in the frame".</summary>
    private const float Margin = 0.04f;

    [Theory]
    [MemberData(nameof(LevelPlayTests.Levels), MemberType = typeof(LevelPlayTests))]
    public void The_view_shows_the_character_its_way_and_every_hazard_that_can_reach_it(int level)
    {
        using var run = new LevelRun(level);
        // The level spawns in the first frame.
        run.engine.Step(EngineDriver.Frame);
        run.frames++;
        var camera = Camera.main!;
        var head = run.player.transform.Find("Model")?.Find("Head") ?? throw new InvalidOperationException("the character has no Model/Head");
        var cannons = run.engine.FindAll<CannonScript>(includeInactive: true);
        var runners = run.engine.FindAll<EnemyScript>(includeInactive: true);
        string Where(string what) => $"level {level}, frame {run.frames}: the {what}";

        void AssertInView(string what, Vector3 at) => LevelViewTests.AssertInView(run, Where(what), at);

        // Where the camera stood when the character last left solid ground for a bridge, and the ground it left.
        (Vector3 position, Quaternion rotation, List<Collider> ground)? departure = null;
        var lastGround = new List<Collider>();

        while (run.frames < 60 * 150 && run.ends.Count == 0)
        {
            run.bot.BeforeStep();
            run.engine.Step(EngineDriver.Frame);
            run.frames++;
            if (!SA.Hide.isGame && run.ends.Count == 0) continue;
            var player = run.player;
            var feet = player.transform.position;
            AssertInView("character's feet", feet);
            AssertInView("character's head", feet + new Vector3(0, HeadHeight, 0));
            AssertHeadNotCovered(camera.transform.position, head.position, player, Where("character's head") + $" at {head.position}");

            foreach (var cannon in cannons)
                if (cannon.inRange && cannon.sceneObject.activeInHierarchy)
                {
                    AssertInView($"cannon '{cannon.sceneObject.name}' in range", cannon.transform.position);
                    AssertInView($"top of cannon '{cannon.sceneObject.name}' in range", cannon.transform.position + Vector3.UnitY);
                }
            foreach (var runner in runners)
                if (runner.move && runner.isAlive && !runner.isFalling && runner.sceneObject.activeInHierarchy)
                {
                    AssertInView($"chasing runner '{runner.sceneObject.name}'", runner.transform.position);
                    AssertInView($"head of chasing runner '{runner.sceneObject.name}'", runner.transform.position + 1.5f * Vector3.UnitY);
                }

            // The end model comes into the frame during the glide and stays there from the locked view on.
            if (player.onceSecondPos) AssertInView("end model", run.finale.models[run.finale.queue].transform.position);

            // Stepping off the ground onto a bridge, the player already sees where the bridge will land.
            bool onGround = player.isGroundedOnPlatform;
            if (lastGround.Count > 0 && !onGround && player.isGroundedOnBridge && !player.onceEndStart)
                departure = (camera.transform.position, camera.transform.rotation, lastGround.ToList());
            if (onGround && departure is { } left && !player.currentGroundColliders.Any(left.ground.Contains))
            {
                var (now, turned) = (camera.transform.position, camera.transform.rotation);
                camera.transform.SetPositionAndRotation(left.position, left.rotation);
                AssertInView("landing of the bridge, as seen when the character stepped off,", feet);
                camera.transform.SetPositionAndRotation(now, turned);
            }
            if (onGround) departure = null;
            lastGround.Clear();
            if (onGround) lastGround.AddRange(player.currentGroundColliders);
        }
        Assert.NotEmpty(run.ends);
    }

    // Level 2's start island ends 4.5 units left of the start; the character walks off it with nothing to build with.
    [Fact]
    public void A_fall_is_seen_to_splash_into_the_sea_before_the_lose_panel()
    {
        using var run = new LevelRun(2);
        run.engine.Step(EngineDriver.Frame);
        run.engine.FindFirst<AutoplayRoute>()!.waypoints = [new Vector3(0, 0, 1), new Vector3(-9, 0, 1), new Vector3(-12, 0, 1)];
        var camera = Camera.main!;
        var splash = run.engine.FindFirst<WaterSplash>()!.splash!;
        Vector3? stoppedAt = null;
        int splashFrame = -1;
        while (run.frames < 60 * 20 && run.ends.Count == 0)
        {
            run.bot.BeforeStep();
            run.engine.Step(EngineDriver.Frame);
            run.frames++;
            var feet = run.player.transform.position;
            // Half a unit below the ground it is falling, whatever the character's flags say yet.
            if (feet.Y < -0.5f) stoppedAt ??= camera.transform.position;
            if (stoppedAt == null) continue;
            Assert.Equal(stoppedAt.Value, camera.transform.position);
            if (splashFrame < 0 && splash.isPlaying)
            {
                splashFrame = run.frames;
                Assert.Equal(SeaLevel, splash.transform.position.Y, 3);
                Assert.InRange(feet.Y, SeaLevel - 1f, SeaLevel);
                AssertInView(run, $"frame {run.frames}: the splash", splash.transform.position);
            }
            // Seen all the way down, until it is under water.
            if (feet.Y > SeaLevel) AssertInView(run, $"frame {run.frames}: the falling character's feet", feet);
        }
        Assert.True(stoppedAt != null, $"the character never fell; it stands at {run.player.transform.position}");
        Assert.True(splashFrame > 0, "no splash before the level's end");
        Assert.Equal([(false, 0f)], run.ends);
        // The lose panel comes once the splash has been seen for a while: at least a third of a second.
        Assert.True(run.frames - splashFrame >= 20, $"the level was lost {run.frames - splashFrame} frames after the splash");
    }

    /// <summary>Height of the sea's surface in the border template.</summary>
    private const float SeaLevel = -5f;

    private static void AssertInView(LevelRun run, string what, Vector3 at)
    {
        var camera = Camera.main!;
        var screen = run.engine.Screen;
        var p = camera.WorldToScreenPoint(at);
        float x = p.X / screen.width, y = p.Y / screen.height;
        Assert.True(p.Z > 0 && x >= Margin && x <= 1 - Margin && y >= Margin && y <= 1 - Margin,
            $"{what} at {at} is at ({x:F2}, {y:F2}) of the screen, depth {p.Z:F1}");
    }

    /// <summary>No shown backpack brick lies on the line from the camera to the centre of the character's head.</summary>
    private static void AssertHeadNotCovered(Vector3 eye, Vector3 headCentre, PlayerScript player, string what)
    {
        foreach (var slot in player.backPackBricks)
        {
            if (!slot.sceneObject.activeInHierarchy) continue;
            foreach (var body in slot.GetComponentsInChildren<MeshRenderer>())
            {
                var t = body.transform;
                var from = t.InverseTransformPoint(eye);
                var to = t.InverseTransformPoint(headCentre);
                Assert.False(SegmentHitsUnitBox(from, to), $"{what} is covered by backpack brick {player.backPackBricks.IndexOf(slot)} at {slot.transform.position}");
            }
        }
    }

    // Slab test of a segment against the box of edge 1 round the origin, which every box mesh fills.
    private static bool SegmentHitsUnitBox(Vector3 a, Vector3 b)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], step = d[axis];
            if (MathF.Abs(step) < 1e-9f)
            {
                if (MathF.Abs(start) > 0.5f) return false;
                continue;
            }
            float t0 = (-0.5f - start) / step, t1 = (0.5f - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
