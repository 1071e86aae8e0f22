using Brickway.Tests.Support;

namespace Brickway.Tests.Rendering;

/// <summary>A window test whose mouse and keys are driven by xdotool: skipped without a display or without xdotool.</summary>
public sealed class DrivenWindowFactAttribute : FactAttribute
{
    public DrivenWindowFactAttribute() => Skip = NoDrive();

    /// <summary>Why the window cannot be driven here, or null where it can.</summary>
    internal static string? NoDrive() => WindowFactAttribute.NoDisplay() ?? NoXdotool();

    private static string? NoXdotool() => DesktopTools.OnPath("xdotool") ? null : "needs xdotool to drive the window's mouse and keys";
}
