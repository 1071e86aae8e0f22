using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>A HUD element that what stands in the world on the screen (the vehicle counter) keeps clear of while it shows.</summary>
public sealed class HudPart : Component
{
    private static readonly List<RectTransform> Shown = new();

    private RectTransform? _rect;

    protected internal override void OnEnable()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect != null && !Shown.Contains(_rect)) Shown.Add(_rect);
    }

    protected internal override void OnDisable()
    {
        if (_rect != null) Shown.Remove(_rect);
    }

    internal static void Reset() => Shown.Clear();

    /// <summary>Whether <paramref name="screenRect"/> (pixels, origin bottom left) overlaps a HUD part that shows.</summary>
    public static bool Covers(Rect screenRect)
    {
        if (screenRect.width <= 0f || screenRect.height <= 0f) return false;
        foreach (var rect in Shown)
        {
            var overlap = rect.GetScreenRect().bounds.Intersect(screenRect);
            if (overlap.width > 0f && overlap.height > 0f) return true;
        }
        return false;
    }
}
