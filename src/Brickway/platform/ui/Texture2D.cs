using Brickway.Platform.Maths;
using Brickway.Platform.Services;

namespace Brickway.Platform.UI;

/// <summary>
/// A small texture made in code (gradients are one pixel wide). Pixels are stored row by row from the
/// bottom; <see cref="Apply"/> marks them changed so the host uploads them again.
/// </summary>
public sealed class Texture2D
{
    public readonly int width;
    public readonly int height;
    public readonly Color[] pixels;
    public TextureWrapMode wrapMode;
    public FilterMode filterMode = FilterMode.Bilinear;

    /// <summary>Grows at every <see cref="Apply"/>; the host re-uploads when it differs from what it holds.</summary>
    public int version { get; private set; }

    public Texture2D(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            if (Engine.HasCurrent) Engine.Current.Log.Error($"Texture2D of {width} × {height} pixels has no pixels; made 1 × 1 instead");
            width = Math.Max(1, width);
            height = Math.Max(1, height);
        }
        this.width = width;
        this.height = height;
        pixels = new Color[width * height];
    }

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c) => pixels[Index(x, y)] = c;

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != pixels.Length)
        {
            if (Engine.HasCurrent) Engine.Current.Log.Error($"Texture2D.SetPixels: {colors.Length} colours for {width} × {height} pixels; texture left unchanged");
            return;
        }
        Array.Copy(colors, pixels, pixels.Length);
    }

    public void Apply() => version++;

    // Out-of-range coordinates clamp to the edge, as sampling a clamped texture does.
    private int Index(int x, int y) => Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1);
}
