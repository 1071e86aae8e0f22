using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>Tints the image on its object with the design's see-through panel colour, once before the first frame.</summary>
public sealed class TransparentImageColor : Component
{
    public Image? thisImage;

    protected internal override void OnStart() => Init();

    public void Init()
    {
        thisImage = GetComponent<Image>();
        if (thisImage == null)
        {
            Engine.Current.Log.Warning($"TransparentImageColor on '{sceneObject.Path}' has no image on its object to tint");
            return;
        }
        SetImageColor();
    }

    public void SetImageColor()
    {
        if (thisImage != null) thisImage.color = Resources.GetTransparentImageColor();
    }
}
