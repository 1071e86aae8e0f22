using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// While a level is played the level caption steps aside, smaller, into the top corner of the coin bar's row, so
/// the runners and coins ahead show. It moves each design version's caption (the object's children), each keeping
/// its own size; back in the menu it returns to its place.
/// </summary>
public sealed class CaptionInPlay : Component
{
    /// <summary>Size of the caption in play, as a share of its size in the menu.</summary>
    public float playScale = 0.6f;
    /// <summary>Gap between the caption in play and the screen's top-left corner, in reference pixels.</summary>
    public Vector2 playCorner = new(24f, 36f);
    /// <summary>Height of the row the caption centres on in play: the coin bar's.</summary>
    public float rowHeight = 84f;
    /// <summary>Real seconds the caption takes to move.</summary>
    public float moveSeconds = 0.25f;

    private readonly List<RectTransform> _captions = new();
    private readonly List<Vector2> _homes = new();
    private RectTransform? _screen;
    private float _along;

    protected internal override void OnStart()
    {
        _screen = GetComponent<RectTransform>();
        if (_screen == null) Engine.Current.Log.Error($"CaptionInPlay on '{sceneObject.Path}' has no RectTransform to lay its captions out in");
        foreach (var child in transform.children)
        {
            if (child.sceneObject.GetComponent<RectTransform>() is not { } rect) continue;
            _captions.Add(rect);
            _homes.Add(rect.anchoredPosition);
        }
    }

    // The menu and the result panels show the caption in its place; only play moves it.
    protected internal override void OnUpdate()
    {
        if (_screen == null) return;
        float target = SA.Hide.isGame ? 1f : 0f;
        if (_along == target) return;
        float step = moveSeconds > 0f ? Time.unscaledDeltaTime / moveSeconds : 1f;
        _along = target > _along ? MathF.Min(target, _along + step) : MathF.Max(target, _along - step);
        Place(_along * _along * (3f - 2f * _along));
    }

    private void Place(float t)
    {
        var screen = _screen!.rect;
        for (int i = 0; i < _captions.Count; i++)
        {
            var rect = _captions[i];
            float scale = 1f + (playScale - 1f) * t;
            rect.localScale = new Vector3(scale, scale, 1f);
            rect.anchoredPosition = Vector2.Lerp(_homes[i], PlayPosition(rect, screen.width, screen.height), t);
        }
    }

    /// <summary>Where the caption's pivot goes in play, as an anchored position: its left edge at the corner, its middle on the row's.</summary>
    private Vector2 PlayPosition(RectTransform rect, float width, float height)
    {
        var size = rect.rect.size * playScale;
        var pivot = new Vector2(playCorner.X + rect.pivot.X * size.X, height - playCorner.Y - rowHeight * 0.5f + (rect.pivot.Y - 0.5f) * size.Y);
        return pivot - new Vector2(rect.anchorMin.X * width, rect.anchorMin.Y * height);
    }
}
