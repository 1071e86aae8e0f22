using System.Numerics;
using Brickway.Platform;
using static Brickway.Tests.Physics.PhysicsFixtures;

namespace Brickway.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_falling_box_lands_on_static_ground_and_rests()
    {
        var engine = NewEngine();
        Ground();
        var rb = Box("brick", new Vector3(0, 3, 0), Vector3.One).Body();
        engine.Run(150);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f);
        Assert.True(rb.velocity.Length() < 0.05f, $"velocity {rb.velocity}");
    }
}
