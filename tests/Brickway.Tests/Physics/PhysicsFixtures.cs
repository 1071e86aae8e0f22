using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Tests.Support;

namespace Brickway.Tests.Physics;

/// <summary>Small scenes built in code, stepped at the engine's fixed rate of 50 steps per second.</summary>
public static class PhysicsFixtures
{
    public const float Step = 0.02f;

    public static Platform.Engine NewEngine()
    {
        TriggerLog.Journal.Clear();
        // Each host frame one game frame of its own length, so a frame of 0.02 s is one physics step.
        var engine = new Platform.Engine();
        engine.Clock.gameFrameTime = 0f;
        return engine;
    }

    /// <summary>One frame per physics step.</summary>
    public static void Run(this Platform.Engine engine, int steps) => engine.Frames(steps, Step);

    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        // The parent is set before the position, which makes position a place in the world for
        // children too: a leg at y = 3 under a cart at y = 4 hangs one unit below it.
        if (parent != null) obj.transform.SetParent(parent, false);
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return obj;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return obj;
    }

    public static Rigidbody Body(this SceneObject obj, bool kinematic = false, bool gravity = true)
    {
        var rb = obj.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        return rb;
    }

    public static TriggerLog Listen(this SceneObject obj, string label)
    {
        var log = obj.AddComponent<TriggerLog>();
        log.label = label;
        return log;
    }

    /// <summary>The ground: a static solid slab whose top face is at y = 0.</summary>
    public static SceneObject Ground() => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
}
