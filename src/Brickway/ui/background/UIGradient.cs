using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// The screens' background: a vertical gradient in a texture one pixel wide, stretched over the raw image.
/// Either the whole height blends bottom to top, or the lower two thirds stay plain and the top third blends.
/// </summary>
public sealed class UIGradient : Component
{
    public enum SkyColor { blue = 0, orange = 1, green = 2, purple = 3, red = 4, space = 5, beach = 6 }

    public static UIGradient? uiGradient;

    public RawImage? img;
    public Texture2D? backgroundTexture;
    public Color colorTop = Color.White;
    public Color colorBottom = Color.White;
    /// <summary>Texture rows per blended run; the filter smooths the steps between them.</summary>
    public int qualitySize = 20;
    public bool sky = true;
    public SkyColor skyColor;

    protected internal override void OnStart() => Refresh();

    protected internal override void OnDestroy()
    {
        if (uiGradient == this) uiGradient = null;
    }

    public void Refresh()
    {
        uiGradient = this;
        img = GetComponent<RawImage>();
        SetSkyColor();
        SetColor();
    }

    private void SetSkyColor()
    {
        if (!sky) return;
        switch (skyColor)
        {
            case SkyColor.blue: SetSky(H(210, 0.875f, 1), H(195, 0.375f, 1)); break;
            case SkyColor.orange: SetSky(H(25, 0.875f, 1), H(50, 0.375f, 1)); break;
            case SkyColor.green: SetSky(H(160, 0.875f, 0.875f), H(75, 0.375f, 1)); break;
            case SkyColor.purple: SetSky(H(280, 0.875f, 1), H(320, 0.375f, 1)); break;
            case SkyColor.red: SetSky(H(345, 0.875f, 1), H(15, 0.375f, 1)); break;
            case SkyColor.space: SetSky(H(220, 1, 0.25f), H(205, 1, 0.25f)); break;
            case SkyColor.beach: SetSky(H(320, 0.75f, 1), H(50, 0.75f, 1)); break;
        }
    }

    private void SetSky(Color top, Color bottom)
    {
        colorTop = top;
        colorBottom = bottom;
    }

    private void SetColor()
    {
        int q = qualitySize;
        if (q < 1)
        {
            Engine.Current.Log.Once(LogLevel.Warning, "gradient:" + GetHashCode(),
                $"UIGradient on '{sceneObject.Path}': field 'qualitySize' is {q}, needs at least 1; using 1");
            q = 1;
        }
        bool thirds = Config.DesignSettings.backgroundColor == BackgroundColor.drittel;
        int plainRows = thirds ? 2 * q : 0;
        var texture = new Texture2D(1, plainRows + q) { wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Trilinear };
        for (int y = 0; y < plainRows; y++) texture.SetPixel(0, y, colorBottom);
        // The top row stops one step short of colorTop; the clamped filter carries it the rest of the way.
        for (int i = 0; i < q; i++) texture.SetPixel(0, plainRows + i, GameMath.Lerp(colorBottom, colorTop, (float)i / q));
        texture.Apply();
        backgroundTexture = texture;

        if (img != null) img.texture = texture;
        else
            Engine.Current.Log.Once(LogLevel.Warning, "gradient-img:" + GetHashCode(),
                $"UIGradient on '{sceneObject.Path}' has no RawImage on its object to show the gradient");
    }

    private static Color H(float degrees, float saturation, float value) => GameMath.HsvToRgb(degrees / 360f, saturation, value);
}
