using Brickway.Platform.Services;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>Saves what is drawn so far this frame as a PNG, at an absolute or working-directory-relative path.</summary>
internal static class Screenshot
{
    public static bool Save(string file, Platform.Services.Log log)
    {
        string path = Path.GetFullPath(file);
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Flush queued 2D and 3D drawing so the read-back sees it.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) log.Info($"Screenshot saved to '{path}'");
            else log.Error($"Screenshot could not be written to '{path}'");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
    }
}
