namespace Brickway.Platform.Content;

/// <summary>
/// What a reload of changed content files did: the resource paths it rebuilt (the changed files and every file
/// built from them), or, when any of them failed, nothing and the problems, one message each.
/// </summary>
public sealed record ContentReload(IReadOnlySet<string> rebuilt, IReadOnlyList<string> problems)
{
    public static readonly ContentReload Nothing = new(new HashSet<string>(), Array.Empty<string>());

    public bool failed => problems.Count > 0;
}
