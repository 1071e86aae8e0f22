using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.UI;

/// <summary>
/// One thing to draw, in screen pixels with the origin at the TOP left (y down), ready for a 2D
/// drawing library. The rectangle is the element before rotation; <see cref="rotation"/> turns it
/// about its centre. Colours carry the final alpha (canvas groups multiplied in).
/// Fields not used by a kind keep their defaults.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind kind;
    public Rect rect;

    /// <summary>Degrees, clockwise on screen, about the centre of <see cref="rect"/>.</summary>
    public float rotation;
    public Color color;

    /// <summary>Screen-space clip, top-left origin; the whole screen when no mask is above.</summary>
    public Rect clip;

    // Rect
    public string? sprite;
    public ImageType imageType;
    public bool preserveAspect;

    /// <summary>Pixels, already shrunk to fit the rectangle: x top-left, y top-right, z bottom-right, w bottom-left.</summary>
    public Vector4 cornerRadii;
    public bool filled;
    public FillMethod fillMethod;
    public float fillAmount;
    public int fillOrigin;
    public bool fillClockwise;

    // Texture
    public Texture2D? texture;

    /// <summary>Texture coordinates 0 … 1 from the texture's bottom-left corner.</summary>
    public Rect uvRect;

    // Text
    public string? text;
    public string? font;

    /// <summary>Pixels.</summary>
    public float fontSize;
    public FontStyle fontStyle;
    public TextAnchor alignment;
    public float lineSpacing;

    /// <summary>The object the command was made from (for picking and debugging), not needed to draw.</summary>
    public SceneObject? source;
}
