using Brickway.Platform.SceneGraph;

namespace StandardAssets;

/// <summary>The level caption screen: shows the variant of the design version whenever it opens.</summary>
public sealed class LevelScript : Component
{
    public SceneObject? Koala;
    public SceneObject? Cat;
    public SceneObject? Amur;
    public SceneObject? Viper;

    protected internal override void OnEnable() => SetVersion();

    public void SetVersion() => DesignVariants.Show(this, Amur, Koala, Cat, Viper);
}
