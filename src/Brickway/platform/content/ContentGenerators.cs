/*
 * Maps the name in a child's "generate" entry to the generator that runs it, with one lock around
 * each access to the shared table.
 */
namespace Brickway.Platform.Content;

/// <summary>The generators a content file can name, by name.</summary>
public static class ContentGenerators
{
    private static readonly Dictionary<string, IContentGenerator> ByName = new()
    {
        ["grid"] = new GridGenerator(),
        ["voxels"] = new VoxelGenerator(),
    };

    public static void Register(string name, IContentGenerator generator)
    {
        // A name already present is replaced.
        lock (ByName) ByName[name] = generator;
    }

    public static IContentGenerator? Find(string name)
    {
        lock (ByName) return ByName.GetValueOrDefault(name);
    }

    public static IEnumerable<string> Names
    {
        // Copied inside the lock, so callers never enumerate the live table.
        get { lock (ByName) return ByName.Keys.Order(StringComparer.Ordinal).ToArray(); }
    }
}
