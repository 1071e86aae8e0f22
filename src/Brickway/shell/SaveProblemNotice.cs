using Brickway.Platform;

namespace StandardAssets;

/// <summary>The in-game notice that progress could not be saved; shown once for each run of failed saves.</summary>
public static class SaveProblemNotice
{
    public const string Title = "PROGRESS NOT SAVED";
    public const string Message = "Your progress could not be written to this computer. You can keep playing; the game tries again at every save.";

    /// <summary>What the player reads when the game cannot save to its data folder at all, in lines that fit the notice.</summary>
    public static string FolderMessage(string folder, string reason)
        => Wrapped($"This game cannot save to its data folder '{folder}': {reason}.") + "\n\nYou can keep playing; what you\nplay now is not kept.";

    /// <summary>Characters of the notice's text that fit on one of its lines.</summary>
    private const int LineLength = 36;

    // The notice's label does not wrap: lines are broken at spaces, and a path longer than a line after a '/'.
    private static string Wrapped(string text)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' '))
        {
            var rest = word;
            while (rest.Length > 0)
            {
                int room = LineLength - line.Length - (line.Length > 0 ? 1 : 0);
                if (rest.Length <= room)
                {
                    if (line.Length > 0) line.Append(' ');
                    line.Append(rest);
                    break;
                }
                int cut = rest.Length > LineLength && room > 0 ? rest.LastIndexOf('/', Math.Min(room, rest.Length) - 1) + 1 : 0;
                if (cut <= 0 && line.Length == 0) cut = LineLength;
                if (cut > 0)
                {
                    if (line.Length > 0) line.Append(' ');
                    line.Append(rest[..cut]);
                    rest = rest[cut..];
                }
                lines.Add(line.ToString());
                line.Clear();
            }
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join("\n", lines);
    }

    // The folder's notice shows once a run, not at every level the game scene starts.
    internal static bool folderTold;

    /// <summary>
    /// Tells the player, once a run, that the data folder is not this game's to save to, with the log's reason. A run
    /// without a window has no one to read it: its log line and the summary's saved=no tell it.
    /// </summary>
    public static void ShowIfFolderHeld()
    {
        var app = Engine.Current.App;
        if (folderTold || app.headless || app.dataFolderProblem is not { } reason) return;
        folderTold = true;
        AlertDialog.Notice(Title, FolderMessage(app.persistentDataPath, reason), "OK");
    }

    public static void Show()
    {
        // Without a running scene (a tool or a test saving on its own) the log line is the notice.
        if (!Engine.HasCurrent) return;
        AlertDialog.Notice(Title, Message, "OK");
    }
}
