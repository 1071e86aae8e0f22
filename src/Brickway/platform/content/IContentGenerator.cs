namespace Brickway.Platform.Content;

/// <summary>
/// Expands a compact entry of a children list, { "generate": "&lt;name&gt;", ...parameters }, into child objects.
/// A parameter problem thrown through the context skips the whole entry; a problem with one cell is
/// reported and only that cell is skipped.
/// </summary>
public interface IContentGenerator
{
    void Generate(GeneratorContext context);
}
