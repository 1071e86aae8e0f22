namespace Brickway.Tests.Rendering;

/// <summary>A table of window cases driven by xdotool: skipped without a display or without xdotool.</summary>
public sealed class DrivenWindowTheoryAttribute : TheoryAttribute
{
    public DrivenWindowTheoryAttribute() => Skip = DrivenWindowFactAttribute.NoDrive();
}
