using System.Numerics;
using Brickway.Game.Effects;
using Brickway.Game.Level;
using Brickway.Platform.Audio;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Player;

// Bridge laying: off the ground, bricks are laid on a world grid of 1-unit cells around the character.
public sealed partial class PlayerScript
{
    /// <summary>Cells per side of the bridge grid; cell (x, z) has index (x + Half, z + Half).</summary>
    public const int GridSize = 999;
    public const int GridHalf = GridSize / 2;

    // A live character holds its own empty pair from creation to destruction (see BridgeGrids); a template has none.
    [NotCopied] public Transform?[,] bridgePositionList = null!;
    [NotCopied] public BridgeStatus[,] bridgeStatus = null!;
    // The rows of both grids written so far; only these are cleared when the grids go back.
    [NotCopied] private int _firstBridgeRow = GridSize, _lastBridgeRow = -1;
    public Vector2 temp;
    public Vector3 bridgePos;
    public int x, y;
    public int indexX = -1, indexY = -1;
    public int bridgeIndex;
    public int _bridgeColliderIndex;

    /// <summary>Next collider of the bridge collider pool; wraps to 0 at the pool's length.</summary>
    public int bridgeColliderIndex
    {
        get => _bridgeColliderIndex;
        set => _bridgeColliderIndex = value >= GlobalSettings.BridgeColliderCount ? 0 : value;
    }

    public static bool InGrid(int i, int j) => (uint)i < GridSize && (uint)j < GridSize;

    /// <summary>Lays <paramref name="brick"/> in cell (i, j) of the bridge grid.</summary>
    public void SetBridgeCell(int i, int j, Transform? brick)
    {
        bridgePositionList[i, j] = brick;
        WroteRow(i);
    }

    /// <summary>Switches cell (i, j) off for the rest of the level.</summary>
    public void DisableBridgeCell(int i, int j)
    {
        bridgeStatus[i, j] = BridgeStatus.disabled;
        WroteRow(i);
    }

    private void WroteRow(int i)
    {
        _firstBridgeRow = Math.Min(_firstBridgeRow, i);
        _lastBridgeRow = Math.Max(_lastBridgeRow, i);
    }

    /// <summary>
    /// The bridge-laying pass: off the ground, fills the empty cells of the 3 × 3 block around the character
    /// (dx outer, dz inner, −1 to 1) while bricks last, and re-seats the colliders on its built cells.
    /// Cells outside the grid are skipped.
    /// </summary>
    private void GetCurrentPosition()
    {
        var p = transform.position;
        temp = new Vector2(p.X, p.Z);
        x = GameMath.RoundToInt(temp.X);
        y = GameMath.RoundToInt(temp.Y);
        if (isGroundedOnPlatform || jumped) return;
        indexX = x + GridHalf;
        indexY = y + GridHalf;
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
                PlaceBridge(dx, dz);
    }

    private void PlaceBridge(int dx, int dz)
    {
        int i = indexX + dx, j = indexY + dz;
        if (!InGrid(i, j)) return;
        if (bridgePositionList[i, j] == null)
        {
            if (brickCount <= 0) return;
            var laid = GlobalSettings.BridgeBrickPool.At(bridgeIndex);
            if (laid == null) return;
            SetBridgeCell(i, j, laid);
            bridgePos = new Vector3(x + dx, 0f, y + dz);
            laid.position = bridgePos;
            bridgeIndex++;
            laid.GetComponent<BridgeBrick>()?.ChangeColor(TopBrickColor());
            ChangeBrickCount(-1, BrickColors.orange);
            Sound.Play(GameSounds.Bridge);
            ShellCalls.MediumHaptic();
        }
        var c = GlobalSettings.BridgeColliderPool.At(bridgeColliderIndex);
        if (c == null) return;
        bridgeColliderIndex++;
        c.AssignCurrentBridge(bridgePositionList[i, j]!, i, j);
    }
}
