namespace Brickway.Tests.Support;

/// <summary>A test that runs a tool of the system: reported as skipped, not passed, where the tool is not installed.</summary>
public sealed class ToolFactAttribute : FactAttribute
{
    public ToolFactAttribute(string tool)
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
        if (!found) Skip = $"needs {tool}";
    }
}
