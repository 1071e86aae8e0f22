namespace Brickway.Game.Level;

/// <summary>The colour every kind of brick carries.</summary>
public enum BrickColors { orange = 0, red = 1, yellow = 2 }
