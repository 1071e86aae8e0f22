using System.Numerics;

namespace Brickway.Platform.UI;

public enum UiDrawKind
{
    /// <summary>A rectangle of colour, or a sprite over it when <see cref="UiDrawCommand.sprite"/> is set.</summary>
    Rect,
    /// <summary>A code-made texture (<see cref="UiDrawCommand.texture"/>) over the rectangle.</summary>
    Texture,
    /// <summary>A text label laid out in the rectangle.</summary>
    Text,
}
