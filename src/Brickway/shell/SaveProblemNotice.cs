using Brickway.Platform;

namespace StandardAssets;

/// <summary>The in-game notice that progress could not be saved; shown once for each run of failed saves.</summary>
public static class SaveProblemNotice
{
    public const string Title = "PROGRESS NOT SAVED";
    public const string Message = "Your progress could not be written to this computer. You can keep playing; the game tries again at every save.";

    /// <summary>What the player reads when the game cannot save to its data folder at all.</summary>
    public static string FolderMessage(string folder, string reason) => $"This game cannot save to its data folder '{folder}': {reason}. You can keep playing; what you play now is not kept.";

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
