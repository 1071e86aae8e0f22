using System.Numerics;
using Brickway.Game.Cameras;
using Brickway.Game.Effects;
using Brickway.Game.Hazards;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform.Maths;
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
        var follow = camera.GetComponent<CameraScript>()!;
        // Where the scene puts the camera against the character, on this screen.
        var sceneOffset = (camera.transform.position - run.player.transform.position) * SA.CameraScale();
        var head = run.player.transform.Find("Model")?.Find("Head") ?? throw new InvalidOperationException("the character has no Model/Head");
        var body = run.player.transform.Find("Model")?.Find("Body") ?? throw new InvalidOperationException("the character has no Model/Body");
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
            // Plain following holds the scene's offset and angles exactly, frame after frame.
            if (follow is { followPlayer: true, inVehicle: false, smooth: false, end: false, endMech: false, goTo: false })
            {
                var off = camera.transform.position - feet;
                Assert.True(Vector3.Distance(off, sceneOffset) <= 0.05f, $"{Where("camera")} stands at {off} from the character, not at its offset {sceneOffset}");
                Assert.True(Quaternion.Dot(camera.transform.rotation, Rotations.Euler(follow.normalRot)) is > 0.99999f or < -0.99999f, $"{Where("camera")} is turned off its scene angles");
            }
            AssertInView("character's feet", feet);
            AssertInView("character's head", feet + new Vector3(0, HeadHeight, 0));
            AssertSeen(run, camera.transform.position, head.position, Where("character's head") + $" at {head.position}");
            AssertSeen(run, camera.transform.position, body.position, Where("character's body") + $" at {body.position}");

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
    // The camera follows it over the edge at its offset, stops at the border just below the islands, and from there
    // watches the character drop and splash into the sea.
    [Fact]
    public void A_fall_stops_the_camera_at_the_border_and_the_drop_and_splash_are_seen_from_there()
    {
        using var run = new LevelRun(2);
        run.engine.Step(EngineDriver.Frame);
        run.engine.FindFirst<AutoplayRoute>()!.waypoints = [new Vector3(0, 0, 1), new Vector3(-9, 0, 1), new Vector3(-12, 0, 1)];
        var camera = Camera.main!;
        var follow = camera.GetComponent<CameraScript>()!;
        var offset = follow.offset;
        var splash = run.engine.FindFirst<WaterSplash>()!.splash!;
        Vector3? stoppedAt = null;
        int splashFrame = -1;
        while (run.frames < 60 * 20 && splashFrame < 0)
        {
            run.bot.BeforeStep();
            run.engine.Step(EngineDriver.Frame);
            run.frames++;
            var feet = run.player.transform.position;
            if (follow.end) stoppedAt ??= camera.transform.position;
            if (stoppedAt == null)
            {
                Assert.True(Vector3.Distance(feet + offset, camera.transform.position) <= 0.05f, $"frame {run.frames}: the camera left the character's offset at {feet}");
                continue;
            }
            Assert.Equal(stoppedAt.Value, camera.transform.position);
            if (feet.Y > SeaLevel) AssertInView(run, $"frame {run.frames}: the falling character's feet", feet);
            if (splash.isPlaying)
            {
                splashFrame = run.frames;
                Assert.Equal(SeaLevel, splash.transform.position.Y, 3);
                Assert.InRange(feet.Y, SeaLevel - 1f, SeaLevel);
                AssertInView(run, $"frame {run.frames}: the splash", splash.transform.position);
            }
        }
        Assert.True(stoppedAt != null, $"the character never reached the border; it stands at {run.player.transform.position}");
        Assert.True(splashFrame > 0, "no splash");
        Assert.Equal([(false, 0f)], run.ends);
        // The border lies just below the islands: the camera stopped within a couple of units of the fall.
        Assert.InRange(stoppedAt.Value.Y - offset.Y, -3f, 0f);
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

    /// <summary>
    /// Whatever lies on the line from the camera to the centre of a part of the character (its stack, a runner, a tube) is
    /// drawn see-through, as the window's renderer decides it for the frame.
    /// </summary>
    private static void AssertSeen(LevelRun run, Vector3 eye, Vector3 part, string what)
    {
        var rendering = run.engine.Rendering;
        var sight = rendering.sightLines;
        sight.Begin(eye, rendering.renderers);
        for (int i = 0; i < rendering.renderers.Count; i++)
        {
            var cover = rendering.renderers[i];
            if (cover.keepInSight || cover.drawMesh is not { } mesh || !IsBox(mesh)) continue;
            var t = cover.transform;
            // Shrunk to nothing (a scattered brick at its start), it draws nothing to cover with.
            if (!Matrix4x4.Invert(t.localToWorld, out _)) continue;
            if (!SegmentHitsUnitBox(t.InverseTransformPoint(eye), t.InverseTransformPoint(part))) continue;
            var world = t.localToWorld;
            var (centre, radius) = ViewFrustum.BoundingSphere(mesh, world);
            Assert.True(sight.Covers(cover, mesh, world, centre, radius), $"{what} is covered by '{cover.sceneObject.Path}' at {t.position}, drawn solid");
        }
    }

    private static bool IsBox(Mesh mesh) => mesh.boundsMin == new Vector3(-0.5f) && mesh.boundsMax == new Vector3(0.5f);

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
