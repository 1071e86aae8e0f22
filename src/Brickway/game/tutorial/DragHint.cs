using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;

namespace Brickway.Game.Tutorial;

/// <summary>A fingertip sliding to and fro along its track: the drag that moves the character.</summary>
public sealed class DragHint : Component
{
    /// <summary>How far either side of its place the fingertip slides, in canvas units.</summary>
    public float distance = 120f;
    /// <summary>Seconds for one slide there and back.</summary>
    public float period = 1.6f;

    private RectTransform? _rect;
    private Vector2 _home;
    private float _time;

    protected internal override void OnStart()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect == null) Engine.Current.Log.Error($"DragHint on '{sceneObject.Path}' has no RectTransform to move");
        else _home = _rect.anchoredPosition;
    }

    // The prompts show while the game may be paused or slowed, so the hint keeps real time.
    protected internal override void OnUpdate()
    {
        if (_rect == null || !(period > 0f)) return;
        _time = (_time + Time.unscaledDeltaTime) % period;
        float x = distance * MathF.Sin(_time / period * MathF.Tau);
        _rect.anchoredPosition = _home + new Vector2(x, 0f);
    }
}
