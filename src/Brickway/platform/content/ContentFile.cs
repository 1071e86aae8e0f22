using Brickway.Platform.Storage;

namespace Brickway.Platform.Content;

/// <summary>
/// Reads the text of a content file, but only a plain file (a pipe would hold the game up at the open, a device
/// never end), no larger than any content file needs to be, and, for a link, one that ends inside the content folder.
/// </summary>
public static class ContentFile
{
    /// <summary>The largest content file taken; the largest the game ships is under 30 KB.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// The file's text, or null with the reason. With <paramref name="folder"/>, a link must lead to a file inside it.
    /// </summary>
    public static string? ReadText(string path, string? folder, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
                if (folder != null && (target == null || !Path.GetFullPath(target).StartsWith(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
                {
                    problem = $"is a link to '{target}', outside the content folder; not read";
                    return null;
                }
            }
            if (!RegularFile.IsRegular(path))
            {
                problem = File.Exists(path) ? "is not a plain file; not read" : "not found";
                return null;
            }
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > MaxBytes)
            {
                problem = $"is {file.Length} bytes, more than the {MaxBytes} a content file may have; not read";
                return null;
            }
            using var reader = new StreamReader(file);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read: {e.Message}";
            return null;
        }
    }
}
