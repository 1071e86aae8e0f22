using Brickway.Platform.InputModel;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Platform.UI;

/// <summary>
/// Scales a canvas so that screens laid out for <see cref="referenceResolution"/> fit the actual screen:
/// the scale is a blend, in log space, of the width ratio and the height ratio.
/// </summary>
public sealed class CanvasScaler : Component
{
    public System.Numerics.Vector2 referenceResolution = new(720f, 1280f);

    /// <summary>0 follows the width ratio, 1 the height ratio, values between blend the two.</summary>
    public float matchWidthOrHeight;

    /// <summary>Screen pixels per reference pixel, as last computed for the screen.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            if (Engine.HasCurrent)
                Engine.Current.Log.Once(LogLevel.Error, "scaler:" + GetHashCode(),
                    $"CanvasScaler on '{owner?.Path}': referenceResolution {referenceResolution} must be positive; using scale 1");
            return 1f;
        }
        if (screenWidth <= 0f || screenHeight <= 0f) return 1f;
        float logWidth = MathF.Log2(screenWidth / referenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, GameMath.Lerp(logWidth, logHeight, matchWidthOrHeight));
    }

    internal float Refresh(ScreenState screen) => scaleFactor = ComputeScaleFactor(screen.width, screen.height);

    /// <summary>
    /// The match for portrait phone screens: aspect (width / height) cut to one decimal; up to 0.5 the
    /// width decides (0), anything wider decides by height (1).
    /// </summary>
    public static float PortraitMatchFor(float aspect) => MathF.Floor(aspect * 10f) / 10f <= 0.5f ? 0f : 1f;
}
