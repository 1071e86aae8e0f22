namespace Brickway.Platform.UI;

/// <summary>Shows a texture made in code (the background gradient) over the element's rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;

    /// <summary>The part of the texture shown, in texture coordinates 0 … 1 from the bottom left.</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    internal override void Describe(ref UiDrawCommand command, float pixelScale, UiSystem ui)
    {
        command.kind = texture != null ? UiDrawKind.Texture : UiDrawKind.Rect;
        command.texture = texture;
        command.uvRect = uvRect;
    }
}
