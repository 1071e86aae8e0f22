using Brickway.Platform.Maths;

namespace StandardAssets;

public static partial class SA
{
    /// <summary>The colour with another alpha.</summary>
    public static Color GetColor(Color color, float alpha) => new(color.r, color.g, color.b, alpha);

    /// <summary>A colour in designer units: hue in degrees 0 … 360; saturation, value and alpha in percent 0 … 100.</summary>
    public static Color GetColor(float hue, float saturation, float value, float alpha)
        => GameMath.HsvToRgb(hue / 360f, saturation / 100f, value / 100f, alpha / 100f);
}
