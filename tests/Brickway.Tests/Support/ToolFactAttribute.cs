namespace Brickway.Tests.Support;

/// <summary>A test that runs a tool of the system: reported as skipped, not passed, where the tool is not installed.</summary>
public sealed class ToolFactAttribute : FactAttribute
{
    public ToolFactAttribute(string tool)
    {
        if (!DesktopTools.OnPath(tool)) Skip = $"needs {tool}";
    }
}
