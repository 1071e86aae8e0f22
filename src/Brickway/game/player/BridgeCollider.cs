using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Player;

/// <summary>
/// One of the nine walkable volumes that follow the character over its bridge. Touching solid ground
/// switches its cell off for the rest of the level.
/// </summary>
public sealed class BridgeCollider : Component
{
    public Transform? currentBridge;
    public int indexX = -1, indexY = -1;

    /// <summary>Seats the collider on a built cell and shows the cell's brick unless the cell is switched off.</summary>
    public void AssignCurrentBridge(Transform currentBridge, int xX, int yY)
    {
        this.currentBridge = currentBridge;
        transform.position = currentBridge.position;
        sceneObject.SetActive(true);
        var player = PlayerScript.scr;
        if (player != null && PlayerScript.InGrid(xX, yY) && player.bridgeStatus[xX, yY] == BridgeStatus.disabled) return;
        currentBridge.sceneObject.SetActive(true);
    }

    /// <summary>The cell overlaps solid ground: hide the collider and the brick, and never build there again.</summary>
    public void OnTriggerWithGround()
    {
        sceneObject.SetActive(false);
        if (currentBridge == null) return;
        var p = currentBridge.position;
        indexX = (int)p.X + PlayerScript.GridHalf;
        indexY = (int)p.Z + PlayerScript.GridHalf;
        var player = PlayerScript.scr;
        if (player != null && PlayerScript.InGrid(indexX, indexY)) player.DisableBridgeCell(indexX, indexY);
        currentBridge.sceneObject.SetActive(false);
        currentBridge = null;
    }
}
