using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Player;

/// <summary>
/// The two bridge grids of a live character, 12 MB together. A character that goes hands its pair back cleared and
/// the next one takes it, so a level start or a retry allocates no grid and a long session holds one pair, not one a level.
/// Only the rows the character wrote are cleared: clearing all 12 MB in the frame of a level switch was a visible hitch.
/// </summary>
public static class BridgeGrids
{
    private static Transform?[,]? _spareCells;
    private static BridgeStatus[,]? _spareStatus;

    /// <summary>The spare pair, all empty and <see cref="BridgeStatus.none"/>, or a new one.</summary>
    public static (Transform?[,] cells, BridgeStatus[,] status) Take()
    {
        var cells = _spareCells ?? new Transform?[PlayerScript.GridSize, PlayerScript.GridSize];
        var status = _spareStatus ?? new BridgeStatus[PlayerScript.GridSize, PlayerScript.GridSize];
        _spareCells = null;
        _spareStatus = null;
        return (cells, status);
    }

    /// <summary>
    /// Takes a pair back for the next character, cleared over rows <paramref name="firstRow"/> to <paramref name="lastRow"/>,
    /// the only ones written (none when the last is below the first).
    /// </summary>
    public static void Give(Transform?[,] cells, BridgeStatus[,] status, int firstRow, int lastRow)
    {
        if (lastRow >= firstRow)
        {
            int width = cells.GetLength(1);
            Array.Clear(cells, firstRow * width, (lastRow - firstRow + 1) * width);
            Array.Clear(status, firstRow * width, (lastRow - firstRow + 1) * width);
        }
        _spareCells = cells;
        _spareStatus = status;
    }
}
