namespace Brickway.Desktop;

/// <summary>
/// Finds the content folder: in the source tree the one beside the solution (the files being edited), else the copy
/// a build carries beside the program.
/// </summary>
public static class ContentLocator
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Brickway.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
