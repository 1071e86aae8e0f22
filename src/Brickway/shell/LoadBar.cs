using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>The loading bar: its fill follows the load progress, a full bar in no less than 0.2 s.</summary>
public sealed class LoadBar : Component
{
    public const float FillSpeed = 5f;

    public Image? image;

    protected internal override void OnStart()
    {
        image = GetComponent<Image>();
        if (image == null) Engine.Current.Log.Error($"LoadBar on '{sceneObject.Path}' has no Image to fill");
    }

    protected internal override void OnLateUpdate()
    {
        if (image == null) return;
        image.fillAmount = GameMath.StepTowards(image.fillAmount, LoadScript.loadProgress, FillSpeed * Time.unscaledDeltaTime);
    }
}
