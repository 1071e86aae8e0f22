using Brickway.Platform.Maths;

namespace Brickway.Platform.UI;

/// <summary>
/// The look of the ring that shows which element a press would take: a band of <see cref="color"/> around the
/// element, edged with a thin line of <see cref="edge"/> so it reads on light and
/// dark screens alike. It lies behind the element and follows the corners of its first image. Sizes in reference pixels.
/// </summary>
public readonly record struct FocusRing(Color color, Color edge, float width, float edgeWidth)
{
    public static readonly FocusRing Plain = new(Color.White, new Color(0.05f, 0.07f, 0.12f, 1f), 7f, 3f);
}
