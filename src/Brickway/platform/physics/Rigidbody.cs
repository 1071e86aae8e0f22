using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Jitter2.Dynamics;

namespace Brickway.Platform.Physics;

/// <summary>
/// Makes its object a body of the physics world. The colliders on the object and on its children
/// (up to the next rigidbody) are its shapes. The game may still move the object by writing its
/// transform: the body is moved there before the next physics step and keeps its velocity.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool useGravity = true;
    /// <summary>A kinematic body follows its transform only; forces and contacts do not move it.</summary>
    public bool isKinematic;
    public float mass = 1f;
    /// <summary>Linear damping per second.</summary>
    public float drag;
    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;
    public bool freezeRotation;

    // Binding to the physics world, kept by PhysicsWorld; never copied, each copy registers on its own.
    // The world is held so it outlives every body bound to it: its memory is freed only when none is left.
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal int worldIndex = -1;
    [NotCopied] internal RigidBody? jitter;
    internal readonly List<Collider> attached = new();
    [NotCopied] internal bool shapesDirty;
    [NotCopied] internal int syncedVersion;
    [NotCopied] internal bool appliedKinematic, appliedGravity, appliedFreeze;
    [NotCopied] internal float appliedMass = float.NaN, appliedDrag = float.NaN, appliedAngularDrag = float.NaN, appliedStep = float.NaN;
    [NotCopied] internal Vector3 pendingAcceleration;
    [NotCopied] internal Vector3 pendingVelocityChange;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal bool isDynamic => jitter != null && !isKinematic;

    /// <summary>World velocity in units per second. A kinematic body keeps the value but is not moved by it.</summary>
    public Vector3 velocity
    {
        get => isDynamic ? jitter!.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (!isDynamic) return;
            jitter!.Velocity = value.ToJ();
            jitter.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => isDynamic ? jitter!.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (!isDynamic) return;
            jitter!.AngularVelocity = value.ToJ();
            jitter.SetActivationState(true);
        }
    }

    /// <summary>The body's position; writing it moves the object, and the body follows before the next step.</summary>
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    /// <summary>Pushes the body at its next physics step; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        float m = mass > 0f ? mass : PhysicsWorld.MinimumMass;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / m; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingVelocityChange += force / m; break;
            default: pendingVelocityChange += force; break;
        }
    }

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: the push points from the centre to the body and
    /// falls off linearly to nothing at <paramref name="explosionRadius"/> (a radius of 0 or less reaches
    /// everywhere at full strength). <paramref name="upwardsModifier"/> lowers the centre by that much for
    /// the direction only, which lifts the push.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var here = position;
        float distance = Vector3.Distance(here, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var from = explosionPosition - Rotations.Up * upwardsModifier;
        var away = here - from;
        float length = away.Length();
        var direction = length > 1e-6f ? away / length : Rotations.Up;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    internal void TakeVelocityFrom(RigidBody body)
    {
        body.Velocity = _velocity.ToJ();
        body.AngularVelocity = _angularVelocity.ToJ();
    }

    internal void KeepVelocity()
    {
        if (jitter == null) return;
        _velocity = jitter.Velocity.ToNumerics();
        _angularVelocity = jitter.AngularVelocity.ToNumerics();
    }

    internal override void EngineEnable() => engine.Physics.Add(this);
    internal override void EngineDisable() => engine.Physics.Remove(this);
    internal override void EngineDestroy() => engine.Physics.Remove(this);
}
