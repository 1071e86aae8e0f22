using Brickway.Tests.Support;

namespace Brickway.Tests.Host;

/// <summary>The launcher file a Linux build carries, as the desktop's own checker reads it.</summary>
public class DesktopEntryTests
{
    [ToolFact("desktop-file-validate")]
    public void The_launcher_file_passes_the_desktops_check()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "brickway.desktop");
        Assert.True(File.Exists(file), $"no {file}");
        // Silent and 0 when the file is sound; every problem, hints too, is a line of its output.
        Assert.Equal("", DesktopTools.Run("desktop-file-validate", file).Trim());
    }
}
