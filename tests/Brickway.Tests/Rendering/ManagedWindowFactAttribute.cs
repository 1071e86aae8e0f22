using Brickway.Tests.Support;

namespace Brickway.Tests.Rendering;

/// <summary>A test of a window under a window manager, driven from outside: skipped where there is none.</summary>
public sealed class ManagedWindowFactAttribute : FactAttribute
{
    public ManagedWindowFactAttribute() => Skip = DesktopTools.Missing();
}
