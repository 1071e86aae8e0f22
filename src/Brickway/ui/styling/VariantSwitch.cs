using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace StandardAssets;

/// <summary>Shows one of a screen element's prepared variants and hides the others.</summary>
internal static class VariantSwitch
{
    /// <summary>
    /// Hides every variant, then shows <paramref name="chosen"/>. A missing chosen variant is reported
    /// once, naming the component and the field it should have come from.
    /// </summary>
    public static void Show(Component owner, string field, SceneObject? chosen, SceneObject? v0, SceneObject? v1, SceneObject? v2, SceneObject? v3 = null)
    {
        HideAll(v0, v1, v2, v3);
        if (SceneObject.Alive(chosen)) chosen!.SetActive(true);
        else
            Engine.Current.Log.Once(LogLevel.Warning, $"variant:{owner.GetHashCode()}:{field}",
                $"{owner.GetType().Name} on '{owner.sceneObject.Path}': field '{field}' names no object, so no variant is shown");
    }

    public static void HideAll(SceneObject? v0, SceneObject? v1, SceneObject? v2, SceneObject? v3 = null)
    {
        Hide(v0);
        Hide(v1);
        Hide(v2);
        Hide(v3);
    }

    private static void Hide(SceneObject? variant)
    {
        if (SceneObject.Alive(variant)) variant!.SetActive(false);
    }
}
