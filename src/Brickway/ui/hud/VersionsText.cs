using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>"VERSION " and the app's version on its own label, rewritten whenever it is shown.</summary>
public sealed class VersionsText : Component
{
    public const string Prefix = "VERSION ";

    protected internal override void OnEnable() => Init();

    public void Init()
    {
        var label = GetComponent<Text>();
        if (label != null) label.text = Prefix + Engine.Current.App.version;
        else Engine.Current.Log.Error($"VersionsText on '{sceneObject.Path}' has no Text");
    }
}
