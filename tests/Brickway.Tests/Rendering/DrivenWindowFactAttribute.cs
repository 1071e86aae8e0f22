namespace Brickway.Tests.Rendering;

/// <summary>A window test whose mouse and keys are driven by xdotool: skipped without a display or without xdotool.</summary>
public sealed class DrivenWindowFactAttribute : FactAttribute
{
    public DrivenWindowFactAttribute() => Skip = NoDrive();

    /// <summary>Why the window cannot be driven here, or null where it can.</summary>
    internal static string? NoDrive() => WindowFactAttribute.NoDisplay() ?? NoXdotool();

    private static string? NoXdotool()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xdotool"))) return null;
        return "needs xdotool to drive the window's mouse and keys";
    }
}
