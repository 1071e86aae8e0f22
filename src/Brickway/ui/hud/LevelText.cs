using System.Globalization;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>The level label: the prefix and the level as the player counts it, written once at start.</summary>
public sealed class LevelText : Component
{
    public bool minus;
    public Text? text;
    public string s = "LEVEL ";

    protected internal override void OnStart()
    {
        text = GetComponent<Text>();
        SetLevelText();
    }

    public void SetLevelText()
    {
        if (text == null)
        {
            Engine.Current.Log.Error($"LevelText on '{sceneObject.Path}' has no Text to write the level into");
            return;
        }
        int shown = SA.GetLevel() + 1 - (minus ? 1 : 0);
        text.text = s + shown.ToString(CultureInfo.InvariantCulture);
    }
}
