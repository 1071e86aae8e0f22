/*
 * Checks when trigger events fire, in what order and for whom. A test calls NewEngine first,
 * builds a scene with the fixture helpers, attaches TriggerLog listeners through Listen and then
 * steps the world with engine.Run. The listeners write into one static journal, which is mostly
 * compared as a whole list, so an extra or misplaced event fails a test as surely as a missing
 * one. Objects are moved by writing transform.position between runs, and the next Run reports what
 * changed.
 */
using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using static Brickway.Tests.Physics.PhysicsFixtures;

namespace Brickway.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static trigger volume at the origin and a kinematic probe waiting outside it.</summary>
    private static (SceneObject zone, SceneObject probe) ZoneAndProbe()
    {
        // The zone spans -1 to 1 on each axis. The probe at x = -5 with radius 0.5 reaches only to
        // -4.5, so the pair starts apart until a test moves the probe.
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.Listen("zone");
        var probe = Sphere("probe", new Vector3(-5, 0, 0), 0.5f);
        probe.Body(kinematic: true);
        probe.Listen("probe");
        return (zone, probe);
    }

    [Fact]
    public void A_pair_reports_enter_once_stay_every_step_and_exit_once_on_both_sides()
    {
        var engine = NewEngine();
        var (_, probe) = ZoneAndProbe();
        engine.Run(2);
        Assert.Empty(TriggerLog.Journal);

        probe.transform.position = Vector3.Zero;
        // Three steps of overlap give one Enter and two Stays: the step that reports Enter reports
        // no Stay. Of the three steps after the move away, only the first adds anything, the Exit.
        engine.Run(3);
        probe.transform.position = new Vector3(5, 0, 0);
        engine.Run(3);

        Assert.Equal(new[]
        {
            "zone:Enter:probe", "probe:Enter:zone",
            "zone:Stay:probe", "probe:Stay:zone",
            "zone:Stay:probe", "probe:Stay:zone",
            "zone:Exit:probe", "probe:Exit:zone",
        }, TriggerLog.Journal);
    }

    [Fact]
    public void Walking_out_in_small_steps_exits_when_the_volumes_part()
    {
        var engine = NewEngine();
        var (_, probe) = ZoneAndProbe();
        probe.transform.position = Vector3.Zero;
        engine.Run(1);
        // The zone reaches x = 1 and the probe's radius is 0.5: they part just past x = 1.5 (touching still counts).
        float partedAt = float.NaN;
        // The bound ends the walk at x = 2. If no exit ever comes, partedAt stays NaN, which sorts
        // below every number and so fails the range check.
        for (int i = 1; i <= 40 && float.IsNaN(partedAt); i++)
        {
            probe.transform.position = new Vector3(i * 0.05f, 0, 0);
            engine.Run(1);
            if (TriggerLog.Journal.Contains("zone:Exit:probe")) partedAt = probe.transform.position.X;
        }
        // The walk moves 0.05 at a time: step 30 stands at 1.5, where the volumes touch, and step
        // 31 at 1.55. The upper limit of 1.56 therefore allows no step of delay after the parting.
        Assert.InRange(partedAt, 1.5f, 1.56f);
        Assert.Equal(1, TriggerLog.Count("probe:Exit:zone"));
    }

    public enum Leave { DisableCollider, DeactivateObject, DestroyObject }

    /// <summary>
    /// The last column is the whole journal of the three steps after the leaving. A disabled or
    /// deactivated side still hears its own Exit, whereas a destroyed one does not: only the
    /// survivor's entry is expected.
    /// </summary>
    [Theory]
    [InlineData(Leave.DisableCollider, "probe", new[] { "zone:Exit:probe", "probe:Exit:zone" })]
    [InlineData(Leave.DeactivateObject, "probe", new[] { "zone:Exit:probe", "probe:Exit:zone" })]
    // Destruction happens at the end of the frame, after that frame's step.
    [InlineData(Leave.DestroyObject, "probe", new[] { "zone:Stay:probe", "probe:Stay:zone", "zone:Exit:probe" })]
    [InlineData(Leave.DisableCollider, "zone", new[] { "zone:Exit:probe", "probe:Exit:zone" })]
    [InlineData(Leave.DeactivateObject, "zone", new[] { "zone:Exit:probe", "probe:Exit:zone" })]
    [InlineData(Leave.DestroyObject, "zone", new[] { "zone:Stay:probe", "probe:Stay:zone", "probe:Exit:zone" })]
    public void A_collider_that_goes_away_while_overlapping_ends_its_pairs(Leave how, string leaving, string[] exits)
    {
        var engine = NewEngine();
        var (zone, probe) = ZoneAndProbe();
        probe.transform.position = Vector3.Zero;
        engine.Run(2);
        // Drops the Enter and Stay entries of the first two steps, so that the journal holds only
        // what the leaving causes.
        TriggerLog.Journal.Clear();

        var obj = leaving == "zone" ? zone : probe;
        switch (how)
        {
            case Leave.DisableCollider: obj.GetComponent<Collider>()!.enabled = false; break;
            case Leave.DeactivateObject: obj.SetActive(false); break;
            case Leave.DestroyObject: SceneObject.Destroy(obj); break;
        }
        engine.Run(3);
        Assert.Equal(exits, TriggerLog.Journal);

        // A destroyed object cannot be switched on again, so the second half covers only the two
        // reversible ways of leaving.
        if (how == Leave.DestroyObject) return;
        // Coming back while still overlapping is a new enter.
        TriggerLog.Journal.Clear();
        if (how == Leave.DisableCollider) obj.GetComponent<Collider>()!.enabled = true;
        else obj.SetActive(true);
        engine.Run(1);
        // Both sides must hear the new Enter, but sorting the entries leaves open which side comes
        // first.
        Assert.Equal(new[] { "probe:Enter:zone", "zone:Enter:probe" }, TriggerLog.Journal.Order());
    }

    [Fact]
    public void A_handler_that_switches_its_own_volume_off_gets_the_exit_in_the_same_step()
    {
        var engine = NewEngine();
        var (zone, probe) = ZoneAndProbe();
        // The zone's collider goes off in the middle of event delivery. The probe must still get
        // its Enter before either Exit, so that no side hears an Exit without an Enter.
        zone.GetComponent<TriggerLog>()!.onEnter = (log, _) => log.GetComponent<Collider>()!.enabled = false;
        probe.transform.position = Vector3.Zero;
        engine.Run(1);
        Assert.Equal(new[] { "zone:Enter:probe", "probe:Enter:zone", "zone:Exit:probe", "probe:Exit:zone" }, TriggerLog.Journal);
        engine.Run(3);
        // Three further steps add nothing: the pair is closed, although the probe still stands
        // inside the disabled volume.
        Assert.Equal(4, TriggerLog.Journal.Count);
    }

    public enum Mover { None, Kinematic, Dynamic }

    /// <summary>
    /// The rows vary one condition at a time. Two triggers without a rigidbody stay silent, and so
    /// do two solid colliders with bodies. One body and one trigger suffice, whether they sit on
    /// the same side or on opposite sides.
    /// </summary>
    [Theory]
    [InlineData(Mover.None, true, Mover.None, true, false)]
    [InlineData(Mover.None, true, Mover.None, false, false)]
    [InlineData(Mover.None, true, Mover.Kinematic, true, true)]
    [InlineData(Mover.None, false, Mover.Kinematic, true, true)]
    [InlineData(Mover.None, true, Mover.Kinematic, false, true)]
    [InlineData(Mover.Kinematic, true, Mover.Kinematic, true, true)]
    [InlineData(Mover.None, true, Mover.Dynamic, false, true)]
    [InlineData(Mover.Kinematic, false, Mover.Dynamic, false, false)]
    public void Events_need_a_trigger_and_a_rigidbody_on_at_least_one_side(Mover moverA, bool triggerA, Mover moverB, bool triggerB, bool reports)
    {
        var engine = NewEngine();
        // The box reaches x = 0.5, exactly where the sphere's centre lies, so the shapes overlap
        // deeply from the first step and silence can only come from the pairing rules.
        var a = Box("a", Vector3.Zero, Vector3.One, triggerA);
        var b = Sphere("b", new Vector3(0.5f, 0, 0), 0.5f, triggerB);
        // Gravity is off so that a dynamic body does not fall out of the overlap during the three
        // steps.
        foreach (var (obj, mover) in new[] { (a, moverA), (b, moverB) })
            if (mover != Mover.None) obj.Body(kinematic: mover == Mover.Kinematic, gravity: false);
        a.Listen("a");
        b.Listen("b");
        engine.Run(3);
        if (reports)
            Assert.Equal(new[] { "a:Enter:b", "b:Enter:a", "a:Stay:b", "b:Stay:a", "a:Stay:b", "b:Stay:a" }, TriggerLog.Journal);
        else
            Assert.Empty(TriggerLog.Journal);
    }

    [Fact]
    public void Volumes_on_child_objects_report_to_their_rigidbody_object_too_but_not_to_each_other()
    {
        var engine = NewEngine();
        // The ground's top is at y = 0. The hero has a body and a listener but no collider of its
        // own, so whatever it hears must come through its child volumes.
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), trigger: true);
        ground.Listen("ground");
        var hero = new SceneObject("hero");
        hero.transform.position = new Vector3(0, 5, 0);
        hero.Body(gravity: false);
        hero.Listen("hero");
        Box("feet", new Vector3(0, 4.9f, 0), new Vector3(1, 0.2f, 1), trigger: true, parent: hero.transform).Listen("feet");
        Box("pickup", new Vector3(0, 6f, 0), new Vector3(1, 1, 1), trigger: true, parent: hero.transform);
        engine.Run(2);
        Assert.Empty(TriggerLog.Journal);

        // The feet hang 0.1 below the hero, so they now span y = -0.1 to 0.1 and cut into the
        // ground, while the pickup's lower edge stays at 0.6. The ground hears one Enter, naming
        // the feet and not the hero, and the hero hears it after the feet do.
        hero.transform.position = new Vector3(0, 0.1f, 0);
        engine.Run(1);
        Assert.Equal(new[] { "ground:Enter:feet", "feet:Enter:ground", "hero:Enter:ground" }, TriggerLog.Journal);
    }

    [Fact]
    public void A_body_asleep_in_a_volume_keeps_reporting_stay()
    {
        var engine = NewEngine();
        Ground();
        var zone = Box("zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true);
        zone.Listen("zone");
        var rb = Box("brick", new Vector3(0, 2, 0), Vector3.One).Body();
        engine.Run(250);
        // Without this check the Stay count below could pass with a body that is still awake, and
        // would say nothing about sleeping ones.
        Assert.False(rb.jitter!.IsActive);
        Assert.Equal(Vector3.Zero, rb.velocity);

        TriggerLog.Journal.Clear();
        engine.Run(20);
        // One Stay per step, from the zone alone, because the brick carries no listener.
        Assert.Equal(Enumerable.Repeat("zone:Stay:brick", 20), TriggerLog.Journal);
    }

    /// <summary>Static solid shapes that a small kinematic trigger sphere probes.</summary>
    private static SceneObject Shape(string kind)
    {
        // The shape gets no rigidbody, so the probe must bring one for the pair to report. A kind
        // that matches no case would come back without a collider.
        var obj = new SceneObject("shape");
        switch (kind)
        {
            case "box turned 45":
                obj.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
                obj.transform.rotation = Rotations.Euler(0, 45, 0);
                break;
            case "box stretched":
                obj.AddComponent<BoxCollider>();
                obj.transform.localScale = new Vector3(4, 1, 1);
                break;
            case "capsule along x":
                // The height includes the round ends: with height 3 and radius 0.25 the capsule
                // reaches 1.5 from its centre, and its straight core ends at 1.25.
                var cx = obj.AddComponent<CapsuleCollider>();
                (cx.radius, cx.height, cx.direction) = (0.25f, 3f, 0);
                break;
            case "capsule along z, offset":
                var cz = obj.AddComponent<CapsuleCollider>();
                (cz.radius, cz.height, cz.direction, cz.center) = (0.25f, 3f, 2, new Vector3(0, 1, 0));
                break;
            case "sphere scaled":
                obj.AddComponent<SphereCollider>().radius = 0.5f;
                obj.transform.localScale = new Vector3(1, 3, 1);
                break;
        }
        return obj;
    }

    /// <summary>
    /// The row at (1.45, 0.22) tells a capsule from its box. The point lies inside the box of 1.5
    /// by 0.25, but it is about 0.297 from the core's end at 1.25, more than the two radii of 0.25
    /// and 0.02 together. For the scaled sphere, the probe's near edge at y = 1.1 is past the
    /// unscaled radius of 0.5, so only the scale can make them meet.
    /// </summary>
    [Theory]
    // The turned box reaches 1.41 along x, but only 1 along the diagonal where its face lies.
    [InlineData("box turned 45", 1.5f, 0f, 0f, 0.2f, true)]
    [InlineData("box turned 45", 1.0f, 0f, 1.0f, 0.2f, false)]
    [InlineData("box turned 45", 1.0f, 0f, 1.0f, 0.5f, true)]
    [InlineData("box stretched", 1.8f, 0f, 0f, 0.1f, true)]
    [InlineData("box stretched", 0f, 0.7f, 0f, 0.1f, false)]
    [InlineData("capsule along x", 1.3f, 0f, 0f, 0.2f, true)]
    [InlineData("capsule along x", 0f, 0.5f, 0f, 0.2f, false)]
    [InlineData("capsule along x", 1.45f, 0.22f, 0f, 0.02f, false)]
    [InlineData("capsule along z, offset", 0f, 1f, 1.3f, 0.2f, true)]
    [InlineData("capsule along z, offset", 0f, 0f, 0f, 0.2f, false)]
    [InlineData("sphere scaled", 0f, 1.3f, 0f, 0.2f, true)]
    public void Overlap_follows_the_true_shape_not_its_box(string kind, float x, float y, float z, float radius, bool overlaps)
    {
        var engine = NewEngine();
        Shape(kind).Listen("shape");
        var probe = Sphere("probe", new Vector3(x, y, z), radius, trigger: true);
        probe.Body(kinematic: true);
        engine.Run(1);
        Assert.Equal(overlaps, TriggerLog.Journal.Contains("shape:Enter:probe"));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_side_still_hears_the_event()
    {
        var engine = NewEngine();
        var (zone, probe) = ZoneAndProbe();
        // The throw comes after TriggerLog has noted the zone's own entry, so the probe's entry is
        // the one that shows delivery went on.
        zone.GetComponent<TriggerLog>()!.onEnter = (_, _) => throw new InvalidOperationException("boom");
        probe.transform.position = Vector3.Zero;
        engine.Run(1);
        Assert.Contains("probe:Enter:zone", TriggerLog.Journal);
        // The logged error must carry both the quoted object name and the exception's message.
        Assert.Contains(engine.Log.entries, e => e.level == LogLevel.Error && e.message.Contains("'zone'") && e.message.Contains("boom"));
    }

    [Fact]
    public void The_same_scene_gives_the_same_events_and_poses_every_run()
    {
        static (List<string> events, List<Vector3> poses) Play()
        {
            var engine = NewEngine();
            Ground();
            for (int i = 0; i < 4; i++) Box($"zone{i}", new Vector3(i * 1.5f - 2, 0.3f, 0), new Vector3(1.2f, 0.6f, 3), trigger: true).Listen($"zone{i}");
            var bricks = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // Spreads the bricks over four columns and three rows, each 0.7 higher than the
                // last. Brick 5, for example, starts at x = -0.6, y = 4.5, z = 0.8. The varied
                // tilts make for untidy landings, where any difference in solving order would
                // show.
                var rb = Box($"brick{i}", new Vector3((i % 4) * 0.9f - 1.5f, 1 + i * 0.7f, (i % 3) * 0.4f), new Vector3(0.8f, 0.4f, 0.8f)).Body();
                rb.transform.rotation = Rotations.Euler(i * 7, i * 13, 0);
                bricks.Add(rb);
            }
            engine.Run(120);
            bricks[3].AddExplosionForce(400, Vector3.Zero, 5);
            engine.Run(60);
            // The journal is copied because it is one static list: returning it directly would
            // make both results the same object, and comparing them would prove nothing.
            return (new List<string>(TriggerLog.Journal), bricks.Select(b => b.transform.position).ToList());
        }

        var first = Play();
        var second = Play();
        // Two silent runs would also be equal, so the scene must have produced events. The poses
        // are then compared without a tolerance.
        Assert.NotEmpty(first.events);
        Assert.Equal(first.events, second.events);
        Assert.Equal(first.poses, second.poses);
    }
}

public class TemplateCopyPhysicsTests
{
    [Fact]
    public void Copies_of_one_template_each_get_their_own_volume_and_body()
    {
        var engine = NewEngine();
        var template = SceneObject.NewTemplate("brick");
        var box = template.AddComponent<BoxCollider>();
        box.isTrigger = true;
        template.Body(kinematic: true);
        template.Listen("brick");
        // The zone spans x = 2 to 4, so only the second copy stands in it. A volume or body shared
        // between the copies would put the wrong number of pairs in the journal.
        var first = SceneObject.Instantiate(template, new Vector3(-3, 0, 0), Quaternion.Identity);
        var second = SceneObject.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
        var zone = Box("zone", new Vector3(3, 0, 0), new Vector3(2, 2, 2), trigger: true);
        zone.Listen("zone");

        engine.Run(1);

        Assert.Empty(engine.Log.Errors);
        Assert.NotSame(first.GetComponent<BoxCollider>(), second.GetComponent<BoxCollider>());
        // The label set on the template has to reach the copy for the first entry to read "brick".
        Assert.Equal(new[] { "brick:Enter:zone", "zone:Enter:brick" }, TriggerLog.Journal);
    }

    [Fact]
    public void A_volume_shrunk_to_nothing_inside_a_turned_trigger_touches_nothing_and_breaks_nothing()
    {
        var engine = NewEngine();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.transform.rotation = Rotations.Euler(0, 30, 0);
        zone.Listen("zone");
        var brick = Box("brick", new Vector3(0.2f, 0, 0), Vector3.One);
        brick.Body(gravity: false);
        // The scale drops to zero after the collider and body exist but before the first step. The
        // brick's centre lies inside the turned zone, so the overlap test really meets a shape
        // without extent.
        brick.transform.localScale = Vector3.Zero;
        engine.Run(3);
        Assert.Empty(engine.Log.Errors);
        Assert.DoesNotContain("zone:Enter:brick", TriggerLog.Journal);
    }
}
