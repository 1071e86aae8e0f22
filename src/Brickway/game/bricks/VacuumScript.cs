using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Bricks;

/// <summary>Keeps the vacuum device glued to its follow point on the character.</summary>
public sealed class VacuumScript : Component
{
    public Transform? followPoint;
    public Transform? tr;

    protected internal override void OnCreate() => tr = transform;

    protected internal override void OnUpdate()
    {
        if (followPoint != null) tr!.position = followPoint.position;
    }
}
