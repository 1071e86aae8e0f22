/*
 * Sets the corner radii of the image on the same object from the bar's current height and the
 * configured shape. It runs at start and on each call of Init or SetCorner; a later resize leaves
 * the radii as they were until then.
 */
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>Rounds a bar's ends in proportion to its height: fully round, a quarter or an eighth of it.</summary>
public sealed class BarDesign : Component
{
    protected internal override void OnStart() => SetCorner();

    public void Init() => SetCorner();

    public void SetCorner()
    {
        var image = GetComponent<Image>();
        var rt = GetComponent<RectTransform>();
        if (image == null || rt == null)
        {
            Engine.Current.Log.Once(LogLevel.Warning, "bardesign:" + GetHashCode(),
                $"BarDesign on '{sceneObject.Path}' needs an image and a rect transform on its object");
            return;
        }
        float factor = Config.DesignSettings.uiShapeDesign switch
        {
            UIShapeDesign.round => 0.5f,
            UIShapeDesign.rounded => 0.25f,
            UIShapeDesign.edge => 0.125f,
            _ => -1f,
        };
        // An unknown shape yields -1 and keeps the image's present radii.
        if (factor < 0f) return;
        // One radius for all four corners: a height of 40 gives 20, 10 or 5.
        image.cornerRadii = new Vector4(rt.rect.height * factor);
    }
}
