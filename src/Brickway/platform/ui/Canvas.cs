using System.Numerics;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.UI;

/// <summary>
/// Root of a UI tree drawn over the 3D view. Canvases draw and catch the pointer in ascending
/// <see cref="sortingOrder"/>; equal orders keep the order they went live in. A canvas below another
/// canvas is laid out and drawn as a plain element of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Screen pixels per reference pixel: from the canvas scaler on the same object, else 1.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public bool isRootCanvas => transform.parent?.sceneObject.GetComponentInParent<Canvas>() == null;

    internal override void EngineEnable() => engine.Ui.Register(this);
    internal override void EngineDisable() => engine.Ui.Unregister(this);

    /// <summary>Fits the canvas to the screen; false when the object lacks its rect transform.</summary>
    internal bool ResolveRoot(ScreenState screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return false;
        var scaler = GetComponent<CanvasScaler>();
        scaleFactor = scaler != null && scaler.enabled ? scaler.Refresh(screen) : 1f;
        rt.ResolveAsRoot(new Vector2(screen.width, screen.height), scaleFactor);
        return true;
    }
}
