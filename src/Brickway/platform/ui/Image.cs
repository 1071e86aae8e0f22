using System.Numerics;
using Brickway.Platform.Maths;

namespace Brickway.Platform.UI;

/// <summary>
/// A sprite (by name) or a plain colour over the element's rectangle, optionally with rounded corners
/// (per corner, in reference pixels), an outline around it, or filled only in part (bars, timers).
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Name of the sprite; none draws a plain rectangle of <see cref="Graphic.color"/>.</summary>
    public string? sprite;
    public ImageType type;
    public float fillAmount = 1f;
    public FillMethod fillMethod;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Corner radii: x top-left, y top-right, z bottom-right, w bottom-left.</summary>
    public Vector4 cornerRadii;
    public float outlineWidth;
    public Color outlineColor = Color.Black;

    internal override bool HasContent => type != ImageType.Filled || fillAmount > 0f;

    internal override void Describe(ref UiDrawCommand command, float pixelScale, UiSystem ui)
    {
        command.kind = UiDrawKind.Rect;
        command.sprite = string.IsNullOrEmpty(sprite) ? null : sprite;
        command.imageType = type;
        command.preserveAspect = preserveAspect;
        command.cornerRadii = FitRadii(cornerRadii * pixelScale, command.rect.width, command.rect.height);
        command.filled = type == ImageType.Filled;
        command.fillMethod = fillMethod;
        command.fillAmount = command.filled ? GameMath.Clamp01(fillAmount) : 1f;
        command.fillOrigin = fillOrigin;
        command.fillClockwise = fillClockwise;
    }

    /// <summary>
    /// Radii larger than the rectangle allows shrink together until neighbouring corners just meet,
    /// so "fully round" designs (radius 100 or 1000) give pill ends instead of overlapping arcs.
    /// </summary>
    internal static Vector4 FitRadii(Vector4 r, float width, float height)
    {
        r = Vector4.Max(r, Vector4.Zero);
        float f = 1f;
        f = Fit(f, width, r.X + r.Y);
        f = Fit(f, width, r.W + r.Z);
        f = Fit(f, height, r.X + r.W);
        f = Fit(f, height, r.Y + r.Z);
        return r * f;
    }

    private static float Fit(float f, float side, float sum) => sum > side && sum > 0f ? MathF.Min(f, side / sum) : f;
}
