namespace Brickway.Tests.Rendering;

/// <summary>A test that opens the real window: reported as skipped, not passed, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = NoDisplay();

    /// <summary>Why window tests cannot run here, or null where they can.</summary>
    internal static string? NoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "needs a display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run";
    }
}
