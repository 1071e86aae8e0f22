using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Level;

/// <summary>One loaded stored object, kept by its resource path.</summary>
public sealed record Preloader(string path, SceneObject obj);
