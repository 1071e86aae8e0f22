/*
 * Drives followers along paths in steps of 0.1 s and checks where they are, which way they face
 * and which events they raise. Setup builds a straight path of 10 units with a follower on it; the
 * closed-path test lays out its own square. Expected frames and positions come from speed times
 * time, so a changed path length, speed or step changes them as well.
 */
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Splines;
using Brickway.Platform.Timing;
using Brickway.Tests.Engine;

namespace Brickway.Tests.Splines;

public class SplineFollowerTests
{
    /// <summary>
    /// Receives trigger calls by method name and notes the frame of each, so a test can check both
    /// how many came and when.
    /// </summary>
    public sealed class Rider : Component
    {
        public readonly List<string> calls = new();
        public void OutOfRamp() => calls.Add($"OutOfRamp@{Time.frameCount}");
    }

    private static (Platform.Engine engine, SplineFollower follower) Setup(SplineDirection direction, float speed, float start)
    {
        var engine = Tests.Engine.CoarseFrames.NewEngine();
        var path = SplinePathTests.Straight(new SceneObject("path"), 10f, handlesOnPoints: false);
        var obj = new SceneObject("vehicle");
        // The object stays inactive while the fields are filled in, so the follower first becomes
        // active with its path, direction and start percent already set.
        obj.SetActive(false);
        var f = obj.AddComponent<SplineFollower>();
        f.spline = path;
        f.direction = direction;
        f.followSpeed = speed;
        f.percent = start;
        obj.SetActive(true);
        return (engine, f);
    }

    /// <summary>
    /// The third row starts halfway: 5 units at 4 units per second take 1.25 s, or 12.5 frames, so
    /// the end is reached in the 13th.
    /// </summary>
    [Theory]
    // 10 units at 2 units per second: the end after 5 s, at 10 frames per second the 50th frame
    [InlineData(SplineDirection.Forward, 2f, 0f, 50, 10f, 1f)]
    [InlineData(SplineDirection.Backward, 2f, 1f, 50, 0f, -1f)]
    [InlineData(SplineDirection.Forward, 4f, 0.5f, 13, 10f, 1f)]
    public void Reaches_the_end_of_its_direction_at_the_expected_time_and_faces_its_way(
        SplineDirection direction, float speed, float start, int frames, float endX, float facingX)
    {
        var (engine, f) = Setup(direction, speed, start);
        int reachedAt = -1, reached = 0;
        f.onEndReached += _ => { reached++; reachedAt = Time.frameCount; };
        // The 20 extra frames keep the follower at the end for a while, to show that the event is
        // raised once and not again on each frame there.
        for (int i = 0; i < frames + 20; i++) engine.Step(0.1f);

        Assert.Equal(1, reached);
        Assert.InRange(reachedAt, frames, frames + 1);
        SplinePathTests.Near(new Vector3(endX, 0, 0), f.transform.position, 0.01f);
        SplinePathTests.Near(new Vector3(facingX, 0, 0), f.transform.forward);
    }

    [Fact]
    public void Moves_at_constant_world_speed_and_a_negative_speed_backs_up_without_turning()
    {
        var (engine, f) = Setup(SplineDirection.Forward, 2f, 0f);
        for (int i = 0; i < 10; i++) engine.Step(0.1f);
        // Uneven handles, even motion: 2 units after 1 s.
        Assert.Equal(2f, f.transform.position.X, 2);
        Assert.Equal(0.2f, f.percent, 3);

        f.followSpeed = -1f;
        // Three seconds at -1 would go back 3 units from the 2 reached, so the percent must stop
        // at exactly 0. The facing stays along +x, unlike the Backward direction, which turns the
        // follower round.
        for (int i = 0; i < 30; i++) engine.Step(0.1f);
        Assert.Equal(0f, f.percent);
        SplinePathTests.Near(Rotations.Right, f.transform.forward);

        // No step follows, so SetPercent has to move the object at once: 0.75 of 10 units is 7.5.
        f.SetPercent(0.75f);
        Assert.Equal(7.5f, f.transform.position.X, 2);
    }

    [Fact]
    public void Triggers_call_their_method_each_time_the_follower_passes_and_a_missing_one_is_reported()
    {
        var (engine, f) = Setup(SplineDirection.Forward, 2f, 0f);
        var vehicle = new SceneObject("body");
        var rider = vehicle.AddComponent<Rider>();
        // The methods are looked up on this object, which is not the one that carries the
        // follower.
        f.triggerTarget = vehicle;
        f.triggers.Add(new SplineTrigger { percent = 0.5f, functionName = "OutOfRamp" });
        f.triggers.Add(new SplineTrigger { percent = 0.6f, functionName = "Nowhere" });

        // 40 steps at 2 units per second cover 8 units: past both triggers at 5 and 6, but short
        // of the end. The way back passes both once more.
        for (int i = 0; i < 40; i++) engine.Step(0.1f);
        f.followSpeed = -2f;
        for (int i = 0; i < 40; i++) engine.Step(0.1f);

        Assert.Equal(2, rider.calls.Count);
        // The trigger at 0.5 lies 5 units along, reached after 2.5 s, which is frame 25; one frame
        // of slack is allowed.
        Assert.InRange(int.Parse(rider.calls[0].Split('@')[1]), 25, 26);
        // "Nowhere" is passed twice as well, but the missing method may be reported only once.
        Assert.Single(engine.Log.Errors);
        Assert.Contains("'Nowhere'", engine.Log.Errors.Single().message);
    }

    [Fact]
    public void On_a_closed_path_it_wraps_around_once_per_lap_and_the_tube_closes_its_ring_loop()
    {
        var engine = Tests.Engine.CoarseFrames.NewEngine();
        var loop = new SceneObject("loop");
        var path = loop.AddComponent<SplinePath>();
        path.closed = true;
        // A 10 by 10 square: 40 units around.
        foreach (var corner in new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) })
            path.points.Add(new SplinePoint(corner));
        // Only a closed path gives 40: without the side from the last corner back to the first it
        // would measure 30.
        Assert.Equal(40f, path.length, 2);

        var f = new SceneObject("car").AddComponent<SplineFollower>();
        f.spline = path;
        f.followSpeed = 10f;
        int laps = 0;
        f.onEndReached += _ => laps++;
        // 10 s at 10 units per second: two and a half laps.
        for (int i = 0; i < 100; i++) engine.Step(0.1f);
        Assert.Equal(2, laps);
        // 100 units are two laps of 40 and 20 more, so the follower stands at half the lap, on the
        // corner opposite the start. The event came once per finished lap, not for the half.
        Assert.Equal(0.5f, f.percent, 2);
        SplinePathTests.Near(new Vector3(10, 0, 10), f.transform.position, 0.05f);

        var tube = loop.AddComponent<TubeMesh>();
        tube.segments = 16;
        tube.sides = 5;
        tube.Rebuild();
        // On a closed path the last segment joins back to the first ring, so 16 segments need 16
        // rings, where an open path needs 17. Each of the 16 × 5 faces has two triangles, hence
        // six indices.
        Assert.Equal(16 * 5, tube.vertices.Length);
        Assert.Equal(16 * 5 * 6, tube.indices.Length);
    }
}
