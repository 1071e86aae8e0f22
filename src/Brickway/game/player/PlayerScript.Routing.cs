using Brickway.Game.Bricks;
using Brickway.Game.Cameras;
using Brickway.Game.Level;
using Brickway.Platform.Physics;

namespace Brickway.Game.Player;

// Everything the character touches arrives here as a trigger event and is handed on by the other volume's tag.
// Tags not listed are ignored.
public sealed partial class PlayerScript
{
    public List<Collider> currentGroundColliders = new();
    public List<Collider> currentBridgeColliders = new();

    protected internal override void OnTriggerEnter(Collider other)
    {
        switch (other.sceneObject.tag)
        {
            case "EnemyTrigger": EnemyDrainEnter(other); break;
            case "PlayerTrigger": EnemyChaseEnter(other); break;
            case "GroundTrigger": GroundEnter(other); break;
            case "BridgeTrigger": BridgeEnter(other); break;
            case "PipeStart": PipeEnter(other, true); break;
            case "PipeEnd": PipeEnter(other, false); break;
            case "VehicleTrigger": VehicleEnter(other); break;
            case "OneBrickTrigger": OneBrickEnter(other); break;
            case "ShootTrigger": ShotEnter(other); break;
            case "BorderTrigger": BorderEnter(); break;
            case "EndMechTrigger": FinaleEnter(other); break;
        }
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        switch (other.sceneObject.tag)
        {
            case "EnemyTrigger": EnemyDrainExit(other); break;
            case "PlayerTrigger": EnemyChaseExit(other); break;
            case "GroundTrigger": GroundExit(other); break;
            case "BridgeTrigger": BridgeExit(other); break;
            case "VehicleTrigger": VehicleExit(other); break;
        }
    }

    // Stepping onto ground drops every bridge volume at once; the flags follow at the next ground or bridge event.
    private void GroundEnter(Collider other)
    {
        CheckGrounded();
        if (currentGroundColliders.Contains(other) || isFalling) return;
        currentBridgeColliders.Clear();
        currentGroundColliders.Add(other);
    }

    private void BridgeEnter(Collider other)
    {
        if (!currentBridgeColliders.Contains(other) && !isFalling) currentBridgeColliders.Add(other);
        CheckGrounded();
    }

    private void GroundExit(Collider other)
    {
        currentGroundColliders.Remove(other);
        CheckGrounded();
    }

    private void BridgeExit(Collider other)
    {
        currentBridgeColliders.Remove(other);
        CheckGrounded();
    }

    private void OneBrickEnter(Collider other)
    {
        var brick = other.GetComponent<OneCollectBrick>();
        if (brick != null && brick.active && vacuumPoint != null) brick.Move(vacuumPoint);
    }

    // Each of the character's volumes meets the border: the level is lost once.
    private bool _lostAtBorder;

    private void BorderEnter()
    {
        if (_lostAtBorder) return;
        _lostAtBorder = true;
        if (CameraScript.scr != null) CameraScript.scr.end = true;
        ShellCalls.End(false, 0f);
    }
}
