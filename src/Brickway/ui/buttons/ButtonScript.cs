using Brickway.Platform.SceneGraph;

namespace StandardAssets;

/// <summary>A designed button in a screen: builds its look from its settings when it is created.</summary>
public sealed class ButtonScript : Component
{
    public Button button = new();

    protected internal override void OnCreate() => Init();

    public void Init() => button.Init(this);
}
