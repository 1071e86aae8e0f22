using Brickway.Platform.Services;
using Brickway.Platform.Storage;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// Saves what is drawn so far this frame as a PNG, at an absolute or working-directory-relative path. The picture is
/// encoded in memory and written whole, so an earlier screenshot is replaced only by a complete one.
/// </summary>
internal static unsafe class Screenshot
{
    public static bool Save(string file, Log log)
    {
        string path = Path.GetFullPath(file);
        // Flush queued 2D and 3D drawing so the read-back sees it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        if (png == null || size <= 0)
        {
            log.Error($"Screenshot could not be encoded for '{path}'");
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
            log.Info($"Screenshot saved to '{path}'");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
        finally { Raylib.MemFree(png); }
    }
}
