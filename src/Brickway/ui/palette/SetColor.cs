using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>Colours the images of a designed element with one colour set of the palette, layer by layer.</summary>
public sealed class SetColor : Component
{
    public UIColors color;
    public Image?[]? background;
    public Image?[]? back;
    public Image?[]? front;
    public Image?[]? icon;
    public Image?[]? gloss;

    /// <summary>The set of the last lookup; shared with the palette, so it changes with the next lookup anywhere.</summary>
    public Color[]? colors;

    protected internal override void OnCreate() => SetColors();

    public void Init() => SetColors();

    public void SetColors() => SetColors(color);

    /// <summary>Colours the layers with <paramref name="uiColor"/>; the element keeps its own colour name.</summary>
    public void SetColors(UIColors uiColor)
    {
        colors = Resources.GetColors(uiColor);
        SetColorOfArray(background, 0);
        SetColorOfArray(back, 1);
        SetColorOfArray(front, 2);
        SetColorOfArray(icon, 3);
        SetColorOfArray(gloss, 4);
    }

    public void SetColorOfArray(Image?[]? images, int role)
    {
        if (images == null || colors == null || (uint)role >= (uint)colors.Length) return;
        foreach (var image in images)
            if (image != null && !image.IsDestroyed) image.color = colors[role];
    }
}
