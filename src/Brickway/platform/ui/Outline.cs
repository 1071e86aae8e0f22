namespace Brickway.Platform.UI;

/// <summary>A shadow copied four times, to the diagonal offsets (±x, ±y), so the graphic gets a rim all around.</summary>
public sealed class Outline : Shadow
{
}
