using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.Content;

/// <summary>
/// A reference ("@Path", "@Path:Type", "$Templates/Brick") waiting for the whole tree to be built.
/// <paramref name="holder"/> and <paramref name="field"/> name where it stands, for messages; a muted one
/// comes from a repeated generator entry whose problems were reported with its first copy.
/// </summary>
internal sealed record PendingReference(SceneObject holder, string field, string text, Type target, Action<object?> assign, bool muted)
{
    /// <summary>Where in the file it stands, for the line of its messages.</summary>
    public string? at { get; init; }
}
