using System.Numerics;

namespace Brickway.Platform;

/// <summary>Placeholder until the physics world lands.</summary>
public sealed class PhysicsWorld
{
    private readonly Log _log;
    public Vector3 gravity = new(0, -9.81f, 0);
    internal PhysicsWorld(Log log) => _log = log;
    internal void Step(float dt) { }
    internal void RemoveDestroyed() { }
}
