using Brickway.Platform.SceneGraph;

namespace StandardAssets;

/// <summary>Marks one colour-design variant of a button's inner layers; the button shows the variant in force.</summary>
public sealed class ButtonChild : Component
{
    public UIColorDesign uiColorDesign;
}
