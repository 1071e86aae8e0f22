/*
 * Plays a recording in a data folder that starts out as the recorded run's did. Run first opens
 * the file, asks Refusal whether the versions match and checks the folder, and each failure prints
 * one line and returns ExitUsage before anything is restored. Restore then writes the recorded
 * files, and GameProgram.Play runs with a Replayer over the same recording. A temporary folder is
 * deleted once Play has returned or thrown.
 */
using Brickway.Platform.Services;
using StandardAssets;

namespace Brickway.Desktop.Replay;

/// <summary>
/// <c>--replay FILE</c>: checks the recording, puts its starting progress record and preferences into a data folder
/// of its own (a temporary one, or an empty one given with --data-dir, never one holding a player's progress), and
/// plays it to its summary line.
/// </summary>
public static class ReplayCommand
{
    public static int Run(HostOptions options, TextWriter output, TextWriter errors)
    {
        RecordingFile file;
        try { file = RecordingFile.Open(options.replay!); }
        catch (RecordingException e)
        {
            // The message may end in the system's own full stop, so it is trimmed to avoid
            // printing two.
            errors.WriteLine($"Brickway: {e.Message.TrimEnd('.')}.");
            return GameProgram.ExitUsage;
        }
        if (Refusal(file, options.contentDir) is { } why)
        {
            errors.WriteLine($"Brickway: {why}");
            return GameProgram.ExitUsage;
        }
        // Stays null when the folder came from --data-dir, so the cleanup deletes only a folder
        // created here.
        string? temporary = null;
        string folder;
        if (options.dataDir != null)
        {
            folder = options.dataDir;
            // A folder that does not exist yet passes and is created below.
            if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
            {
                errors.WriteLine($"Brickway: --data-dir '{folder}' is not empty; a replay writes the recorded progress there, so give it an empty or new folder (or none, for a temporary one).");
                return GameProgram.ExitUsage;
            }
        }
        else folder = temporary = Directory.CreateTempSubdirectory("brickway-replay-").FullName;
        try
        {
            Directory.CreateDirectory(folder);
            Restore(Path.Combine(folder, SaveData.FileName), file.start.saveData);
            Restore(Path.Combine(folder, Preferences.FileName), file.start.preferences);
            var play = file.start.Options(options);
            // Options copied the dataDir given on the command line, which is null when a temporary
            // folder is used.
            play.dataDir = folder;
            return GameProgram.Play(play, output, errors, new Replayer(file), file.closed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Brickway: could not prepare the data folder '{folder}' for the replay: {e.Message}");
            return GameProgram.ExitUsage;
        }
        finally
        {
            if (temporary != null) DeleteQuietly(temporary);
        }
    }

    /// <summary>Why the recording cannot be played with this program and content; null when it can.</summary>
    public static string? Refusal(RecordingFile file, string contentDir)
    {
        // The program version is compared first, so the content version is worked out only when
        // the programs match.
        var start = file.start;
        string program = AppServices.programVersion;
        if (start.programVersion != program)
            return $"the recording '{file.path}' was made by version {start.programVersion} of the game and this is {program}; replay it with the version that made it.";
        string content = ContentVersion.Of(contentDir);
        if (start.contentVersion != content)
            return $"the recording '{file.path}' was made with other content (version {start.contentVersion}; '{contentDir}' is {content}); replay it with the content it was made with (--content DIR).";
        return null;
    }

    private static void Restore(string path, byte[]? bytes)
    {
        // Null means the recorded run found no such file, so none is made; a recorded empty file
        // is still written.
        if (bytes != null) File.WriteAllBytes(path, bytes);
    }

    private static void DeleteQuietly(string folder)
    {
        // Runs inside Run's finally block, where a thrown exception would replace the exit code
        // from Play; on these errors the folder is left behind.
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
