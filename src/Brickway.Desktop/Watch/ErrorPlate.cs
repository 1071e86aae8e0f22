using Brickway.Desktop.Window;
using Brickway.Platform.UI;
using Raylib_cs;

namespace Brickway.Desktop.Watch;

/// <summary>
/// The plate over the game while saved content does not load: what the problem is, in which file, line, object and
/// field, one problem after the other, wrapped to the window. The text is laid out again only when it changed.
/// </summary>
public sealed class ErrorPlate
{
    public const string Title = "Content problems - the last good version plays on";
    // Sized so the smallest letters stand at least 9 pixels high.
    private const float TextSize = 19f, TitleSize = 21f, Margin = 12f, Spacing = 1.25f;

    private int _version = -1, _width = -1;
    private string _text = "", _title = Title;
    private int _lines, _titleLines = 1;

    /// <summary>Draws the plate while there are problems; returns how many pixels it covers from the window's top.</summary>
    public float Draw(WindowContext window, ProblemBoard board)
    {
        if (!board.any) return 0f;
        int width = Raylib.GetScreenWidth();
        if (board.version != _version || width != _width) Layout(window.fonts, board, width);
        float textHeight = TextSize + (_lines - 1) * TextSize * Spacing;
        float titleHeight = TitleSize + (_titleLines - 1) * TitleSize * Spacing;
        float height = Margin * 3 + titleHeight + textHeight;
        Raylib.DrawRectangle(0, 0, width, (int)height, new Color(60, 10, 16, 225));
        TextPainter.Draw(window.fonts, null, _title, TitleSize, new Rect(Margin, Margin, width - 2 * Margin, titleHeight),
            TextAnchor.UpperLeft, Spacing, 0f, new Color(255, 214, 102, 255));
        TextPainter.Draw(window.fonts, null, _text, TextSize, new Rect(Margin, Margin * 2 + titleHeight, width - 2 * Margin, textHeight),
            TextAnchor.UpperLeft, Spacing, 0f, Color.White);
        return height;
    }

    private void Layout(FontLibrary fonts, ProblemBoard board, int width)
    {
        _version = board.version;
        _width = width;
        // A narrow window wraps the heading too, rather than cut it off.
        var title = TextWrap.Lines(Title, width - 2 * Margin, text => TextPainter.Measure(fonts, null, TitleSize, text).X);
        (_title, _titleLines) = (string.Join('\n', title), title.Count);
        // At most half the window of text: the game stays in view, and the log has the rest.
        int room = Math.Max(3, (int)(Raylib.GetScreenHeight() * 0.5f / (TextSize * Spacing)));
        var lines = new List<string>();
        var problems = board.problems;
        for (int i = 0; i < problems.Count; i++)
        {
            var wrapped = TextWrap.Lines("- " + problems[i], width - 2 * Margin, text => TextPainter.Measure(fonts, null, TextSize, text).X);
            if (lines.Count + wrapped.Count >= room)
            {
                lines.Add($"... and {problems.Count - i} more in the log");
                break;
            }
            lines.AddRange(wrapped);
        }
        _text = string.Join('\n', lines);
        _lines = lines.Count;
    }
}
