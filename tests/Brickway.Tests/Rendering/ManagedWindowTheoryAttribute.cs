using Brickway.Tests.Support;

namespace Brickway.Tests.Rendering;

/// <summary>A table of cases played in the game's own window under a window manager: skipped where there is none.</summary>
public sealed class ManagedWindowTheoryAttribute : TheoryAttribute
{
    public ManagedWindowTheoryAttribute() => Skip = DesktopTools.Missing();
}
