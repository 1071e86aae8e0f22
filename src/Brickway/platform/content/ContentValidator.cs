using Brickway.Platform.Services;

namespace Brickway.Platform.Content;

/// <summary>
/// Loads every scene of the scene list and every other file of a content folder, prints each problem
/// on one line and a final count line. Used by the desktop program's content check.
/// </summary>
public static class ContentValidator
{
    /// <summary>
    /// The number of problems found (0 for clean content). <paramref name="gameChecks"/> adds the game's own
    /// rules over the loaded content.
    /// </summary>
    public static int Run(string contentDir, TextWriter output, Action<ContentLibrary, Log>? gameChecks = null)
    {
        int problems = 0;
        var log = new Log();
        log.AddSink(e =>
        {
            if (e.level == LogLevel.Info) return;
            output.WriteLine(e.level == LogLevel.Error ? e.message : $"warning: {e.message}");
            if (e.level == LogLevel.Error) problems++;
        });

        if (!Directory.Exists(contentDir))
            log.Error($"{contentDir}: content folder not found");
        else if (!File.Exists(Path.Combine(contentDir, ContentLibrary.SceneListFile)))
            log.Error($"{ContentLibrary.SceneListFile}: not found in {contentDir}");
        else
        {
            var library = new ContentLibrary(contentDir, log);
            Check(library, log);
            gameChecks?.Invoke(library, log);
        }

        output.WriteLine($"{problems} problem{(problems == 1 ? "" : "s")} in {contentDir}");
        return problems;
    }

    private static void Check(ContentLibrary library, Log log)
    {
        var scenes = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < library.SceneCount; i++)
        {
            scenes.Add(library.ScenePaths[i]);
            library.BuildScene(i, log);
        }
        var files = Directory.GetFiles(library.Folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(library.Folder, f).Replace('\\', '/'))
            .Where(f => f != ContentLibrary.SceneListFile)
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            string path = file[..^".json".Length];
            // Templates already read as part of another file come from the cache and do not repeat their problems.
            if (!scenes.Contains(path)) library.LoadTemplate(path, log);
        }
    }
}
