using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>A level progress bar, hidden until a level sets a fill value; it follows that value during play.</summary>
public sealed class LevelFillBar : Component
{
    public static LevelFillBar? fillBar;

    public Image? image;

    protected internal override void OnCreate()
    {
        fillBar = this;
        sceneObject.SetActive(false);
    }

    protected internal override void OnUpdate()
    {
        if (SA.Hide.isGame && image != null) image.fillAmount = Values.fillBar;
    }

    protected internal override void OnDestroy()
    {
        if (fillBar == this) fillBar = null;
    }
}
