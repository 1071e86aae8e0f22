using System.Diagnostics;
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Timing;

namespace Brickway.Desktop.Bench;

/// <summary>
/// Frame cost of the engine with a level's worth of physics: about 2,000 objects with colliders
/// (ground pieces and their volumes, bricks lying around, walls) and 200 rigid bodies (bricks that
/// fell and sleep, a character with its volumes, bridge colliders and enemies moved every frame by
/// writing their positions). Headless, 60 frames per second.
/// </summary>
public static class EngineBench
{
    private const int Frames = 1000;
    private const int Rounds = 10;
    /// <summary>Long enough for the dropped bricks to fall asleep and for the JIT to settle on its optimised code.</summary>
    private const int WarmUpFrames = 600;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(2);
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// The same field in both physics modes, stepped in turn in rounds so a drift in the machine's load hits both
    /// alike, with the median and spread of the per-round ratio of the two.
    /// </summary>
    public static void Run(TextWriter output)
    {
        using var deterministic = Build(true);
        using var regular = Build(false);
        var modes = new[] { (engine: deterministic, name: "deterministic"), (engine: regular, name: "regular") };
        foreach (var (engine, _) in modes)
        {
            engine.MakeCurrent();
            long warmUpStart = Stopwatch.GetTimestamp();
            for (int i = 0; i < WarmUpFrames || Stopwatch.GetElapsedTime(warmUpStart) < WarmUpTime; i++) engine.Step(FrameTime);
        }

        // Each engine is made current for its own steps: components read the engine they run in.
        var timed = new TimedInTurn(modes.Select(m => (Action)(() => { m.engine.MakeCurrent(); m.engine.Step(FrameTime); })).ToArray(), Rounds, Frames / Rounds);
        var totals = timed.totals;

        for (int m = 0; m < 2; m++)
        {
            var engine = modes[m].engine;
            output.WriteLine($"engine bench: collider field, {modes[m].name} physics, {engine.Rendering.renderers.Count} renderers, {engine.Physics.colliderCount} colliders, "
                + $"{engine.Physics.rigidbodyCount} rigid bodies, {Frames} frames at 60 fps");
            output.WriteLine($"engine bench: {totals[m]}, {totals[m].allocatedPerFrame:0.##} bytes allocated per frame");
        }
        output.WriteLine($"engine bench: deterministic/regular {timed.FirstOver(1).Spread()} of {Frames / Rounds} frames, in turn (target at most 1.2)");
    }

    private static Engine Build(bool deterministic)
    {
        var engine = new Engine();
        engine.MakeCurrent();
        engine.Physics.deterministic = deterministic;
        BuildScene();
        return engine;
    }

    private static void BuildScene()
    {
        // A 100 x 100 floor of 10 x 10 pieces, each with a walkable volume on top.
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
            {
                var centre = new Vector3(x * 10 - 45, 0, z * 10 - 45);
                Box("ground", centre + new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), trigger: false);
                Box("ground volume", centre + new Vector3(0, 0.25f, 0), new Vector3(10, 0.5f, 10), trigger: true);
            }
        // Bricks lying around, each a small volume the character can touch.
        for (int i = 0; i < 1400; i++)
            Box("brick", new Vector3(i % 40 * 2.3f - 45, 0.15f, i / 40 * 2.6f - 45), new Vector3(0.5f, 0.3f, 0.5f), trigger: true);
        // Walls along the edges.
        for (int i = 0; i < 200; i++)
        {
            float along = i % 50 * 2f - 49;
            var position = (i / 50) switch
            {
                0 => new Vector3(along, 1, -50),
                1 => new Vector3(along, 1, 50),
                2 => new Vector3(-50, 1, along),
                _ => new Vector3(50, 1, along),
            };
            Box("wall", position, new Vector3(2, 2, 2), trigger: false);
        }

        // Bricks dropped from above that land and fall asleep.
        for (int i = 0; i < 150; i++)
        {
            var brick = Box("scattered brick", new Vector3(i % 15 * 3f - 20, 1 + i / 15 * 0.5f, i / 15 * 3f + 5), new Vector3(0.5f, 0.3f, 0.5f), trigger: false);
            brick.AddComponent<Rigidbody>();
        }

        // The character: a body without gravity, walked in a circle, with its feet and pickup volumes.
        var hero = new SceneObject("hero");
        hero.transform.position = new Vector3(0, 0.5f, 0);
        hero.AddComponent<Rigidbody>().useGravity = false;
        hero.AddComponent<Walker>().Set(Vector3.Zero, 20f, 0.3f);
        Box("feet", new Vector3(0, 0.1f, 0), new Vector3(0.6f, 0.2f, 0.6f), trigger: true).transform.SetParent(hero.transform, true);
        Box("pickup", new Vector3(0, 0.5f, 0), new Vector3(1.5f, 1f, 1.5f), trigger: true).transform.SetParent(hero.transform, true);

        // Nine kinematic bridge volumes that ride along with it.
        for (int i = 0; i < 9; i++)
        {
            var bridge = Box("bridge", Vector3.Zero, new Vector3(1, 0.3f, 1), trigger: true);
            bridge.AddComponent<Rigidbody>().isKinematic = true;
            bridge.AddComponent<Follower>().Set(hero.transform, new Vector3(i % 3 - 1, -0.3f, i / 3 - 1));
        }

        // Enemies walking their own circles, each with a chase volume.
        for (int i = 0; i < 40; i++)
        {
            var enemy = new SceneObject("enemy");
            var centre = new Vector3(i % 8 * 10 - 35, 0.5f, i / 8 * 15 - 30);
            enemy.transform.position = centre;
            enemy.AddComponent<Rigidbody>().useGravity = false;
            enemy.AddComponent<Walker>().Set(centre, 3f, 0.5f + i * 0.01f);
            Box("chase volume", centre, new Vector3(4, 1, 4), trigger: true).transform.SetParent(enemy.transform, true);
        }
    }

    private static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return obj;
    }

    /// <summary>Walks its object round a circle by writing the position each frame.</summary>
    private sealed class Walker : Component
    {
        private Vector3 _centre;
        private float _radius, _speed, _angle;

        public void Set(Vector3 centre, float radius, float speed) => (_centre, _radius, _speed) = (centre, radius, speed);

        protected internal override void OnUpdate()
        {
            _angle += _speed * Time.deltaTime;
            transform.position = new Vector3(_centre.X + _radius * MathF.Cos(_angle), transform.position.Y, _centre.Z + _radius * MathF.Sin(_angle));
        }
    }

    /// <summary>Keeps its object at a fixed offset from a target, as the bridge colliders follow the character.</summary>
    private sealed class Follower : Component
    {
        private Transform? _target;
        private Vector3 _offset;

        public void Set(Transform target, Vector3 offset) => (_target, _offset) = (target, offset);

        protected internal override void OnLateUpdate()
        {
            if (_target != null) transform.position = _target.position + _offset;
        }
    }
}
