using System.Numerics;
using static Brickway.Tests.Physics.PhysicsFixtures;

namespace Brickway.Tests.Physics;

/// <summary>Colliders without a rigidbody lying still, as a level's bricks do, cost a step nothing until something moves them.</summary>
public class IdleColliderTests
{
    [Fact]
    public void A_step_looks_only_at_the_bodies_colliders_and_the_ones_that_moved()
    {
        var engine = NewEngine();
        var bricks = new List<Platform.SceneGraph.SceneObject>();
        for (int i = 0; i < 500; i++) bricks.Add(Box($"brick {i}", new Vector3(10 + i, 0, 0), Vector3.One, trigger: true));
        var probe = Sphere("probe", new Vector3(0, 0, 0), 0.4f);
        probe.Body(kinematic: true);
        probe.Listen("probe");
        engine.Run(1);
        Assert.Equal(501, engine.Physics.syncedColliderCount); // all came into the world

        engine.Run(3);
        Assert.Equal(1, engine.Physics.syncedColliderCount);
        Assert.Empty(TriggerLog.Journal);

        // A brick put where the probe is gets looked at again, and the probe hears it.
        bricks[7].transform.position = Vector3.Zero;
        engine.Run(1);
        Assert.Equal(2, engine.Physics.syncedColliderCount);
        Assert.Equal(["probe:Enter:brick 7"], TriggerLog.Journal);

        // So does one whose parent moves it.
        TriggerLog.Journal.Clear();
        var holder = new Platform.SceneGraph.SceneObject("holder");
        holder.transform.position = new Vector3(0, 50, 0);
        bricks[9].transform.SetParent(holder.transform, true);
        engine.Run(1);
        holder.transform.position = new Vector3(-19, 50, 0); // brick 9 sat 19 along and 50 below it
        engine.Run(1);
        Assert.Contains("probe:Enter:brick 9", TriggerLog.Journal);
    }
}
