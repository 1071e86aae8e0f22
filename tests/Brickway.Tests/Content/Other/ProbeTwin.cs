using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Content.Other;

/// <summary>Shares its simple name with <see cref="Content.ProbeTwin"/>, so content cannot tell them apart.</summary>
public sealed class ProbeTwin : Component { }
