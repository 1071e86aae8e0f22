using Brickway.Platform.SceneGraph;

namespace StandardAssets;

/// <summary>The menu screen: shows the variant of the design version whenever it opens.</summary>
public sealed class MenuScript : Component
{
    public SceneObject? Koala;
    public SceneObject? Cat;
    public SceneObject? Amur;
    public SceneObject? Viper;

    protected internal override void OnEnable() => SetVersion();

    public void SetVersion() => DesignVariants.Show(this, Amur, Koala, Cat, Viper);
}
