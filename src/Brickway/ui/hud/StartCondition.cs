using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>The start prompt shown before a level begins ("TAP TO START").</summary>
public sealed class StartCondition : Component
{
    public Text? text;
    public Image? image;

    protected internal override void OnStart() => Init();

    public void Init()
    {
        if (text != null) text.text = Config.GameSettings.startCondition;
        else Engine.Current.Log.Error($"StartCondition on '{sceneObject.Path}' has no text label");
        SetVersion();
    }

    // Only the first design version puts a plate behind the prompt.
    private void SetVersion()
    {
        var version = Config.DesignSettings.version;
        if (version is not (Version.Amur or Version.Koala or Version.Cat or Version.Viper)) return;
        sceneObject.SetActive(true);
        if (text != null) text.enabled = true;
        if (image != null) image.enabled = version == Version.Amur;
    }
}
