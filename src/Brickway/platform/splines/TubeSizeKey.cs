namespace Brickway.Platform.Splines;

/// <summary>
/// Swells or narrows a tube between two fractions of its path: the radius is multiplied by
/// <see cref="size"/> at the middle of the range, easing to no change at its edges, the whole change
/// weighted by <see cref="blend"/> (0 none, 1 full). A range with its end not after its start does nothing.
/// </summary>
public sealed class TubeSizeKey
{
    public float start;
    public float end = 1f;
    public float size = 1f;
    public float blend = 1f;

    public TubeSizeKey Clone() => new() { start = start, end = end, size = size, blend = blend };
}
