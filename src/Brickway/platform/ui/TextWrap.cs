namespace Brickway.Platform.UI;

/// <summary>Breaks text into lines that fit a width, for labels that break only at line breaks.</summary>
public static class TextWrap
{
    /// <summary>The text in lines no wider than <paramref name="width"/>, broken after spaces and slashes; a word wider than a line stands alone.</summary>
    public static List<string> Lines(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        int start = 0, lastBreak = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] is ' ' or '/') lastBreak = i;
            if (measure(text[start..(i + 1)].TrimEnd()) <= width || lastBreak < start) continue;
            lines.Add(text[start..(lastBreak + 1)].TrimEnd());
            start = lastBreak + 1;
        }
        if (start < text.Length) lines.Add(text[start..]);
        return lines;
    }
}
