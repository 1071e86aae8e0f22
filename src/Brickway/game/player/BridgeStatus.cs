namespace Brickway.Game.Player;

/// <summary>State of one bridge cell. Stored as a byte: the grid has a million cells.</summary>
public enum BridgeStatus : byte { none = 0, active = 1, disabled = 2 }
