/*
 * Passes trigger contacts from bridge-tagged volumes to the BridgeCollider at or above them, which
 * disables its grid cell.
 */
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Player;

/// <summary>Marks a solid-ground volume; bridge volumes that touch it are switched off.</summary>
public sealed class GroundScript : Component
{
    public const string BridgeTag = "BridgeTrigger";

    protected internal override void OnTriggerEnter(Collider other) => SwitchOff(other);
    /// <summary>
    /// A pooled collider can be re-seated on another cell while still overlapping this ground,
    /// without a new enter.
    /// </summary>
    protected internal override void OnTriggerStay(Collider other) => SwitchOff(other);

    private static void SwitchOff(Collider other)
    {
        if (!other.sceneObject.CompareTag(BridgeTag)) return;
        other.GetComponentInParent<BridgeCollider>()?.OnTriggerWithGround();
    }
}
