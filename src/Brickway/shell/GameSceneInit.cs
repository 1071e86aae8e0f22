using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace StandardAssets;

/// <summary>Opens the menu when the game scene starts, and says so once when the game cannot save.</summary>
public sealed class GameSceneInit : Component
{
    protected internal override void OnStart()
    {
        var screens = GetComponent<StaticObjects>();
        if (screens != null) screens.OpenMenu();
        else Engine.Current.Log.Error($"GameSceneInit on '{sceneObject.Path}' has no StaticObjects beside it; the menu stays as the scene left it");
        SaveProblemNotice.ShowIfFolderHeld();
    }
}
