using System.Security.Cryptography;
using System.Text;
using Brickway.Platform.Storage;

namespace Brickway.Desktop;

/// <summary>
/// The version of a content folder: a hash over every file's path (relative, with forward slashes) and bytes, in
/// ordinal order of the paths, so the same files give the same version on any machine and any edit changes it.
/// </summary>
public static class ContentVersion
{
    /// <summary>The first 16 hex digits of the SHA-256 over the folder's files.</summary>
    public static string Of(string contentDir)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var root = Path.GetFullPath(contentDir);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        foreach (var relative in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative));
            hash.AppendData([0]);
            // A pipe or device among the files is never opened (it could hold the program up); the loader refuses it too.
            var path = Path.Combine(root, relative);
            if (RegularFile.IsRegular(path)) AppendFile(hash, path);
            hash.AppendData([0]);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }

    // Through one small buffer: a file of any size costs time to hash, never the memory to hold it.
    private static void AppendFile(IncrementalHash hash, string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var buffer = new byte[64 * 1024];
        for (int read; (read = file.Read(buffer)) > 0;) hash.AppendData(buffer, 0, read);
    }
}
