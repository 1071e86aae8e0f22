using System.Numerics;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.UI;

/// <summary>
/// A text label. Lines break only at line breaks in the text. With <see cref="bestFit"/> the label picks
/// the largest whole size between the two bounds at which every line fits its rectangle.
/// Sizes are in reference pixels; the draw list carries them in screen pixels.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public string font = "";
    public int fontSize = 14;
    public FontStyle fontStyle;
    public TextAnchor alignment;
    public float lineSpacing = 1f;
    public bool bestFit;
    public int bestFitMinSize = 10;
    public int bestFitMaxSize = 40;

    // Best fit is searched again only when something it depends on changed.
    [NotCopied] private string? _fitText;
    [NotCopied] private string? _fitFont;
    [NotCopied] private Vector4 _fitKey;
    [NotCopied] private int _fitSize;
    [NotCopied] private int _fitMeasureVersion = -1;

    internal override bool HasContent => !string.IsNullOrEmpty(text);

    internal override void Describe(ref UiDrawCommand command, float pixelScale, UiSystem ui)
    {
        command.kind = UiDrawKind.Text;
        command.text = text;
        command.font = font;
        command.fontStyle = fontStyle;
        command.alignment = alignment;
        command.lineSpacing = lineSpacing;
        command.fontSize = (bestFit ? FitSize(pixelScale, command.rect.width, command.rect.height, ui) : fontSize) * pixelScale;
    }

    /// <summary>The font size, in reference pixels, that best fit picks for a rectangle of this many screen pixels.</summary>
    internal int FitSize(float pixelScale, float widthPx, float heightPx, UiSystem ui)
    {
        var key = new Vector4(pixelScale, widthPx, heightPx, lineSpacing);
        int lo = Math.Min(bestFitMinSize, bestFitMaxSize), hi = Math.Max(bestFitMinSize, bestFitMaxSize);
        if (ReferenceEquals(_fitText, text) && _fitFont == font && _fitKey == key && _fitSize >= lo && _fitSize <= hi && ui.measureVersion == _fitMeasureVersion)
            return _fitSize;

        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            float px = mid * pixelScale;
            bool fits = ui.MeasureText(font, px, text).X <= widthPx && px * (1f + (lines - 1) * lineSpacing) <= heightPx;
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _fitText = text;
        _fitFont = font;
        _fitKey = key;
        _fitSize = best;
        _fitMeasureVersion = ui.measureVersion;
        return best;
    }
}
