using Brickway.Game.Level;

namespace Brickway.Game.Player;

/// <summary>A pooled brick laid in a bridge cell, in the colour of the stack slot it came from.</summary>
public sealed class BridgeBrick : ColouredBrick
{
}
