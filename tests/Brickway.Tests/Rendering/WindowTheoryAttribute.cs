namespace Brickway.Tests.Rendering;

/// <summary>A table of cases that opens the real window: skipped where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.NoDisplay();
}
