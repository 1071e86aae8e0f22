using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Game.Hazards;

/// <summary>
/// A brick fired by a cannon. It flies until it touches the character (the character's routing takes it back
/// and counts the hit) or misses: then it is taken back once it meets the border or has flown a few seconds.
/// </summary>
public sealed class ShootBrick : Component
{
    /// <summary>A shot that has not hit by then has missed.</summary>
    public const float MaxFlightTime = 4f;

    public Transform? tr;
    public Rigidbody? rb;
    public float flightTime;

    protected internal override void OnCreate()
    {
        tr = transform;
        rb = GetComponent<Rigidbody>();
        if (rb == null) Engine.Current.Log.Error($"ShootBrick on '{sceneObject.Path}' has no Rigidbody; it cannot fly");
    }

    /// <summary>Launches the brick backwards along its own forward axis at <paramref name="power"/> units per second.</summary>
    public void Send(float power)
    {
        flightTime = 0f;
        if (rb == null) return;
        rb.velocity = Vector3.Zero;
        rb.velocity = -tr!.forward * power;
    }

    protected internal override void OnUpdate()
    {
        flightTime += Time.deltaTime;
        if (flightTime >= MaxFlightTime) sceneObject.SetActive(false);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.tag == "BorderTrigger") sceneObject.SetActive(false);
    }
}
