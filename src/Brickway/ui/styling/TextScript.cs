using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// Gives a label the look of the design: its font, and a drop shadow where the design draws text shadows and
/// the label asks for one. Designed buttons turn the shadow off on their own labels. Light letters also get a thin
/// dark rim, so they read over the sky, the ground and the bright button faces alike; a label that brings its own
/// outline keeps it.
/// </summary>
public sealed class TextScript : Component
{
    public UIShadow textShadow;
    public Text? text;

    // The label keeps one shadow of its own, so restyling it again (button rebuilds) adds none.
    [NotCopied] private Shadow? _shadow;
    [NotCopied] private Outline? _rim;

    /// <summary>The rim's ink: 85 % of a deep navy, dark against white letters over any background.</summary>
    public static readonly Color RimColor = new(0.06f, 0.1f, 0.2f, 0.85f);
    /// <summary>The rim's width in reference pixels: a screen pixel or more in the smallest window.</summary>
    public const float RimWidth = 2.5f;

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
        SetRim(text);
    }

    private void SetRim(Text label)
    {
        if (_rim == null || _rim.IsDestroyed)
        {
            if (GetComponent<Outline>() != null) return;
            _rim = sceneObject.AddComponent<Outline>();
            _rim.effectColor = RimColor;
            _rim.effectDistance = new Vector2(RimWidth, -RimWidth);
        }
        // Dark letters (a key cap's) stand out by themselves.
        _rim.enabled = Luminance(label.color) >= 0.45f;
    }

    private static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
}
