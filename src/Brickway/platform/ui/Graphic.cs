using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.UI;

/// <summary>
/// Something a UI element shows: a colour, and whether it catches the pointer. Its place comes from the
/// <see cref="RectTransform"/> on the same object. The alpha of canvas groups above multiplies into the colour.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>Off: the UI raycast looks through this graphic.</summary>
    public bool raycastTarget = true;

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>Writes what is particular to this kind of graphic; the place, colour and clip are already set.</summary>
    internal abstract void Describe(ref UiDrawCommand command, float pixelScale, UiSystem ui);

    /// <summary>False when there is nothing to draw (no text, an empty fill).</summary>
    internal virtual bool HasContent => true;
}
