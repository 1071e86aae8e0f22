namespace Brickway.Platform.Content;

/// <summary>
/// A component whose values can be wrong in ways their types do not show. The loader asks it once its fields
/// are read from a file and logs each problem as a warning naming file, object and component.
/// </summary>
public interface IContentChecked
{
    /// <summary>Calls <paramref name="warn"/> once per problem, with the field and what is wrong.</summary>
    void CheckContent(Action<string> warn);
}
