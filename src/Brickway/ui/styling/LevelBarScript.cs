/*
 * Shows the one of three prepared bars that fits the configured colour design and hides the
 * others, at start and on each Init; a design changed later needs another Init to show.
 */
using Brickway.Platform.SceneGraph;

namespace StandardAssets;

/// <summary>A bar prepared in the three colour designs; shows the one in force.</summary>
public sealed class LevelBarScript : Component
{
    public SceneObject? mono;
    public SceneObject? inner;
    public SceneObject? outer;

    protected internal override void OnStart() => Init();

    public void Init()
    {
        switch (Config.DesignSettings.uiColorDesign)
        {
            case UIColorDesign.mono: VariantSwitch.Show(this, nameof(mono), mono, mono, inner, outer); break;
            case UIColorDesign.inner: VariantSwitch.Show(this, nameof(inner), inner, mono, inner, outer); break;
            case UIColorDesign.outer: VariantSwitch.Show(this, nameof(outer), outer, mono, inner, outer); break;
            // An unknown design leaves no bar visible and logs no warning.
            default: VariantSwitch.HideAll(mono, inner, outer); break;
        }
    }
}
