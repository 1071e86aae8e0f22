using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// Gives a label the look of the design: its font, and a drop shadow where the design draws text shadows and
/// the label asks for one. Designed buttons turn the shadow off on their own labels.
/// </summary>
public sealed class TextScript : Component
{
    public UIShadow textShadow;
    public Text? text;

    // The label keeps one shadow of its own, so restyling it again (button rebuilds) adds none.
    [NotCopied] private Shadow? _shadow;

    protected internal override void OnStart() => Init();

    public void Init()
    {
        text ??= GetComponent<Text>();
        if (text == null)
        {
            Engine.Current.Log.Once(LogLevel.Warning, "textscript:" + GetHashCode(),
                $"TextScript on '{sceneObject.Path}' has no text label: field 'text' is empty and the object carries none");
            return;
        }
        if (Resources.GetFont() is { } font) text.font = font;

        if (_shadow == null || _shadow.IsDestroyed) _shadow = Resources.SetShadow(sceneObject, textShadow);
        else Resources.ApplyShadow(_shadow, textShadow);
    }
}
