using Brickway.Platform.Rendering;

namespace Brickway.Game.Level;

/// <summary>One entry of the colour table: the two materials of a brick of this colour.</summary>
[Serializable]
public sealed class Colours
{
    public BrickColors color;
    public Material? mat1;
    public Material? mat2;
}
