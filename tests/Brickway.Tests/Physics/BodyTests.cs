/*
 * Steps small scenes through the physics engine and checks where bodies end up and how fast they
 * move. Each test calls NewEngine before it creates an object, builds its scene with the helpers
 * of PhysicsFixtures, and advances it with Run, one physics step of 0.02 s per frame. Expected
 * values are worked out by hand from that step, so changing its length breaks them. Places and
 * speeds that come out of the simulation get a tolerance; a value that must stay untouched is
 * compared exactly.
 */
using System.Numerics;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Tests.Support;
using static Brickway.Tests.Physics.PhysicsFixtures;

namespace Brickway.Tests.Physics;

public class BodyTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_falling_box_lands_on_static_ground_and_rests()
    {
        var engine = NewEngine();
        Ground();
        var rb = Box("brick", new Vector3(0, 3, 0), Vector3.One).Body();
        // The box falls 2.5 units, about 0.7 s at a gravity of 9.81, so 3 s leave it time to
        // settle. Its centre then lies half its height above the ground's top face, at 0.5.
        engine.Run(150);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f);
        Assert.True(rb.velocity.Length() < 0.05f, $"velocity {rb.velocity}");
    }

    [Fact]
    public void Colliders_on_child_objects_are_shapes_of_the_parent_body()
    {
        var engine = NewEngine();
        Ground();
        var root = new SceneObject("cart");
        root.transform.position = new Vector3(0, 4, 0);
        var rb = root.Body();
        // If the cart could tip on its single leg, its origin would not stay straight above the
        // leg and the heights below would not hold.
        rb.freezeRotation = true;
        // A single leg one unit below the body's origin: the body comes to rest one unit above its foot.
        Box("leg", new Vector3(0, 3, 0), new Vector3(1, 1, 1), parent: root.transform);
        engine.Run(150);
        // The leg's centre rests at 0.5 and the origin keeps its distance of one unit above that,
        // so 1.5.
        Assert.InRange(root.transform.position.Y, 1.45f, 1.55f);
        Assert.InRange(root.transform.Find("leg")!.position.Y, 0.45f, 0.55f);
    }

    public static TheoryData<Vector3, bool, Vector3> GravityCases => new()
    {
        // world gravity, body uses gravity, displacement after one second
        { new Vector3(0, -9.81f, 0), true, new Vector3(0, -9.81f * 0.51f, 0) },
        { new Vector3(0, -9.81f, 0), false, Vector3.Zero },
        { new Vector3(2, 0, 0), true, new Vector3(2 * 0.51f, 0, 0) },
        { new Vector3(0, -30, 0), true, new Vector3(0, -30 * 0.51f, 0) },
    };

    [Theory, MemberData(nameof(GravityCases))]
    public void Bodies_accelerate_with_the_world_gravity_when_they_use_it(Vector3 gravity, bool useGravity, Vector3 expected)
    {
        var engine = NewEngine();
        var rb = Sphere("ball", Vector3.Zero, 0.5f).Body(gravity: useGravity);
        // These steps run under the gravity the engine starts with. The speed gained in them
        // carries on through the measured second, which is why startVelocity, times 1 s, is added
        // to the expected displacement.
        engine.Run(10);
        var start = rb.transform.position;
        var startVelocity = rb.velocity;
        engine.Physics.gravity = gravity;
        engine.Run(50);
        // 50 semi-implicit steps of 0.02 s move g * 0.02² * (1 + 2 + ... + 50) = 0.51 g.
        Near(expected + startVelocity, rb.transform.position - start, 0.02f * expected.Length() + 0.01f);
    }

    /// <summary>
    /// The strength is 100 * (1 - distance / radius): 2 of 4 leaves 50, 3 of 12 leaves 75. Impulse
    /// divides by the mass, so 75 becomes 37.5 at mass 2; Force acts for one step, so 25 becomes
    /// 0.5. At 4.5 the body is out of reach, and a radius of 0 means no fall-off.
    /// </summary>
    public static TheoryData<Vector3, float, float, ForceMode, float, Vector3> ExplosionCases => new()
    {
        // body position, radius, upwards modifier, mode, mass, velocity after the next step (blast of 100 at the origin)
        { new Vector3(2, 0, 0), 4, 0, ForceMode.VelocityChange, 1, new Vector3(50, 0, 0) },
        { new Vector3(0, 0, -1), 4, 0, ForceMode.Impulse, 2, new Vector3(0, 0, -37.5f) },
        { new Vector3(3, 0, 0), 4, 0, ForceMode.Force, 1, new Vector3(25 * 0.02f, 0, 0) },
        { new Vector3(0, 4.5f, 0), 4, 0, ForceMode.VelocityChange, 1, Vector3.Zero },
        // The modifier lowers the centre to (0, -3, 0) for the direction: (3, 3, 0) normalised, at the 2/4 fall-off of the true distance.
        { new Vector3(3, 0, 0), 12, 3, ForceMode.VelocityChange, 1, Vector3.Normalize(new Vector3(1, 1, 0)) * 75 },
        { new Vector3(30, 0, 0), 0, 0, ForceMode.VelocityChange, 1, new Vector3(100, 0, 0) },
    };

    [Theory, MemberData(nameof(ExplosionCases))]
    public void Explosion_force_points_away_from_the_centre_and_falls_off_to_the_radius(Vector3 at, float radius, float upwards, ForceMode mode, float mass, Vector3 expected)
    {
        var engine = NewEngine();
        var rb = Sphere("ball", at, 0.25f).Body(gravity: false);
        rb.mass = mass;
        engine.Run(1);
        rb.AddExplosionForce(100, Vector3.Zero, radius, upwards, mode);
        // The call only stores the blast; the velocity may change no earlier than the next step.
        Assert.Equal(Vector3.Zero, rb.velocity);
        engine.Run(1);
        Near(expected, rb.velocity, 1e-3f * (1 + expected.Length()));
    }

    [Fact]
    public void Writing_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        var engine = NewEngine();
        var rb = Sphere("ball", Vector3.Zero, 0.5f).Body(gravity: false);
        rb.velocity = new Vector3(1, 0, 0);
        engine.Run(5);
        // The write replaces the 0.1 units travelled so far, and the next step adds 1 * 0.02 to
        // it, hence 10.02.
        rb.transform.position = new Vector3(10, 2, 0);
        engine.Run(1);
        Near(new Vector3(10.02f, 2, 0), rb.transform.position, 1e-4f);
        Near(new Vector3(1, 0, 0), rb.velocity, 1e-4f);
    }

    [Fact]
    public void Kinematic_bodies_follow_their_transform_and_push_dynamic_ones()
    {
        var engine = NewEngine();
        var pusher = Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One).Body(kinematic: true);
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One).Body(gravity: false);
        for (int i = 0; i < 50; i++)
        {
            // Fifty moves of 0.05 take the pusher from -2 to 0.5. Its front face ends at 1, so a
            // crate pushed clear has its centre near 1.5; the limit of 1.2 leaves room for some
            // overlap.
            pusher.transform.position += new Vector3(0.05f, 0, 0);
            engine.Run(1);
        }
        Near(new Vector3(0.5f, 0.5f, 0), pusher.transform.position, 1e-4f);
        Assert.True(crate.transform.position.X > 1.2f, $"crate at {crate.transform.position}");
    }

    [Fact]
    public void Triggers_never_push_and_a_disabled_collider_stops_holding_a_body()
    {
        var engine = NewEngine();
        Box("volume", new Vector3(0, 0, 0), new Vector3(4, 1, 4), trigger: true);
        var floor = Box("floor", new Vector3(0, -3.5f, 0), new Vector3(4, 1, 4)).GetComponent<BoxCollider>()!;
        var rb = Box("brick", new Vector3(0, 2, 0), Vector3.One).Body();
        // The brick has to fall through the volume to reach the floor, whose top is at -3, and
        // rest with its centre at -2.5.
        engine.Run(100);
        Assert.InRange(rb.transform.position.Y, -2.55f, -2.45f);

        floor.enabled = false;
        // Half a second of free fall is about 1.27 units, enough to pass -3.5 from -2.5.
        engine.Run(25);
        Assert.True(rb.transform.position.Y < -3.5f, $"brick at {rb.transform.position}");
    }

    [Fact]
    public void Changing_a_body_to_kinematic_freezes_it_and_back_lets_it_fall()
    {
        var engine = NewEngine();
        var rb = Sphere("ball", new Vector3(0, 10, 0), 0.5f).Body();
        engine.Run(10);
        rb.isKinematic = true;
        engine.Run(1);
        // Read one step after the switch, so the exact comparison below covers only steps in which
        // the body is already kinematic.
        float held = rb.transform.position.Y;
        engine.Run(20);
        Assert.Equal(held, rb.transform.position.Y);
        rb.isKinematic = false;
        engine.Run(20);
        // Twenty steps from rest fall about 0.82 units.
        Assert.True(rb.transform.position.Y < held - 0.5f);
    }

    [Fact]
    public void A_non_positive_mass_is_reported_and_replaced()
    {
        var engine = NewEngine();
        var rb = Sphere("ball", Vector3.Zero, 0.5f).Body(gravity: false);
        rb.mass = 0;
        engine.Run(1);
        Assert.Contains(engine.Log.entries, e => e.level == LogLevel.Warning && e.message.Contains("'ball'") && e.message.Contains("mass"));
        // VelocityChange does not depend on mass, so this shows that the body still moves without
        // fixing which mass replaced the zero.
        rb.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        engine.Run(1);
        Near(new Vector3(0, 0, 1), rb.velocity, 1e-4f);
    }
}
