/*
 * Sends the character through the shipped pipe and checks its size, its landing place, the carried
 * stack, the openings and the tube's mesh. Pipe builds the scene, Opening finds the trigger
 * collider of one end, and Through hands that collider to the player, samples every frame until
 * the ride is over and returns the extremes as a Ride. The test of unusable paths does without
 * Pipe, because it has to replace the path's points before the first frame runs.
 */
using System.Numerics;
using Brickway.Game.Level;
using Brickway.Game.Transport;
using Brickway.Platform.Physics;
using Brickway.Platform.Rendering;
using Brickway.Platform.Splines;
using Brickway.Tests.Physics;
using Xunit;

namespace Brickway.Tests.Transport;

public class PipeTests
{
    // The shipped pipe with its mouth 3 ahead of the character; the game's shrink size and ride speed.
    private static (TransportFixture f, PipeScript pipe) Pipe()
    {
        var f = new TransportFixture();
        f.game.settings.smallPlayer = new Vector3(0.35f);
        f.game.settings.pipeSpeed = 14f;
        var pipe = f.Place<PipeScript>("Templates/Transport/Pipe", new Vector3(0f, 0f, 3f));
        f.Run(1);
        // The stack must not be empty, because Through watches its first brick to see whether it
        // is hidden during the ride.
        f.Carry(6);
        return (f, pipe);
    }

    /// <summary>
    /// Skips colliders that are not triggers; First throws if the opening has no trigger at all.
    /// </summary>
    private static Collider Opening(PipeScript pipe, bool start)
        => (start ? pipe.pipeStart! : pipe.pipeEnd!).sceneObject.GetComponents<Collider>().First(c => c.isTrigger);

    /// <summary>
    /// What was seen over one ride: scales are X values, the two peaks are relative to each
    /// opening's size before the ride, and the percents are the follower's while the character had
    /// a parent.
    /// </summary>
    private sealed record Ride(float smallest, float startPeak, float endPeak, float firstPercent, float lastPercent, bool stackHidden);

    private static Ride Through(TransportFixture f, PipeScript pipe, bool atStart)
    {
        // Read before the ride starts, so the peaks become ratios: an opening that grows by a
        // quarter gives 1.25 whatever its own scale is.
        float startScale = pipe.pipeStart!.localScale.X, endScale = pipe.pipeEnd!.localScale.X;
        // Calling the handler directly starts the ride without walking the character into the
        // opening, so no physics contact is needed.
        f.player.OnTriggerEnter(Opening(pipe, atStart));
        // NaN marks the first percent as not yet seen; 0 could not, since it is a real position at
        // the start of the path.
        float smallest = 1f, startPeak = 0f, endPeak = 0f, first = float.NaN, last = 0f;
        bool hidden = true;
        // The sampling sits inside the condition, which RunUntil evaluates before each frame and
        // once more after its loop. Minimum, maximum and last value are unharmed by the repeat.
        f.RunUntil(() =>
        {
            smallest = MathF.Min(smallest, f.player.transform.localScale.X);
            startPeak = MathF.Max(startPeak, pipe.pipeStart.localScale.X / startScale);
            endPeak = MathF.Max(endPeak, pipe.pipeEnd.localScale.X / endScale);
            if (f.player.transform.parent != null)
            {
                if (float.IsNaN(first)) first = pipe.followerComponent!.percent;
                last = pipe.followerComponent!.percent;
            }
            // One frame with the brick showing makes this false for the rest of the ride; frames
            // outside the pipe do not count.
            if (f.player.inPipe) hidden &= !GlobalSettings.backPackBricks[0].sceneObject.activeSelf;
            return !f.player.inPipe;
        });
        return new Ride(smallest, startPeak, endPeak, first, last, hidden);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ride_shrinks_the_character_carries_it_through_and_sets_it_down_beyond_the_far_opening(bool forward)
    {
        var (f, pipe) = Pipe();
        var exit = forward ? pipe.pipeEnd! : pipe.pipeStart!;
        var ride = Through(f, pipe, forward);

        Assert.Equal(0.35f, ride.smallest, 3);
        Assert.True(ride.stackHidden, "the stack showed during the ride");
        Assert.True(GlobalSettings.backPackBricks[0].sceneObject.activeSelf);
        // Seen first after one frame of riding.
        Assert.InRange(MathF.Abs((forward ? 0f : 1f) - ride.firstPercent), 0f, 0.05f);
        // Percent runs from pipeStart to pipeEnd, so a ride entered at the far end counts down
        // from 1 to 0.
        Assert.Equal(forward ? 1f : 0f, ride.lastPercent, 3);
        // Both openings pop to a quarter more and back, also on the pipe's first ride.
        Assert.InRange(ride.startPeak, 1.249f, 1.2501f);
        Assert.InRange(ride.endPeak, 1.249f, 1.2501f);
        // The landing place lies 3 units out of the far opening along its up axis.
        Assert.True(Vector3.Distance(exit.position + exit.up * 3f, f.player.transform.position) <= 0.1f);
        Assert.Equal(0f, f.player.transform.position.Y, 3);
        Assert.Equal(Vector3.One, f.player.transform.localScale);
        Assert.Null(f.player.transform.parent);
        Assert.True(f.player.canMove);
        Assert.Empty(f.problems);
    }

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, true)]
    public void After_a_ride_an_opening_takes_the_character_again_only_once_the_cool_down_is_over(float after, bool rides)
    {
        var (f, pipe) = Pipe();
        Through(f, pipe, true);
        // 0.4 s is 24 frames and 0.6 s is 36, so the cool-down has to run out between the two.
        f.Run((int)MathF.Round(after * 60f));
        // This is the opening the character has just come out of.
        f.player.OnTriggerEnter(Opening(pipe, false));
        Assert.Equal(rides, f.player.inPipe);
    }

    [Fact]
    public void The_tube_is_drawn_and_rebuilt_only_while_its_bulge_changes()
    {
        var (f, pipe) = Pipe();
        var renderer = pipe.GetComponent<MeshRenderer>()!;
        Assert.Same(pipe.mesh!.mesh, renderer.mesh);
        Assert.NotEmpty(renderer.mesh!.indices);
        int idle = pipe.mesh.version;
        f.Run(30);
        // The version stands for rebuilds: a pipe at rest must not rebuild its mesh in any of the
        // 30 frames.
        Assert.Equal(idle, pipe.mesh.version);

        Through(f, pipe, true);
        Assert.True(pipe.mesh.version > idle + 20, "the bulge did not travel");
        // Two seconds let the bulge die away; the second after them must then pass without a
        // rebuild.
        f.Run(120);
        int rested = pipe.mesh.version;
        f.Run(60);
        Assert.Equal(rested, pipe.mesh.version);
    }

    /// <summary>
    /// Two paths without any length to ride: a single point, and two points in the same place.
    /// </summary>
    public static TheoryData<SplinePoint[]> BadPaths() => new()
    {
        { [new SplinePoint(new Vector3(0, 2, 0))] },
        { [new SplinePoint(new Vector3(0, 2, 0)), new SplinePoint(new Vector3(0, 2, 0))] },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_pipe_that_cannot_be_ridden_is_refused_once_and_never_freezes_the_character(SplinePoint[] points)
    {
        var f = new TransportFixture();
        var pipe = f.Place<PipeScript>("Templates/Transport/Pipe", new Vector3(0f, 0f, 3f));
        // Replaced before the first frame, so the pipe already finds the bad path when it first
        // runs.
        pipe.GetComponent<SplinePath>()!.SetPoints(points, SplineSpace.Local);
        f.Run(2);
        f.player.OnTriggerEnter(Opening(pipe, true));
        f.Run(30);

        // The path itself may warn about its points; the pipe reports once, naming itself.
        var error = Assert.Single(f.problems, p => p.StartsWith("PipeScript"));
        Assert.Contains($"'{pipe.sceneObject.Path}'", error);
        Assert.False(f.player.piped);
        Assert.True(f.player.canMove);
    }
}
