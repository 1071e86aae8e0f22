using Brickway.Game.Level;

namespace Brickway.Game.Player;

/// <summary>A pooled brick of the backpack stack; slot i of the pool is stack slot i.</summary>
public sealed class BackPackBrick : ColouredBrick
{
}
