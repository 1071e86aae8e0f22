using System.Numerics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brickway.Platform.Physics;

/// <summary>
/// The physics of the running scene: rigid bodies moved by the physics engine, solid colliders that
/// push each other, and our own trigger bookkeeping. <see cref="Engine.Step"/> calls <see cref="Step"/>
/// once per fixed step.
/// </summary>
public sealed class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    /// <summary>Smallest edge or radius handed to the engine; flat or empty volumes would break its mass maths.</summary>
    internal const float MinimumSize = 1e-3f;
    internal const float MinimumMass = 1e-3f;
    /// <summary>How far a child collider may drift from its shape on the body before the body's shapes are rebuilt.</summary>
    private const float ShapeTolerance = 1e-4f;

    /// <summary>Acceleration of every body that uses gravity. The game sets it when the character falls and restores it on a scene load.</summary>
    public Vector3 gravity = DefaultGravity;

    private readonly Log _log;
    private readonly World _world = new();
    private readonly DynamicTree _tree = new(static (_, _) => false);
    private readonly TriggerTracker _triggers;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    // A collider without a rigidbody lies still until something touches it (its transform moves, it comes into the
    // world, a body comes or goes above it): only those are looked at in a step, so a level's idle bricks cost
    // nothing. The colliders of rigidbodies are looked at every step.
    private readonly List<Collider> _touched = new();
    private readonly List<Collider> _syncing = new();
    // The colliders that moved or changed this step: the triggers look only at these.
    private readonly List<Collider> _moved = new();
    private Vector3 _appliedGravity = DefaultGravity;
    private int _nextId;
    private int _step;

    internal PhysicsWorld(Log log)
    {
        _log = log;
        _triggers = new TriggerTracker(log, _tree);
        // Gravity is ours, added to each body's velocity before the step, so a change acts at once.
        _world.Gravity = JVector.Zero;
        // The broad phase hands new pairs over in a hash-seeded order that changes from process to process;
        // sorted contacts make a run land the same bricks the same way every time.
        _world.SolveMode = SolveMode.Deterministic;
    }

    /// <summary>Whether contacts are sorted before each solve (the default); the bench switches it off to show its cost.</summary>
    internal bool deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>
    /// The physics world keeps its bodies in unmanaged memory; <see cref="Engine.Dispose"/> gives it back. An engine that is
    /// dropped undisposed (tests make many) frees it here; every collider and body bound here holds this world, so it is
    /// never freed while one of them can still be reached.
    /// </summary>
    ~PhysicsWorld()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }

    /// <summary>Frees the bodies; colliders and bodies of the ended run may still be switched off, they are just let go.</summary>
    internal void Dispose()
    {
        if (_world.IsDisposed) return;
        _world.Dispose();
        GC.SuppressFinalize(this);
    }

    internal bool IsDisposed => _world.IsDisposed;

    public int colliderCount => _colliders.Count;
    public int rigidbodyCount => _bodies.Count;

    /// <summary>Dynamic bodies awake now: the ones the solver moves (counted on asking, for the bench).</summary>
    public int movingBodyCount
    {
        get
        {
            int n = 0;
            foreach (var rb in _bodies)
                if (!rb.isKinematic && rb.jitter!.IsActive) n++;
            return n;
        }
    }
    internal int triggerPairCount => _triggers.ActivePairCount;

    /// <summary>Colliders the last step looked at: those of rigidbodies and the ones something touched.</summary>
    internal int syncedColliderCount => _syncing.Count;

    /// <summary>
    /// One fixed step. The game moves objects by writing transforms, so:
    /// 1. every collider or body whose transform changed since the last sync (its pose version moved) is
    ///    put there in the engine, keeping its velocity; kinematic bodies only ever follow their transforms; a
    ///    collider without a rigidbody is looked at only once something touched it (see <see cref="Touch"/>), so a
    ///    change of its size, centre or trigger flag takes effect when it moves or is switched off and on again;
    /// 2. the engine steps;
    /// 3. dynamic bodies write their pose back to their transforms (children and child colliders move along);
    /// 4. triggers are matched and their enter, stay and exit events delivered.
    /// </summary>
    internal void Step(float dt)
    {
        _step++;
        if (gravity != _appliedGravity) ChangeGravity();
        SyncColliders();
        SyncBodies(dt);
        _world.Step(dt, multiThread: false);
        WriteBack();
        _triggers.Detect(_moved, _step);
        foreach (var c in _moved) c.moved = false;
        _moved.Clear();
        _triggers.Deliver();
    }

    // ---------------------------------------------------------------- registration

    internal void Add(Collider c)
    {
        if (_world.IsDisposed) return;
        if (c.worldIndex >= 0) return;
        c.worldIndex = _colliders.Count;
        c.world = this;
        _colliders.Add(c);
        c.tf = c.transform;
        c.id = ++_nextId;
        c.needsBind = true;
        c.tf.colliders ??= new List<Collider>(1);
        c.tf.colliders.Add(c);
        Touch(c);
        MarkMoved(c);
        c.builtCenter = c.center;
        c.builtParams = c.shapeParams;
        c.seenVersion = c.tf.poseVersion;
        c.RefreshPose();
        c.Validate(_log);
        _tree.AddProxy(c.proxy, active: false);
    }

    internal void Remove(Collider c)
    {
        if (_world.IsDisposed) return;
        if (c.worldIndex < 0) return;
        _triggers.Remove(c);
        _tree.RemoveProxy(c.proxy);
        Unbind(c);
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.worldIndex] = moved;
        moved.worldIndex = c.worldIndex;
        _colliders.RemoveAt(last);
        c.worldIndex = -1;
        c.moved = false;
        c.tf?.colliders?.Remove(c);
    }

    /// <summary>The collider's transform moved or its binding is due: the next step looks at it.</summary>
    internal void Touch(Collider c)
    {
        if (c.touched || c.worldIndex < 0) return;
        c.touched = true;
        _touched.Add(c);
    }

    private void MarkMoved(Collider c)
    {
        if (c.moved) return;
        c.moved = true;
        _moved.Add(c);
    }

    internal void Add(Rigidbody rb)
    {
        if (_world.IsDisposed) return;
        if (rb.worldIndex >= 0) return;
        rb.worldIndex = _bodies.Count;
        rb.world = this;
        _bodies.Add(rb);
        var body = _world.CreateRigidBody();
        rb.jitter = body;
        var t = rb.transform;
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        rb.syncedVersion = t.poseVersion;
        InitSettings(rb);
        rb.shapesDirty = true;
        MarkForBinding(rb.sceneObject);
    }

    internal void Remove(Rigidbody rb)
    {
        if (_world.IsDisposed) return;
        if (rb.worldIndex < 0) return;
        rb.KeepVelocity();
        foreach (var c in rb.attached)
        {
            c.body = null;
            c.needsBind = true;
            Touch(c);
        }
        rb.attached.Clear();
        WakeContacts(rb.jitter!);
        _world.Remove(rb.jitter!);
        rb.jitter = null;
        rb.pendingAcceleration = rb.pendingVelocityChange = Vector3.Zero;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[rb.worldIndex] = moved;
        moved.worldIndex = rb.worldIndex;
        _bodies.RemoveAt(last);
        rb.worldIndex = -1;
    }

    /// <summary>Bodies resting on something that goes away must not hang in the air asleep.</summary>
    private static void WakeContacts(RigidBody leaving)
    {
        foreach (var arbiter in leaving.Contacts)
        {
            var other = arbiter.Body1 == leaving ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
    }

    /// <summary>A rigidbody came or went: the colliders below it find their body again at the next step.</summary>
    private void MarkForBinding(SceneObject obj)
    {
        foreach (var c in obj.components)
            if (c is Collider col && col.worldIndex >= 0)
            {
                col.needsBind = true;
                Touch(col);
            }
        foreach (var child in obj.transform.children) MarkForBinding(child.sceneObject);
    }

    private static Rigidbody? BodyOf(Collider c)
    {
        var rb = c.attachedRigidbody;
        return rb != null && rb.worldIndex >= 0 ? rb : null;
    }

    private void Bind(Collider c)
    {
        Unbind(c);
        c.needsBind = false;
        c.boundTrigger = c.isTrigger;
        c.body = BodyOf(c);
        if (c.body != null)
        {
            c.body.attached.Add(c);
            if (!c.boundTrigger) c.body.shapesDirty = true;
        }
        else if (!c.boundTrigger)
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            c.staticBody = body;
            PlaceStatic(c, newShape: true);
        }
    }

    private void Unbind(Collider c)
    {
        if (c.staticBody != null)
        {
            WakeContacts(c.staticBody);
            _world.Remove(c.staticBody);
            c.staticBody = null;
        }
        if (c.body != null)
        {
            c.body.attached.Remove(c);
            if (!c.boundTrigger) c.body.shapesDirty = true;
            c.body = null;
        }
    }

    // ---------------------------------------------------------------- before the step

    private void ChangeGravity()
    {
        _appliedGravity = gravity;
        foreach (var rb in _bodies)
            if (rb.isDynamic) rb.jitter!.SetActivationState(true);
    }

    private void SyncColliders()
    {
        // The bodies' colliders, then the touched ones, each once, in an order that depends only on the game.
        _syncing.Clear();
        foreach (var rb in _bodies)
            foreach (var c in rb.attached)
                if (!c.touched)
                {
                    c.touched = true;
                    _syncing.Add(c);
                }
        _syncing.AddRange(_touched);
        _touched.Clear();
        foreach (var c in _syncing) c.touched = false;
        foreach (var c in _syncing)
        {
            if (c.worldIndex < 0) continue;
            int version = c.tf!.poseVersion;
            bool resized = c.center != c.builtCenter || c.shapeParams != c.builtParams;
            if (!c.needsBind && version == c.seenVersion && !resized && c.isTrigger == c.boundTrigger) continue;

            // A move may also be a new parent, and with it another rigidbody.
            if (version != c.seenVersion && BodyOf(c) != c.body) c.needsBind = true;
            if (c.isTrigger != c.boundTrigger) c.needsBind = true;
            c.seenVersion = version;
            c.builtCenter = c.center;
            c.builtParams = c.shapeParams;
            if (c.RefreshPose()) _tree.Update(c.proxy);
            MarkMoved(c);

            if (c.needsBind) Bind(c);
            else if (c.staticBody != null) PlaceStatic(c, newShape: c.dims != c.shapeDims);
            else if (c.body != null && !c.boundTrigger && ShapeDrifted(c)) c.body.shapesDirty = true;
        }
    }

    private static void PlaceStatic(Collider c, bool newShape)
    {
        var body = c.staticBody!;
        if (newShape)
        {
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
            body.AddShape(c.CreateShape(c.dims), MassInertiaUpdateMode.Preserve);
            c.shapeDims = c.dims;
        }
        body.Position = c.worldCenter.ToJ();
        body.Orientation = c.worldRotation.ToJ();
    }

    private static void RelativeToBody(Collider c, out Vector3 offset, out Quaternion rotation)
    {
        var t = c.body!.transform;
        var inverse = Quaternion.Conjugate(t.rotation);
        offset = Vector3.Transform(c.worldCenter - t.position, inverse);
        rotation = Quaternion.Normalize(inverse * c.worldRotation);
    }

    private static bool ShapeDrifted(Collider c)
    {
        RelativeToBody(c, out var offset, out var rotation);
        return Vector3.DistanceSquared(offset, c.shapeOffset) > ShapeTolerance * ShapeTolerance
            || MathF.Abs(Quaternion.Dot(rotation, c.shapeRotation)) < 1f - ShapeTolerance
            || Vector3.DistanceSquared(c.dims, c.shapeDims) > ShapeTolerance * ShapeTolerance;
    }

    private void SyncBodies(float dt)
    {
        foreach (var rb in _bodies)
        {
            var body = rb.jitter!;
            ApplySettings(rb, dt);
            if (rb.shapesDirty) RebuildShapes(rb);

            var t = rb.transform;
            if (t.poseVersion != rb.syncedVersion)
            {
                // Moved by the game: put the body there, velocity kept.
                body.Position = t.position.ToJ();
                body.Orientation = t.rotation.ToJ();
                rb.syncedVersion = t.poseVersion;
            }

            if (rb.pendingAcceleration != Vector3.Zero || rb.pendingVelocityChange != Vector3.Zero)
            {
                if (!rb.isKinematic)
                {
                    body.Velocity += (rb.pendingAcceleration * dt + rb.pendingVelocityChange).ToJ();
                    body.SetActivationState(true);
                }
                rb.pendingAcceleration = rb.pendingVelocityChange = Vector3.Zero;
            }
            // Straight into the body data: the velocity setter would keep a resting body from ever sleeping.
            if (rb.useGravity && !rb.isKinematic && body.IsActive) body.Data.Velocity += (gravity * dt).ToJ();
        }
    }

    private void InitSettings(Rigidbody rb)
    {
        var body = rb.jitter!;
        rb.appliedKinematic = rb.isKinematic;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.isKinematic) rb.TakeVelocityFrom(body);
        rb.appliedGravity = rb.useGravity;
        body.AffectedByGravity = false;
        rb.appliedFreeze = rb.freezeRotation;
        body.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        rb.appliedMass = rb.appliedDrag = rb.appliedAngularDrag = rb.appliedStep = float.NaN;
    }

    private void ApplySettings(Rigidbody rb, float dt)
    {
        var body = rb.jitter!;
        if (rb.isKinematic != rb.appliedKinematic)
        {
            rb.appliedKinematic = rb.isKinematic;
            if (rb.isKinematic)
            {
                rb.KeepVelocity();
                body.MotionType = MotionType.Kinematic;
                body.Velocity = body.AngularVelocity = JVector.Zero;
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
                rb.TakeVelocityFrom(body);
                body.SetActivationState(true);
            }
        }
        if (rb.useGravity != rb.appliedGravity)
        {
            rb.appliedGravity = rb.useGravity;
            if (!rb.isKinematic) body.SetActivationState(true);
        }
        if (rb.freezeRotation != rb.appliedFreeze)
        {
            rb.appliedFreeze = rb.freezeRotation;
            body.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
            if (rb.freezeRotation) body.AngularVelocity = JVector.Zero;
        }
        if (rb.mass != rb.appliedMass && !rb.shapesDirty) SetMass(rb);
        if (rb.drag != rb.appliedDrag || rb.angularDrag != rb.appliedAngularDrag || dt != rb.appliedStep)
        {
            rb.appliedDrag = rb.drag;
            rb.appliedAngularDrag = rb.angularDrag;
            rb.appliedStep = dt;
            body.Damping = (DampingPerStep(rb.drag, dt), DampingPerStep(rb.angularDrag, dt));
        }
    }

    /// <summary>Drag per second as the fraction of velocity one step removes.</summary>
    private static float DampingPerStep(float drag, float dt)
        => drag > 0f && dt > 0f ? Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f) : 0f;

    private void SetMass(Rigidbody rb)
    {
        rb.appliedMass = rb.mass;
        float mass = rb.mass;
        if (!(mass > 0f) || float.IsInfinity(mass))
        {
            _log.Once(LogLevel.Warning, $"mass:{rb.owner?.Path}", $"Rigidbody on '{rb.owner?.Path}': mass {mass} must be a positive number; using {MinimumMass}");
            mass = MinimumMass;
        }
        rb.jitter!.SetMassInertia(mass);
    }

    private void RebuildShapes(Rigidbody rb)
    {
        var body = rb.jitter!;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (var c in rb.attached)
        {
            if (c.boundTrigger) continue;
            RelativeToBody(c, out var offset, out var rotation);
            c.shapeOffset = offset;
            c.shapeRotation = rotation;
            c.shapeDims = c.dims;
            RigidBodyShape shape = c.CreateShape(c.dims);
            if (offset != Vector3.Zero || rotation != Quaternion.Identity)
                shape = new TransformedShape(shape, offset.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        rb.shapesDirty = false;
        SetMass(rb);
    }

    // ---------------------------------------------------------------- after the step

    private void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.jitter!;
            if (rb.isKinematic) continue;
            if (!body.IsActive)
            {
                // Gravity added just before the body fell asleep would linger as its velocity.
                ref var data = ref body.Data;
                data.Velocity = data.AngularVelocity = JVector.Zero;
                continue;
            }
            var t = rb.transform;
            t.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            rb.syncedVersion = t.poseVersion;
            foreach (var c in rb.attached)
            {
                if (c.RefreshPose()) _tree.Update(c.proxy);
                c.seenVersion = c.tf!.poseVersion;
                MarkMoved(c);
            }
        }
    }
}
