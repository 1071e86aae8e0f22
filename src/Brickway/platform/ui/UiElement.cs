using System.Numerics;

namespace Brickway.Platform.UI;

/// <summary>A graphic placed on screen for this frame, with what its parents pass down.</summary>
internal struct UiElement
{
    public Graphic graphic;
    public ScreenQuad quad;
    /// <summary>Screen images of the element's local x and y unit axes (pixels, y up).</summary>
    public Vector2 xAxis, yAxis;
    public float alpha;
    public bool blocksRaycasts;
    public bool interactable;
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Rect clip;

    /// <summary>Screen pixels per reference pixel of this element, measured along its height.</summary>
    public float pixelScale => yAxis.Length();
}
