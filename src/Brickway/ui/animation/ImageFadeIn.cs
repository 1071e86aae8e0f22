using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>A full-screen image that fades in on real time whenever it is shown.</summary>
public sealed class ImageFadeIn : Component
{
    public CanvasGroup? canvasGroup;
    public bool animationStart;

    protected internal override void OnCreate()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup == null) Engine.Current.Log.Error($"ImageFadeIn on '{sceneObject.Path}' has no CanvasGroup to fade");
        // Twice the screen each way, so it covers the screen wherever the element is anchored.
        var screen = Engine.Current.Screen;
        var rect = GetComponent<RectTransform>();
        if (rect != null) rect.sizeDelta = new Vector2(2f * screen.width, 2f * screen.height);
    }

    protected internal override void OnEnable()
    {
        if (!Config.AnimationSettings.animationFadeInOn || canvasGroup == null) return;
        canvasGroup.alpha = 0f;
        animationStart = true;
    }

    protected internal override void OnLateUpdate()
    {
        if (!animationStart || canvasGroup == null) return;
        canvasGroup.alpha = GameMath.StepTowards(canvasGroup.alpha, 1f, Time.unscaledDeltaTime * Config.AnimationSettings.fadeInSpeed);
    }
}
