/*
 * Puts the palette's sprite for an icon on the image of the same object, at start with the icon in
 * the field and later with the one passed to Init. Without a palette or an image nothing changes.
 */
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>An icon image that shows the glyph of its icon in the icon set of the design version.</summary>
public sealed class IconScript : Component
{
    public UIIcon uiIcon;
    public UIShadow uiShadow;
    public Image? image;

    protected internal override void OnStart() => Init(uiIcon, true);

    public void Init(UIIcon icon, bool withShadow)
    {
        var palette = Resources.scr;
        if (palette == null) return;
        image = GetComponent<Image>();
        if (image == null)
        {
            Engine.Current.Log.Once(LogLevel.Warning, "iconscript:" + GetHashCode(),
                $"IconScript on '{sceneObject.Path}' has no image on its object to show icon '{icon}'");
            return;
        }
        image.sprite = palette.GetIcon(icon);
        // Stored only once the sprite is set, so a failed call keeps the earlier icon.
        uiIcon = icon;
        if (withShadow) Resources.SetShadow(sceneObject, uiShadow);
    }
}
