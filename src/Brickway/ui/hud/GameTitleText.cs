using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>The game's title on its own label, rewritten whenever it is shown.</summary>
public sealed class GameTitleText : Component
{
    protected internal override void OnEnable() => Init();

    public void Init()
    {
        var label = GetComponent<Text>();
        if (label != null) label.text = Config.Settings.gameTitle;
        else Engine.Current.Log.Error($"GameTitleText on '{sceneObject.Path}' has no Text");
    }
}
