using Brickway.Platform;

namespace StandardAssets;

/// <summary>The in-game notice that progress could not be saved; shown once for each run of failed saves.</summary>
public static class SaveProblemNotice
{
    public const string Title = "PROGRESS NOT SAVED";
    public const string Message = "Your progress could not be written to this computer. You can keep playing; the game tries again at every save.";

    public static void Show()
    {
        // Without a running scene (a tool or a test saving on its own) the log line is the notice.
        if (!Engine.HasCurrent) return;
        AlertDialog.Notice(Title, Message, "OK");
    }
}
