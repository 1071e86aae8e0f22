namespace Brickway.Game;

/// <summary>A pooled brick of the backpack stack; slot i of the pool is stack slot i.</summary>
public sealed class BackPackBrick : ColouredBrick
{
}
